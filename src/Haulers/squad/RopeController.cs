/*
 * Maps a progress value onto one rope's stretching scale, and binds or releases the attachment
 * paired with a standing area. SquadController passes the progress in and resets the rope's
 * particles right after switching its object on.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Physics;
using Haulers.Platform.Scenes;
namespace Haulers.Squad;

/// <summary>Which attachment of a rope holds the worker of one standing area.</summary>
public sealed class RopeTargetReference
{
    public Transform? StandingAreaTransform;
    public ParticleAttachment? RopeAttachment;
}

/// <summary>One rope from the vehicle to up to three workers; taps tighten it.</summary>
public sealed class RopeController : Behaviour
{
    public Rope? m_rope;
    public float m_calmValue = 0.75f;
    public float m_rushValue = 0.55f;
    public RopeTargetReference[] m_ropeTargetReferences = [];

    public void SetStretchValue(float val)
    {
        if (m_rope is null) return;
        // Linear and unclamped: with the default values 0 gives 0.75, 50 gives 0.65 and 100 gives
        // 0.55.
        m_rope.StretchingScale = m_calmValue + val / 100f * (m_rushValue - m_calmValue);
    }

    public void SetRopeTarget(Transform standingArea, Transform? target)
    {
        RopeTargetReference? reference = null;
        foreach (var r in m_ropeTargetReferences)
            if (r.StandingAreaTransform == standingArea) { reference = r; break; }
        // An area with no entry and an entry with no attachment both end here, logged and with
        // nothing changed.
        if (reference?.RopeAttachment is not { } attachment)
        {
            Log.Error($"Rope '{Name}' does not serve standing area '{standingArea.GameObject.Name}'.");
            return;
        }
        if (target is null)
        {
            attachment.Enabled = false;
            attachment.Target = null;
            return;
        }
        // Bind comes last, when the new target is already in place.
        attachment.Enabled = true;
        attachment.Target = target;
        attachment.Bind();
    }

    public void ResetRope() => m_rope?.ResetParticles();
}
