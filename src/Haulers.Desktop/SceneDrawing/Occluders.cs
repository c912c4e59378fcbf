using System.Numerics;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// The few largest solid boxes of a frame (a vehicle's body, mostly), which are drawn before the figures and the
/// effects, and the test whether something lies wholly behind one of them: then the depth test would throw away every
/// pixel of it, and a software driver need not set up its triangles at all. A point is behind a box when the line
/// from the eye to it passes through the box shrunk by a margin (a pixel on screen at the box's far end, which also
/// keeps the depths apart); what lies behind a box is convex, so a shape whose corners are all behind one box is too.
/// Boxes that reach the near or far plane, or that the eye is inside, hide nothing.
/// </summary>
internal sealed class Occluders
{
    public const int Max = 8;

    readonly Matrix4x4[] _world = new Matrix4x4[Max];
    readonly float[] _score = new float[Max];
    readonly Matrix4x4[] _toLocal = new Matrix4x4[Max];
    readonly Vector3[] _eye = new Vector3[Max], _half = new Vector3[Max];
    int _candidates, _count;

    /// <summary>Whether <see cref="Hides(ReadOnlySpan{Vector3})"/> may say yes at all (the picture is the same either way).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Boxes that hide what lies behind them this frame.</summary>
    public int Count => _count;

    public void Clear() => _candidates = _count = 0;

    /// <summary>Offers a solid unit box placed by <paramref name="world"/>, at <paramref name="depth"/> in front of the eye; the largest on screen are kept.</summary>
    public void Consider(in Matrix4x4 world, float depth)
    {
        if (!Enabled || !(depth > 0f)) return;
        float x = Length(world.M11, world.M12, world.M13), y = Length(world.M21, world.M22, world.M23), z = Length(world.M31, world.M32, world.M33);
        float score = (x * y + y * z + z * x) / (depth * depth);
        if (!(score > 0f)) return;
        int at;
        if (_candidates < Max) at = _candidates++;
        else if (_score[Max - 1] >= score) return;
        else at = Max - 1;
        while (at > 0 && _score[at - 1] < score)
        {
            _score[at] = _score[at - 1];
            _world[at] = _world[at - 1];
            at--;
        }
        _score[at] = score;
        _world[at] = world;
    }

    /// <summary>Readies the kept boxes for the eye at <paramref name="eye"/>; those too near, too far or around the eye are dropped.</summary>
    /// <param name="pixelsPerUnit">Screen pixels one world unit spans at a depth of one unit.</param>
    public void Prepare(Vector3 eye, in Matrix4x4 view, float near, float far, float pixelsPerUnit)
    {
        _count = 0;
        if (!Enabled || !(pixelsPerUnit > 0f)) return;
        for (int k = 0; k < _candidates; k++)
        {
            ref readonly var m = ref _world[k];
            float deepest = 0f;
            bool inside = true;
            for (int c = 0; c < 8 && inside; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), m);
                float z = Vector3.Transform(corner, view).Z;
                inside = z > near * 1.5f + 0.01f && z < far * 0.99f;
                deepest = Math.Max(deepest, z);
            }
            if (!inside || !Matrix4x4.Invert(m, out var toLocal)) continue;
            float margin = deepest / pixelsPerUnit;
            var half = new Vector3(
                0.5f - margin / Length(m.M11, m.M12, m.M13),
                0.5f - margin / Length(m.M21, m.M22, m.M23),
                0.5f - margin / Length(m.M31, m.M32, m.M33));
            if (!(half.X > 0f && half.Y > 0f && half.Z > 0f)) continue;
            var e = Vector3.Transform(eye, toLocal);
            if (MathF.Abs(e.X) <= 0.5f && MathF.Abs(e.Y) <= 0.5f && MathF.Abs(e.Z) <= 0.5f) continue;
            _toLocal[_count] = toLocal;
            _eye[_count] = e;
            _half[_count] = half;
            _count++;
        }
    }

    /// <summary>True when every one of <paramref name="points"/> lies behind the same box.</summary>
    public bool Hides(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return false;
        for (int k = 0; k < _count; k++)
        {
            bool all = true;
            for (int i = 0; i < points.Length && all; i++) all = Behind(k, points[i]);
            if (all) return true;
        }
        return false;
    }

    /// <summary>
    /// True when the unit shape placed by <paramref name="world"/>, reaching <paramref name="halfHeight"/> along its y axis
    /// (0.5, or 1 for a capsule) and grown by <paramref name="grow"/> world units along each axis, lies behind one box.
    /// </summary>
    public bool HidesShape(in Matrix4x4 world, float halfHeight, float grow)
    {
        if (_count == 0) return false;
        Span<Vector3> corners = stackalloc Vector3[8];
        var x = Axis(world.M11, world.M12, world.M13, 0.5f, grow);
        var y = Axis(world.M21, world.M22, world.M23, halfHeight, grow);
        var z = Axis(world.M31, world.M32, world.M33, 0.5f, grow);
        var c = world.Translation;
        for (int i = 0; i < 8; i++)
            corners[i] = c + ((i & 1) == 0 ? -x : x) + ((i & 2) == 0 ? -y : y) + ((i & 4) == 0 ? -z : z);
        return Hides(corners);
    }

    static Vector3 Axis(float x, float y, float z, float half, float grow)
    {
        var a = new Vector3(x, y, z);
        float len = a.Length();
        return len > 1e-12f ? a * (half + grow / len) : new Vector3(grow, grow, grow);
    }

    /// <summary>Whether the line from the eye to <paramref name="p"/> passes through box <paramref name="k"/>, shrunk (slab by slab).</summary>
    bool Behind(int k, Vector3 p)
    {
        var l = Vector3.Transform(p, _toLocal[k]);
        var e = _eye[k];
        var h = _half[k];
        float t0 = 0f, t1 = 1f;
        return Slab(e.X, l.X - e.X, h.X, ref t0, ref t1) && Slab(e.Y, l.Y - e.Y, h.Y, ref t0, ref t1) && Slab(e.Z, l.Z - e.Z, h.Z, ref t0, ref t1);
    }

    static bool Slab(float from, float along, float half, ref float t0, ref float t1)
    {
        if (MathF.Abs(along) < 1e-12f) return MathF.Abs(from) <= half;
        float a = (-half - from) / along, b = (half - from) / along;
        if (a > b) (a, b) = (b, a);
        t0 = Math.Max(t0, a);
        t1 = Math.Min(t1, b);
        return t0 <= t1;
    }

    static float Length(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);
}
