using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Squad;

namespace Haulers.Workers;

/// <summary>A speed trail that shows only in rush mode.</summary>
public sealed class TrailController : Behaviour
{
    public TrailRenderer? m_trail;

    protected override void Start() => Follow();

    // Read each frame rather than subscribed to the tap events: rival squads switch their workers on and off at
    // every pass, and each subscription would copy the event's whole list of handlers.
    protected override void Update() => Follow();

    void Follow()
    {
        if (m_trail is null) return;
        bool rush = TapManager.CurrentState == TapStates.RushMode;
        if (m_trail.Emitting != rush) m_trail.Emitting = rush;
    }
}
