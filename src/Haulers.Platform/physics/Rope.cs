using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Physics;

/// <summary>
/// A rope of Verlet particles in world space whose length is <see cref="RestLength"/> times
/// <see cref="StretchingScale"/>. It simulates in LateUpdate, after Update and the tweens have moved
/// the things it hangs on, in equal substeps of at most <see cref="MaxSubstep"/> seconds that move its
/// attached particles smoothly from where their targets were last frame to where they are now; so
/// the rope never trails its attachments and behaves the same at every frame rate. It then copies
/// its particles into a <see cref="LineRenderer"/> on the same object, if there is one.
/// </summary>
public sealed class Rope : Behaviour
{
    public const int MinParticles = 2;
    public const int MaxParticles = 64;
    const int MaxSubstepsPerFrame = 32;

    readonly List<ParticleAttachment> _attachments = new();
    Vector3[] _pos = [], _prev = [], _pinFrom = [], _pinTo = [];
    bool[] _pinned = [], _wasPinned = [];
    float[] _invMass = [];
    int[] _leftPin = [], _rightPin = [];
    int _count = 14;
    float _restLength = 5f;
    float _stretchingScale = 1f;
    float _lastStep;
    LineRenderer? _line;

    /// <summary>Acceleration of free particles, world units per second squared.</summary>
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Rate at which free particles lose velocity, per second (0 keeps all of it).</summary>
    public float Damping = 1.5f;

    /// <summary>Constraint passes per substep; more passes make a stiffer, less stretchy rope.</summary>
    public int Iterations = 8;

    public float MaxSubstep = 1f / 60f;

    /// <summary>World height free particles cannot sink below (the road); no floor by default.</summary>
    public float FloorHeight = float.NegativeInfinity;

    public int ParticleCount
    {
        get => _count;
        set
        {
            int n = Math.Clamp(value, MinParticles, MaxParticles);
            if (n != value) Log.Warning($"Rope '{Name}': particle count {value} is out of range, using {n}.");
            if (n == _count && _pos.Length == n) return;
            _count = n;
            Allocate();
            foreach (var a in _attachments) a.Unbind();
            if (Awoken) ResetParticles();
        }
    }

    /// <summary>Length of the rope at a stretching scale of 1, in world units.</summary>
    public float RestLength
    {
        get => _restLength;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Rope '{Name}': rest length {value} is invalid, keeping {_restLength}.");
                return;
            }
            _restLength = value;
        }
    }

    /// <summary>Multiplies the rest length; below 1 the rope is shorter and pulls tighter.</summary>
    public float StretchingScale
    {
        get => _stretchingScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Rope '{Name}': stretching scale {value} is invalid, keeping {_stretchingScale}.");
                return;
            }
            _stretchingScale = value;
        }
    }

    /// <summary>The length the constraints aim for: rest length times stretching scale.</summary>
    public float TargetLength => _restLength * _stretchingScale;

    public float SegmentLength => TargetLength / (_count - 1);

    /// <summary>Particle positions in world space, from the first particle to the last.</summary>
    public ReadOnlySpan<Vector3> Positions
    {
        get { EnsureAllocated(); return _pos; }
    }

    public IReadOnlyList<ParticleAttachment> Attachments => _attachments;

    /// <summary>Length along the particles as they lie now.</summary>
    public float CurrentLength
    {
        get
        {
            EnsureAllocated();
            float sum = 0f;
            for (int i = 1; i < _count; i++) sum += Vector3.Distance(_pos[i - 1], _pos[i]);
            return sum;
        }
    }

    /// <summary>Current length over target length: 1 at length, above 1 when pulled longer.</summary>
    public float Stretch => TargetLength > 0f ? CurrentLength / TargetLength : 0f;

    /// <summary>How far past its target length the rope is pulled, as a fraction (0 when slack).</summary>
    public float Tension => Math.Max(0f, Stretch - 1f);

    public bool IsPinned(int index) => index >= 0 && index < _pinned.Length && _pinned[index];

    public ParticleAttachment AddAttachment(ParticleGroup group, Transform? target = null)
    {
        var a = new ParticleAttachment(this, group) { Target = target };
        _attachments.Add(a);
        return a;
    }

    public ParticleAttachment AddAttachment(int particleIndex, Transform? target = null) =>
        AddAttachment(ParticleGroup.Single(particleIndex), target);

    public bool RemoveAttachment(ParticleAttachment attachment) => _attachments.Remove(attachment);

    protected override void Awake()
    {
        EnsureAllocated();
        ResetParticles();
    }

    // The builder adds attachments after the component, so lay the rope out again once they exist.
    protected override void Start() => ResetParticles();

    protected override void OnEnable() => Array.Clear(_wasPinned);

    protected override void LateUpdate()
    {
        Simulate(Scene.Time.DeltaTime);
        PushToLine();
    }

    /// <summary>
    /// Lays the rope straight and still: between attached particles on the straight line joining
    /// them, beyond the outermost ones at rest spacing in the direction of the nearest span (the
    /// rope's forward when fewer than two particles are held).
    /// </summary>
    public void ResetParticles()
    {
        EnsureAllocated();
        GatherPins();
        int firstPin = -1, lastPin = -1;
        for (int i = 0; i < _count; i++)
        {
            if (!_pinned[i]) continue;
            _pos[i] = _pinTo[i];
            if (firstPin < 0) firstPin = i;
            else LaySpan(lastPin, i);
            lastPin = i;
        }
        float seg = SegmentLength;
        var forward = Transform.Forward;
        if (firstPin < 0)
        {
            var origin = Transform.Position;
            for (int i = 0; i < _count; i++) _pos[i] = origin + forward * (seg * i);
        }
        else
        {
            var tailDir = forward;
            var headDir = -forward;
            if (lastPin != firstPin)
            {
                tailDir = Direction(_pinTo[firstPin], _pinTo[lastPin], forward);
                headDir = -tailDir;
            }
            for (int i = firstPin - 1; i >= 0; i--) _pos[i] = _pinTo[firstPin] + headDir * (seg * (firstPin - i));
            for (int i = lastPin + 1; i < _count; i++) _pos[i] = _pinTo[lastPin] + tailDir * (seg * (i - lastPin));
        }
        for (int i = 0; i < _count; i++)
        {
            _prev[i] = _pos[i];
            _pinFrom[i] = _pinTo[i];
            _wasPinned[i] = _pinned[i];
        }
        _lastStep = 0f;
        PushToLine();
    }

    static Vector3 Direction(Vector3 from, Vector3 to, Vector3 fallback)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-5f ? d / len : fallback;
    }

    void LaySpan(int a, int b)
    {
        for (int i = a; i <= b; i++)
            _pos[i] = Vector3.Lerp(_pinTo[a], _pinTo[b], (float)(i - a) / (b - a));
    }

    /// <summary>Advances the rope by <paramref name="dt"/> seconds (the frame's LateUpdate calls it).</summary>
    internal void Simulate(float dt)
    {
        EnsureAllocated();
        GatherPins();
        for (int i = 0; i < _count; i++)
            if (_pinned[i] && !_wasPinned[i]) _pinFrom[i] = _pinTo[i];

        if (dt > 0f && float.IsFinite(dt))
        {
            // The small allowance keeps a frame of exactly one substep from rounding up to two.
            int steps = Math.Clamp((int)MathF.Ceiling(dt / Math.Max(1e-3f, MaxSubstep) - 1e-3f), 1, MaxSubstepsPerFrame);
            float h = dt / steps;
            for (int s = 1; s <= steps; s++) Step(h, (float)s / steps);
        }
        else
        {
            for (int i = 0; i < _count; i++)
                if (_pinned[i]) _pos[i] = _prev[i] = _pinTo[i];
        }

        for (int i = 0; i < _count; i++)
        {
            _pinFrom[i] = _pinTo[i];
            _wasPinned[i] = _pinned[i];
        }
    }

    void Step(float h, float alpha)
    {
        float ratio = _lastStep > 0f ? h / _lastStep : 1f;
        _lastStep = h;
        float keep = MathF.Exp(-Math.Max(0f, Damping) * h) * ratio;
        var fall = Gravity * (h * h);
        for (int i = 0; i < _count; i++)
        {
            var p = _pos[i];
            if (_pinned[i])
            {
                _prev[i] = p;
                _pos[i] = Vector3.Lerp(_pinFrom[i], _pinTo[i], alpha);
                continue;
            }
            var v = (p - _prev[i]) * keep;
            _prev[i] = p;
            _pos[i] = p + v + fall;
        }

        float seg = SegmentLength;
        RopeConstraints.Relax(_pos.AsSpan(0, _count), _invMass, seg, Math.Clamp(Iterations, 1, 100));
        RopeConstraints.Tether(_pos.AsSpan(0, _count), _pinned, _leftPin, _rightPin, seg);

        if (float.IsFinite(FloorHeight))
        {
            for (int i = 0; i < _count; i++)
            {
                if (_pinned[i] || _pos[i].Y >= FloorHeight) continue;
                _pos[i].Y = FloorHeight;
                if (_prev[i].Y < FloorHeight) _prev[i].Y = FloorHeight;
            }
        }
    }

    void GatherPins()
    {
        Array.Clear(_pinned);
        _invMass.AsSpan().Fill(1f);
        for (int a = 0; a < _attachments.Count; a++)
        {
            var att = _attachments[a];
            if (!att.IsActive) continue;
            att.EnsureBound();
            var (first, count) = att.Group.Resolve(_count);
            for (int k = 0; k < count; k++)
            {
                _pinTo[first + k] = att.PinnedPosition(k);
                _pinned[first + k] = true;
                _invMass[first + k] = 0f;
            }
        }
        int left = -1;
        for (int i = 0; i < _count; i++)
        {
            if (_pinned[i]) left = i;
            _leftPin[i] = left;
        }
        int right = -1;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_pinned[i]) right = i;
            _rightPin[i] = right;
        }
    }

    void PushToLine()
    {
        if (!IsAlive(_line)) _line = GameObject.GetComponent<LineRenderer>();
        if (_line is null) return;
        _line.UseWorldSpace = true;
        _line.SetPositions(_pos);
    }

    void EnsureAllocated()
    {
        if (_pos.Length != _count) Allocate();
    }

    void Allocate()
    {
        _pos = new Vector3[_count];
        _prev = new Vector3[_count];
        _pinFrom = new Vector3[_count];
        _pinTo = new Vector3[_count];
        _pinned = new bool[_count];
        _wasPinned = new bool[_count];
        _invMass = new float[_count];
        _leftPin = new int[_count];
        _rightPin = new int[_count];
    }
}
