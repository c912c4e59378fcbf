using System.Numerics;

namespace Haulers.Platform.Physics;

/// <summary>The rope's constraint passes over its particles; an inverse mass of 0 marks a held particle.</summary>
internal static class RopeConstraints
{
    /// <summary>
    /// Gauss-Seidel in red-black order: the even segments, then the odd ones. Segments of one colour share
    /// no particle, so their square roots overlap in the processor instead of waiting on each other.
    /// A segment is only ever shortened: a rope resists being stretched, not being bunched up.
    /// </summary>
    public static void Relax(Span<Vector3> pos, ReadOnlySpan<float> inverseMass, float seg, int iterations)
    {
        int last = pos.Length - 1;
        float seg2 = seg * seg;
        for (int it = 0; it < iterations; it++)
        {
            int firstColour = it & 1;
            for (int colour = 0; colour < 2; colour++)
            {
                for (int i = firstColour ^ colour; i < last; i += 2)
                {
                    float wa = inverseMass[i], wb = inverseMass[i + 1], ws = wa + wb;
                    if (ws == 0f) continue;
                    ref var a = ref pos[i];
                    ref var b = ref pos[i + 1];
                    var d = b - a;
                    float l2 = d.LengthSquared();
                    if (l2 <= seg2) continue;
                    float len = MathF.Sqrt(l2);
                    var corr = d * ((len - seg) / (len * ws));
                    a += corr * wa;
                    b -= corr * wb;
                }
            }
        }
    }

    /// <summary>
    /// Long-range tethers: no free particle may be farther from the nearest held particle on either side
    /// than the rope between them is long. One cheap pass makes a rope that can reach both holds
    /// inextensible, where relaxation alone lets it stretch under its own weight. A span whose holds are
    /// farther apart than it can reach is left to the relaxation, which lays it straight.
    /// </summary>
    public static void Tether(Span<Vector3> pos, ReadOnlySpan<bool> pinned, ReadOnlySpan<int> leftPin, ReadOnlySpan<int> rightPin, float seg)
    {
        for (int i = 0; i < pos.Length; i++)
        {
            if (pinned[i]) continue;
            int l = leftPin[i], r = rightPin[i];
            if (l >= 0 && r >= 0)
            {
                float span = (r - l) * seg;
                if (Vector3.DistanceSquared(pos[l], pos[r]) > span * span) continue;
            }
            if (l >= 0) Limit(ref pos[i], pos[l], (i - l) * seg);
            if (r >= 0) Limit(ref pos[i], pos[r], (r - i) * seg);
        }
    }

    static void Limit(ref Vector3 p, Vector3 anchor, float reach)
    {
        var d = p - anchor;
        float l2 = d.LengthSquared();
        if (l2 <= reach * reach) return;
        p = anchor + d * (reach / MathF.Sqrt(l2));
    }
}
