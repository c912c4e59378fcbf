using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// Tells the player, while it lasts, that progress is not being saved and why ("Progress can't be saved: disk full").
/// One notice, not one per failed write; it goes as soon as a save succeeds again.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string Prefix = "Progress can't be saved: ";

    /// <summary>The notice itself, shown and hidden; this component stays on to watch the store.</summary>
    public GameObject? m_notice;
    public TextLabel? m_label;
    /// <summary>True while something slides in over the notice's place (the achievement banner); the notice then moves down by <see cref="m_giveWayDrop"/>.</summary>
    public Func<bool>? m_giveWayWhile;
    public float m_giveWayDrop;

    string? _shown;
    bool _givingWay;

    public bool IsShowing => _shown is not null;

    protected override void Awake()
    {
        m_notice?.SetActive(false);
        Refresh();
    }

    protected override void Update()
    {
        Refresh();
        bool giveWay = _shown is not null && m_giveWayWhile?.Invoke() == true;
        if (giveWay == _givingWay || m_notice?.GetComponent<RectTransform>() is not { } rect) return;
        _givingWay = giveWay;
        var p = rect.AnchoredPosition;
        rect.AnchoredPosition = new System.Numerics.Vector2(p.X, p.Y + (giveWay ? -m_giveWayDrop : m_giveWayDrop));
    }

    void Refresh()
    {
        var problem = PlayerPrefs.SaveProblem;
        // Compared by reference first: the store hands out the same text while the problem lasts, so this allocates nothing.
        if (ReferenceEquals(problem, _shown) || problem == _shown) return;
        _shown = problem;
        if (problem is null)
        {
            m_notice?.SetActive(false);
            return;
        }
        if (m_label is not null) m_label.Text = Prefix + problem;
        m_notice?.SetActive(true);
    }
}
