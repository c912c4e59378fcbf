using Haulers.Economy;
using Haulers.Platform.Ui;
using Haulers.Workers;

namespace Haulers.UI;

/// <summary>
/// Points at an upgrade button the first time it can be bought (a new worker, then a merge) and
/// closes as soon as that upgrade is bought. Each overlay holds its own copy of the button, so a press
/// on the pointed-at button buys through the copy.
/// </summary>
public sealed class TutorialUiController : CanvasController
{
    public CanvasGroup? m_workerTutorial;
    public IncrementalButtonSetter? m_workerButton;
    public CanvasGroup? m_mergeTutorial;
    public IncrementalButtonSetter? m_mergeButton;

    DataType _tutorialType;
    bool _open;

    public DataType TutorialType => _tutorialType;
    /// <summary>Open and waiting for the purchase of <see cref="TutorialType"/>.</summary>
    public bool IsOpen => _open;

    public void Show(DataType dataType)
    {
        _tutorialType = dataType;
        IncrementalManager.OnUpgrade -= OnUpgrade;
        IncrementalManager.OnUpgrade += OnUpgrade;
        _open = true;
        Roster()?.StopAnimations();
        switch (dataType)
        {
            case DataType.Merge:
                SetOverlays(false);
                SetOverlay(m_mergeTutorial, true);
                m_mergeButton?.SetButton(DataType.Merge);
                break;
            case DataType.NewWorker:
                SetOverlays(false);
                SetOverlay(m_workerTutorial, true);
                m_workerButton?.SetButton(DataType.NewWorker);
                break;
        }
        base.Show(null);
    }

    void OnUpgrade(DataType dataType)
    {
        if (dataType == _tutorialType) Hide();
    }

    public override void Hide()
    {
        SetOverlays(false);
        IncrementalManager.OnUpgrade -= OnUpgrade;
        _open = false;
        if (_tutorialType != DataType.Merge) Roster()?.StartAnimations();
        base.Hide();
    }

    protected override void OnDestroy() => IncrementalManager.OnUpgrade -= OnUpgrade;

    void SetOverlays(bool value)
    {
        SetOverlay(m_workerTutorial, value);
        SetOverlay(m_mergeTutorial, value);
    }

    static void SetOverlay(CanvasGroup? group, bool value)
    {
        if (group is null) return;
        group.Alpha = value ? 1f : 0f;
        group.Interactable = value;
        group.BlocksRaycasts = value;
    }

    static PlayerContainer? Roster() =>
        CharacterManager.Exists ? CharacterManager.Instance?.CurrentCharacter?.Container : null;
}
