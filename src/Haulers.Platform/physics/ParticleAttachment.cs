using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Physics;

/// <summary>
/// Holds a group of rope particles on a target transform (a static attachment: the particles
/// follow the target and the rope cannot move them). Binding snaps the group's first particle to
/// the target's point at <see cref="Offset"/> and keeps the other particles of the group where they
/// lie relative to it, in the target's space. A target that was set but not bound binds itself at
/// the rope's next step.
/// </summary>
public sealed class ParticleAttachment
{
    Transform? _target;
    Vector3[] _localOffsets = new Vector3[1];
    bool _bound;

    public Rope Rope { get; }
    public ParticleGroup Group { get; }
    public bool Enabled { get; set; } = true;

    /// <summary>Where on the target the group's first particle sits, in the target's local space.</summary>
    public Vector3 Offset { get; set; }

    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _bound = false;
        }
    }

    public bool IsBound => _bound;

    /// <summary>True when this attachment currently pins its particles.</summary>
    public bool IsActive => Enabled && _target is not null && !_target.GameObject.IsDestroyed;

    internal ParticleAttachment(Rope rope, ParticleGroup group)
    {
        Rope = rope;
        Group = group;
    }

    public void Bind()
    {
        if (_target is null) { _bound = false; return; }
        var (first, count) = Group.Resolve(Rope.ParticleCount);
        if (_localOffsets.Length < count) _localOffsets = new Vector3[count];
        var positions = Rope.Positions;
        var anchorWorld = _target.TransformPoint(Offset);
        // A target scaled to nothing has no local space: the whole group then sits on the anchor.
        bool invertible = Matrix4x4.Invert(_target.LocalToWorld, out var toLocal);
        for (int k = 0; k < count; k++)
        {
            var world = anchorWorld + (positions[first + k] - positions[first]);
            _localOffsets[k] = invertible ? Vector3.Transform(world, toLocal) : Offset;
        }
        _localOffsets[0] = Offset;
        _bound = true;
    }

    /// <summary>World position the k-th particle of the group is held at.</summary>
    internal Vector3 PinnedPosition(int k)
    {
        var t = _target!;
        return k < _localOffsets.Length ? t.TransformPoint(_localOffsets[k]) : t.TransformPoint(Offset);
    }

    internal void EnsureBound()
    {
        if (!_bound) Bind();
    }

    internal void Unbind() => _bound = false;
}
