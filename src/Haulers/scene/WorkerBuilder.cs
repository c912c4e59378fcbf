/*
 * Assembles one worker as a small tree of objects under a given parent and hands it back switched
 * off. Build creates the root, adds the animator, body, animation, muscle and player components,
 * and links them through their fields. Trail, rope hold point, foot dust and upgrade bursts are
 * children of that root, so they move with the worker. Dust and Burst each return a configured
 * emitter with no continuous rate, and the rides come from RideBuilder.
 */
using System.Numerics;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.SceneBuild;

/// <summary>One pooled worker: the figure, its animator, rope hold point, trail, dust and upgrade effects.</summary>
public static class WorkerBuilder
{
    /// <summary>
    /// Returns the controller on an inactive object, so the caller must activate it before the
    /// worker appears. With withRides false, m_vehicles is left unassigned here.
    /// </summary>
    public static PlayerController Build(Scene scene, Transform parent, string name, bool withRides = true)
    {
        var go = scene.CreateObject(name, parent);
        var animator = go.AddComponent<Animator>();
        animator.Controller = WorkerAnimations.Controller;
        var body = go.AddComponent<WorkerBody>();
        body.Animator = animator;

        var anim = go.AddComponent<PlayerAnimationController>();
        anim.m_animator = animator;
        // Hooking comes after m_animator is set, so the controller already has its animator when
        // it hooks.
        anim.HookAnimator();
        anim.m_leftFootDust = Dust(scene, go.Transform, "LeftDust", -0.14f);
        anim.m_rightFootDust = Dust(scene, go.Transform, "RightDust", 0.14f);

        var muscle = go.AddComponent<PlayerMuscleController>();
        muscle.m_renderer = body;

        var trailObject = scene.CreateObject("Trail", go.Transform);
        trailObject.Transform.LocalPosition = new Vector3(0f, 1.0f, -0.1f);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.35f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.55f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        // The trail starts silent; TrailController receives the reference through which it can be
        // switched on.
        trail.Emitting = false;
        trailObject.AddComponent<TrailController>().m_trail = trail;

        var ropeTarget = scene.CreateObject("RopeTarget", go.Transform);
        ropeTarget.Transform.LocalPosition = SquadBuilder.RopeTargetLocal;
        // The body gets the transform and the controller below gets the object of the same hold
        // point, so moving it affects both.
        body.HoldTarget = ropeTarget.Transform;

        var worker = go.AddComponent<PlayerController>();
        worker.AnimationController = anim;
        worker.m_characterRenderer = body;
        worker.m_muscleController = muscle;
        worker.m_ropeTarget = ropeTarget;
        worker.m_powerUpParticle = Burst(scene, go.Transform, "PowerUp", new Color(1f, 0.35f, 0.2f), upward: 4f);
        worker.m_incomeParticle = Burst(scene, go.Transform, "IncomeUp", new Color(0.3f, 1f, 0.35f), upward: 3f);
        // Only the player's workers ever ride; rivals carry no hidden rides.
        if (withRides) worker.m_vehicles = VehicleProps(scene, go.Transform);
        go.SetActive(false);
        return worker;
    }

    /// <summary>
    /// One foot's puff: a burst of 4, with a capacity equal to three such bursts. The positive Y
    /// gravity lets the dust drift up while each grain grows from 0.16 to about 0.35 (0.16 × 2.2).
    /// </summary>
    static ParticleEmitter Dust(Scene scene, Transform parent, string name, float x)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, 0.05f, 0f);
        var p = go.AddComponent<ParticleEmitter>();
        p.BurstCount = 4;
        p.RateOverTime = 0f;
        p.Duration = 0.1f;
        p.Lifetime = 0.45f;
        p.StartSpeed = 0.9f;
        p.StartSize = 0.16f;
        p.EndSizeScale = 2.2f;
        p.StartColor = new Color(0.82f, 0.74f, 0.6f, 0.8f);
        p.Gravity = new Vector3(0f, 0.4f, 0f);
        p.Capacity = 12;
        return p;
    }

    static ParticleEmitter Burst(Scene scene, Transform parent, string name, Color color, float upward)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // A turn of -90 degrees about X points the local +Z axis straight up.
        go.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        var p = go.AddComponent<ParticleEmitter>();
        p.BurstCount = 18;
        p.RateOverTime = 0f;
        p.Duration = 0.2f;
        p.Lifetime = 0.8f;
        // The upward argument is a speed, not a height. Against a pull of 3, a particle launched
        // straight up at 4 still rises at 1.6 when its 0.8 seconds end (4 - 3 × 0.8).
        p.StartSpeed = upward;
        p.StartSize = 0.14f;
        p.EndSizeScale = 0.2f;
        p.StartColor = color;
        p.ConeAngle = 35f;
        p.Gravity = new Vector3(0f, -3f, 0f);
        p.Capacity = 24;
        return p;
    }

    /// <summary>The rides of the vehicle skill, by grade.</summary>
    static GameObject[] VehicleProps(Scene scene, Transform parent) => RideBuilder.Build(scene, parent);
}
