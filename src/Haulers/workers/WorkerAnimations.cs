using Haulers.Platform.Animation;
namespace Haulers.Workers;

/// <summary>
/// The worker's animation set. Workers face their vehicle and walk backwards, leaning into the rope
/// like a tug of war: a steady heave in calm, a deep fast heave in rush, and a seated pose when
/// riding a vehicle prop. Foot contacts and the heave raise the hit events.
/// </summary>
public static class WorkerAnimations
{
    public const string Idle = "Idle";
    public const string Pull = "Pull";
    public const string IsRushMode = "IsRushMode";
    public const string CarLevel = "CarLevel";

    public const string OnHitEvent = "TriggerOnHit";
    public const string LeftFootEvent = "TriggerLeftFeet";
    public const string RightFootEvent = "TriggerRightFeet";

    static AnimatorController? _shared;

    /// <summary>One controller for every worker; it holds no per-worker state.</summary>
    public static AnimatorController Controller => _shared ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Worker");
        c.AddTrigger(Idle);
        c.AddTrigger(Pull);
        c.AddBool(IsRushMode);
        c.AddInt(CarLevel, -1);

        var calm = c.AddState("CalmPull", Heave("CalmPull", 1.1f, lean: -14f, stride: 16f, arms: 72f, bob: 0.03f));
        var rush = c.AddState("RushPull", Heave("RushPull", 0.62f, lean: -30f, stride: 30f, arms: 62f, bob: 0.06f));
        var ride = c.AddState("Ride", AnimationClip.Still("Ride", new Pose
        {
            HipsHeight = -0.35f, TorsoLean = 8f, LeftThigh = 80f, RightThigh = 80f, LeftKnee = 85f, RightKnee = 85f,
            LeftArmSwing = 55f, RightArmSwing = 55f, LeftElbow = 35f, RightElbow = 35f,
        }));
        c.DefaultState = calm;

        c.AddAnyStateTransition(calm, 0.2f).When(Idle);
        c.AddAnyStateTransition(rush, 0.15f).When(Pull).When(CarLevel, AnimatorConditionMode.Less, 0f);
        c.AddAnyStateTransition(ride, 0.15f).When(Pull).When(CarLevel, AnimatorConditionMode.Greater, -1f);
        return c;
    }

    static AnimationClip Heave(string name, float length, float lean, float stride, float arms, float bob)
    {
        var clip = new AnimationClip(name, length, true, t =>
        {
            float s = MathF.Sin(t * MathF.Tau);
            float heave = MathF.Sin(t * 2f * MathF.Tau);
            return new Pose
            {
                HipsHeight = -0.05f - bob * (0.5f + 0.5f * heave),
                HipsForward = -0.04f,
                TorsoLean = lean + 4f * heave,
                HeadPitch = -lean * 0.4f,
                LeftArmSwing = arms - 6f * heave,
                RightArmSwing = arms - 6f * heave,
                LeftArmRaise = 8f,
                RightArmRaise = 8f,
                LeftElbow = 20f + 10f * heave,
                RightElbow = 20f + 10f * heave,
                // Walking backwards: a leg swings back while the other plants.
                LeftThigh = -stride * s + 10f,
                RightThigh = stride * s + 10f,
                LeftKnee = 20f + 18f * MathF.Max(0f, s),
                RightKnee = 20f + 18f * MathF.Max(0f, -s),
            };
        });
        clip.AddEvent(0.0f, LeftFootEvent);
        clip.AddEvent(0.25f, OnHitEvent);
        clip.AddEvent(0.5f, RightFootEvent);
        return clip;
    }
}
