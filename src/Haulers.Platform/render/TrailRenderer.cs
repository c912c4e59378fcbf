using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

/// <summary>
/// Records where its object has been, in world space, while <see cref="Emitting"/>: a point whenever the
/// object has moved <see cref="MinVertexDistance"/> since the last one. A point lives <see cref="Time"/>
/// seconds of scene time, going from the start width and colour when new to the end ones when it expires,
/// so the trail narrows and fades behind the object. Points sit in a ring of fixed <see cref="Capacity"/>;
/// when it is full the oldest point gives way.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    Vector3[] _positions = new Vector3[96];
    double[] _births = new double[96];
    int _head;
    int _count;

    public bool Emitting = true;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time = 0.4f;

    public float StartWidth = 0.2f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public float MinVertexDistance = 0.05f;

    public int Capacity
    {
        get => _positions.Length;
        set
        {
            int n = Math.Clamp(value, 2, 4096);
            if (n == _positions.Length) return;
            _positions = new Vector3[n];
            _births = new double[n];
            Clear();
        }
    }

    public int PointCount => _count;

    /// <summary>The i-th point from the oldest (0) to the newest (<see cref="PointCount"/> - 1).</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"trail has {_count} points");
        int slot = (_head + index) % _positions.Length;
        float age = (float)(Scene.Time.TimeSinceStart - _births[slot]);
        float t = Time > 0f ? Math.Clamp(age / Time, 0f, 1f) : 1f;
        return new TrailPoint(_positions[slot], age, MathUtil.Lerp(StartWidth, EndWidth, t), Color.Lerp(StartColor, EndColor, t));
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    protected override void OnEnable() => Clear();

    protected override void LateUpdate()
    {
        double now = Scene.Time.TimeSinceStart;
        while (_count > 0 && now - _births[_head] >= Time)
        {
            _head = (_head + 1) % _positions.Length;
            _count--;
        }
        if (!Emitting || Time <= 0f) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            var last = _positions[(_head + _count - 1) % _positions.Length];
            if (Vector3.DistanceSquared(last, p) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _positions.Length)
        {
            _head = (_head + 1) % _positions.Length;
            _count--;
        }
        int slot = (_head + _count) % _positions.Length;
        _positions[slot] = p;
        _births[slot] = now;
        _count++;
    }
}
