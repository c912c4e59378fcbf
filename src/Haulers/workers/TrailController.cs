using Haulers.Platform;
using Haulers.Squad;

namespace Haulers.Workers;

/// <summary>A speed trail that shows only in rush mode.</summary>
public sealed class TrailController : Behaviour
{
    public TrailRenderer? m_trail;

    protected override void Start()
    {
        if (m_trail is not null) m_trail.Emitting = TapManager.CurrentState == TapStates.RushMode;
    }

    protected override void OnEnable()
    {
        TapManager.OnCalmMode += StopTrail;
        TapManager.OnRushMode += StartTrail;
    }

    protected override void OnDisable()
    {
        TapManager.OnCalmMode -= StopTrail;
        TapManager.OnRushMode -= StartTrail;
    }

    void StopTrail()
    {
        if (m_trail is not null) m_trail.Emitting = false;
    }

    void StartTrail()
    {
        if (m_trail is not null) m_trail.Emitting = true;
    }
}
