using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

/// <summary>
/// A polyline the window draws as a round strip of <see cref="Width"/> world units in <see cref="Color"/>.
/// Points are world positions when <see cref="UseWorldSpace"/> is set, otherwise local to this
/// object's transform; <see cref="GetWorldPosition"/> answers in world space either way.
/// The point buffer only grows when more points are set than ever before.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    Vector3[] _points = new Vector3[16];
    int _count;

    public Color Color = Color.White;
    public float Width = 0.05f;
    public bool UseWorldSpace = true;

    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            Grow(n);
            if (n > _count) Array.Clear(_points, _count, n - _count);
            _count = n;
        }
    }

    /// <summary>The points as set, in the space <see cref="UseWorldSpace"/> names.</summary>
    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    public Vector3 GetPosition(int index) => _points[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position) => _points[CheckIndex(index)] = position;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Grow(points.Length);
        points.CopyTo(_points);
        _count = points.Length;
    }

    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Sum of the segment lengths in world units.</summary>
    public float WorldLength()
    {
        float sum = 0f;
        for (int i = 1; i < _count; i++) sum += Vector3.Distance(GetWorldPosition(i - 1), GetWorldPosition(i));
        return sum;
    }

    int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {_count} points");
        return index;
    }

    void Grow(int n)
    {
        if (n <= _points.Length) return;
        Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
    }
}
