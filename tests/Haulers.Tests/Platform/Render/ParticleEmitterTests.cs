/*
 * Steps a particle emitter through scene ticks of a sixtieth of a second and checks how many
 * particles live, where they are and how they look. The constructor puts the emitter off the
 * origin and sets its rate to zero, so a test gets particles only from the burst or rate it asks
 * for. Tests set the properties, call Play, advance time with Run and then read the counts and
 * particles. xUnit builds a new instance for each test, so changed settings do not leak between
 * them.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Render;

public sealed class ParticleEmitterTests
{
    readonly Scene _scene = new(seed: 1);
    readonly ParticleEmitter _emitter;

    public ParticleEmitterTests()
    {
        var obj = _scene.CreateObject("dust");
        obj.Transform.Position = new Vector3(1, 2, 3);
        _emitter = obj.AddComponent<ParticleEmitter>();
        _emitter.RateOverTime = 0f;
        _emitter.Lifetime = 0.5f;
        _emitter.Duration = 0.2f;
    }

    /// <summary>
    /// Time is rounded to whole frames: 0.25 s gives 15 ticks and 0.27 s gives 16 (16.2 rounded).
    /// </summary>
    void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) _scene.Tick(1f / 60f);
    }

    [Fact]
    public void Burst_emits_its_count_and_every_particle_dies_at_its_lifetime()
    {
        _emitter.BurstCount = 12;
        _emitter.StartSpeed = 2f;
        _emitter.Radius = 0f;
        _emitter.Play();
        // The burst is out as soon as Play returns, before a single tick.
        Assert.Equal(12, _emitter.AliveCount);
        Assert.True(_emitter.IsPlaying);

        Run(0.25f);
        Assert.Equal(12, _emitter.AliveCount);
        foreach (var p in _emitter.Particles)
        {
            // Half of the 0.5 s lifetime has passed, so alpha is half; speed 2 for 0.25 s gives a
            // distance of 0.5. The zero radius matters here, as it starts every particle exactly
            // at the emitter.
            Assert.Equal(0.5f, p.Color.A, 2);
            Assert.Equal(0.5f, Vector3.Distance(new Vector3(1, 2, 3), p.Position), 2);
        }
        Assert.False(_emitter.IsEmitting, "a non-looping cycle of 0.2 s is over");
        Assert.True(_emitter.IsPlaying, "its particles still live");

        // 15 + 16 = 31 frames, about 0.517 s, is just past the lifetime.
        Run(0.27f);
        Assert.Equal(0, _emitter.AliveCount);
        Assert.False(_emitter.IsPlaying);
    }

    [Fact]
    public void Rate_emits_its_number_per_second_and_a_loop_bursts_every_cycle()
    {
        _emitter.Lifetime = 10f;
        _emitter.RateOverTime = 50f;
        _emitter.Duration = 1f;
        _emitter.Play();
        Run(1.5f);
        // One cycle of 1 s at 50 per second; the last half second adds nothing. The range leaves
        // room for one particle lost to rounding at the end of the cycle.
        Assert.InRange(_emitter.AliveCount, 49, 50);

        // With a 10 s lifetime the earlier particles would still be alive and spoil the next
        // count.
        _emitter.Clear();
        _emitter.RateOverTime = 0f;
        _emitter.BurstCount = 3;
        _emitter.Duration = 0.5f;
        _emitter.Loop = true;
        _emitter.Play();
        Run(1.6f); // the start and three more cycles
        // Bursts at 0, 0.5, 1.0 and 1.5 s give 4 × 3. The extra 0.1 s of running keeps rounding
        // from deciding whether the last burst is in.
        Assert.Equal(12, _emitter.AliveCount);
        Assert.True(_emitter.IsEmitting);
    }

    [Fact]
    public void Capacity_is_fixed_new_particles_are_dropped_when_full()
    {
        _emitter.Capacity = 20;
        _emitter.Lifetime = 10f;
        _emitter.RateOverTime = 1000f;
        _emitter.Loop = true;
        _emitter.Play();
        Run(0.5f);
        Assert.Equal(20, _emitter.AliveCount);
        Assert.Equal(20, _emitter.Capacity);
        // Emit returns how many particles it really added, which is none when full.
        Assert.Equal(0, _emitter.Emit(5));
    }

    [Fact]
    public void Cone_throws_along_forward_and_gravity_bends_the_path()
    {
        _emitter.Transform.Rotation = MathUtil.FromEuler(-90, 0, 0); // forward is up
        Assert.True(Vector3.Distance(Vector3.UnitY, _emitter.Transform.Forward) < 1e-5f);
        _emitter.ConeAngle = 10f;
        _emitter.Radius = 0f;
        _emitter.StartSpeed = 4f;
        _emitter.BurstCount = 30;
        _emitter.Lifetime = 2f;
        _emitter.Play();
        // The dot product of two unit vectors is the cosine of their angle, so staying within 10
        // degrees means at least cos 10°, about 0.985.
        foreach (var p in _emitter.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= MathF.Cos(10f * MathUtil.Deg2Rad) - 1e-4f);

        _emitter.Gravity = new Vector3(0, -10, 0);
        Run(1f);
        // After 1 s the upward speed of about 4 has become about -6, and the height is about 2 + 4
        // - 5 = 1. Gravity was set after Play, so it must act on particles already in flight.
        foreach (var p in _emitter.Particles) Assert.True(p.Velocity.Y < -5f && p.Position.Y < 2.5f, $"{p.Position} {p.Velocity}");
    }

    [Fact]
    public void Stop_ends_emission_and_stop_with_clear_removes_the_particles()
    {
        _emitter.RateOverTime = 100f;
        _emitter.Loop = true;
        _emitter.Lifetime = 1f;
        _emitter.Play();
        Run(0.3f);
        _emitter.Stop();
        int alive = _emitter.AliveCount;
        Run(0.1f);
        // Nothing is older than 0.4 s of its 1 s life, so the emitter still counts as playing
        // after Stop.
        Assert.True(_emitter.AliveCount <= alive && _emitter.IsPlaying);

        _emitter.Stop(clear: true);
        Assert.Equal(0, _emitter.AliveCount);
        Assert.False(_emitter.IsPlaying);
    }

    [Fact]
    public void Size_moves_towards_the_end_scale_and_sphere_throws_outwards()
    {
        _emitter.Shape = EmitterShape.Sphere;
        _emitter.Radius = 0.2f;
        _emitter.StartSize = 0.4f;
        _emitter.EndSizeScale = 0f;
        _emitter.BurstCount = 40;
        _emitter.Lifetime = 1f;
        _emitter.Play();
        var centre = _emitter.Transform.Position;
        foreach (var p in _emitter.Particles)
        {
            var offset = p.Position - centre;
            Assert.True(offset.Length() <= 0.2f + 1e-4f);
            Assert.Equal(2f, p.Velocity.Length(), 3);
            // Close to the centre the direction of the offset is too sensitive to rounding to
            // compare.
            if (offset.Length() > 0.02f)
                Assert.True(Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(p.Velocity)) > 0.999f, "flies away from the centre");
        }
        Run(0.5f);
        foreach (var p in _emitter.Particles) Assert.Equal(0.2f, p.Size, 2);
    }
}
