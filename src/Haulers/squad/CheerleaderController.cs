using System.Numerics;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Squad;

/// <summary>
/// One cheerleader beside the squad: bounces on the spot and jumps with her pompoms up on each pull
/// of the front worker. The pose is written straight into the figure, so cheering allocates nothing.
/// </summary>
public sealed class CheerleaderController : Behaviour
{
    public const float CheerSeconds = 0.42f;

    public WorkerBody? m_body;
    public Transform? m_leftPompom;
    public Transform? m_rightPompom;
    /// <summary>Offsets the idle bounce so a row of cheerleaders does not move as one.</summary>
    public float m_phase;

    float _cheer = -1f;
    float _time;

    public bool IsCheering => _cheer >= 0f;
    public int Cheers { get; private set; }

    public void Show(bool shown)
    {
        if (GameObject.ActiveSelf == shown) return;
        GameObject.SetActive(shown);
        _cheer = -1f;
    }

    public void Cheer()
    {
        if (!GameObject.ActiveInHierarchy) return;
        _cheer = 0f;
        Cheers++;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        if (m_body is null) return;
        float bounce = 0.5f + 0.5f * MathF.Sin((_time + m_phase) * 7f);
        var pose = new Pose
        {
            HipsHeight = -0.04f * bounce,
            LeftKnee = 12f * bounce,
            RightKnee = 12f * bounce,
            LeftThigh = 6f * bounce,
            RightThigh = 6f * bounce,
            LeftArmRaise = 35f + 20f * bounce,
            RightArmRaise = 35f + 20f * (1f - bounce),
            LeftElbow = 60f,
            RightElbow = 60f,
            HeadPitch = -6f,
        };
        if (_cheer >= 0f)
        {
            float t = _cheer / CheerSeconds;
            float jump = MathF.Sin(MathF.Min(t, 1f) * MathF.PI);
            pose.HipsHeight = 0.32f * jump;
            pose.LeftKnee = pose.RightKnee = 30f * (1f - jump);
            pose.LeftArmRaise = pose.RightArmRaise = 40f + 125f * jump;
            pose.LeftElbow = pose.RightElbow = 15f;
            pose.HeadPitch = -18f * jump;
            _cheer += dt;
            if (_cheer >= CheerSeconds) _cheer = -1f;
        }
        m_body.Pose = pose;
    }

    protected override void LateUpdate()
    {
        if (m_body is null) return;
        m_body.GetHandPositions(out var left, out var right);
        if (m_leftPompom is not null) m_leftPompom.Position = left + Vector3.UnitY * 0.05f;
        if (m_rightPompom is not null) m_rightPompom.Position = right + Vector3.UnitY * 0.05f;
    }
}
