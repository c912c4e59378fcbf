using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Economy;

/// <summary>
/// The upgrade panel at the bottom of the screen. It refreshes every button, hidden ones included,
/// whenever money, upgrades or the squad change, so a hidden merge button comes back as soon as a
/// merge is possible.
/// </summary>
public sealed class IncrementalCanvasController : CanvasController
{
    public IncrementalButtonSetter[] m_buttons = [];

    public IReadOnlyList<IncrementalButtonSetter> Buttons => m_buttons;

    public IncrementalButtonSetter? GetButton(DataType type)
    {
        foreach (var b in m_buttons)
            if (b is not null && b.m_dataType == type) return b;
        return null;
    }

    protected override void OnEnable()
    {
        Unsubscribe();
        IncrementalManager.OnUpgrade += SetButtons;
        CurrencyManager.OnMoneyChanged += RefreshAll;
        PlayerContainer.OnPlayerSpawn += RefreshAll;
        PlayerContainer.OnSpawnLockChanged += RefreshAll;
    }

    protected override void OnDisable() => Unsubscribe();

    void Unsubscribe()
    {
        IncrementalManager.OnUpgrade -= SetButtons;
        CurrencyManager.OnMoneyChanged -= RefreshAll;
        PlayerContainer.OnPlayerSpawn -= RefreshAll;
        PlayerContainer.OnSpawnLockChanged -= RefreshAll;
    }

    protected override void Start() => Show(null);

    /// <summary>Refreshes every button and shows the panel; the action is not used.</summary>
    public override void Show(Action? onAction = null)
    {
        RefreshAll();
        base.Show(null);
    }

    public void SetButtons(DataType dataType) => RefreshAll();

    /// <summary>Refreshes every button whatever the argument; the roster's spawn lock comes here.</summary>
    public void SetButton(DataType dataType) => RefreshAll();

    void RefreshAll()
    {
        foreach (var b in m_buttons)
            if (b is not null && !b.IsDestroyed) b.SetButton(b.m_dataType);
    }
}
