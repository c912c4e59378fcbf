using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

/// <summary>
/// A small CPU particle system simulated in Update in world space. <see cref="Play"/> starts a cycle of
/// <see cref="Duration"/> seconds that emits <see cref="BurstCount"/> particles at its start and
/// <see cref="RateOverTime"/> per second through it, again and again when <see cref="Loop"/> is set.
/// Particles fly from the emitter's shape at <see cref="StartSpeed"/>, fall with <see cref="Gravity"/>,
/// change size towards <see cref="EndSizeScale"/> and fade out over their <see cref="Lifetime"/>.
/// Live particles sit in an array of fixed <see cref="Capacity"/>; when it is full, new ones are dropped.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    EmittedParticle[] _particles = new EmittedParticle[64];
    int _alive;
    float _cycleTime;
    float _rateCarry;
    bool _playing, _emitting;

    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnStart;
    public float Lifetime = 1f;
    public float StartSpeed = 2f;
    /// <summary>Diameter of a new particle, world units.</summary>
    public float StartSize = 0.2f;
    /// <summary>Each particle's start size and speed vary by up to this fraction either way.</summary>
    public float Variation;
    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float EndSizeScale = 1f;
    public Color StartColor = Color.White;
    /// <summary>The renderer's material; its colour tints every particle.</summary>
    public Material? Material;
    /// <summary>Alpha goes from the start colour's to 0 over a particle's life.</summary>
    public bool FadeOut = true;
    public Vector3 Gravity;
    public int BurstCount;
    public float RateOverTime = 10f;
    public EmitterShape Shape = EmitterShape.Cone;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle = 25f;
    public float Radius = 0.1f;

    public int Capacity
    {
        get => _particles.Length;
        set
        {
            int n = Math.Clamp(value, 1, 65536);
            if (n == _particles.Length) return;
            _particles = new EmittedParticle[n];
            _alive = 0;
        }
    }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a cycle that does not loop is over and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Inside a cycle: new particles still come.</summary>
    public bool IsEmitting => _emitting;

    public int AliveCount => _alive;

    public ReadOnlySpan<EmittedParticle> Particles => _particles.AsSpan(0, _alive);

    public void Play()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _alive = 0;
        if (clear || _alive == 0) _playing = false;
    }

    public void Clear() => _alive = 0;

    /// <summary>Emits particles at once; returns how many found room.</summary>
    public int Emit(int count)
    {
        int made = 0;
        for (int i = 0; i < count && _alive < _particles.Length; i++, made++) Spawn(ref _particles[_alive++]);
        return made;
    }

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected override void Update() => Simulate(Scene.Time.DeltaTime);

    void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_emitting) EmitOverTime(dt);

        int i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_alive];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            i++;
        }
        if (!_emitting && _alive == 0) _playing = false;
    }

    void EmitOverTime(float dt)
    {
        float duration = Math.Max(1e-3f, Duration);
        float left = dt;
        while (left > 0f && _emitting)
        {
            float span = Math.Min(left, duration - _cycleTime);
            _rateCarry += Math.Max(0f, RateOverTime) * span;
            int whole = (int)_rateCarry;
            _rateCarry -= whole;
            Emit(whole);
            _cycleTime += span;
            left -= span;
            if (_cycleTime < duration) break;
            if (!Loop) { _emitting = false; break; }
            _cycleTime = 0f;
            Emit(BurstCount);
        }
    }

    void Spawn(ref EmittedParticle p)
    {
        var r = Scene.Random;
        var forward = Transform.Forward;
        var right = Transform.Right;
        var up = Transform.Up;
        Vector3 dir, offset;
        if (Shape == EmitterShape.Sphere)
        {
            float z = r.Value * 2f - 1f;
            float phi = r.Value * MathF.Tau;
            float ring = MathF.Sqrt(Math.Max(0f, 1f - z * z));
            dir = new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z);
            offset = dir * (Radius * MathF.Cbrt(r.Value));
        }
        else
        {
            float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
            float cosT = 1f - r.Value * (1f - cosMax);
            float sinT = MathF.Sqrt(Math.Max(0f, 1f - cosT * cosT));
            float phi = r.Value * MathF.Tau;
            var side = right * MathF.Cos(phi) + up * MathF.Sin(phi);
            dir = forward * cosT + side * sinT;
            float at = r.Value * MathF.Tau;
            offset = (right * MathF.Cos(at) + up * MathF.Sin(at)) * (Radius * MathF.Sqrt(r.Value));
        }
        float vary = 1f + Variation * (r.Value * 2f - 1f);
        p.Position = Transform.Position + offset;
        p.Velocity = dir * (StartSpeed * vary);
        p.Age = 0f;
        p.Lifetime = Math.Max(1e-3f, Lifetime);
        p.StartSize = Math.Max(0f, StartSize * vary);
        Shade(ref p);
    }

    void Shade(ref EmittedParticle p)
    {
        float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        p.Size = p.StartSize * MathUtil.LerpUnclamped(1f, EndSizeScale, t);
        var color = Material is null ? StartColor : StartColor * Material.Color;
        p.Color = FadeOut ? color.WithAlpha(color.A * (1f - t)) : color;
    }
}
