/*
 * Wraps single values, delegates and render resources in DataAsset classes, so that holders of the
 * same asset read one mutable Value. The sprite, material and mesh wrappers also hand theirs to a
 * renderer through Init, which assigns once: replacing Value later reaches that renderer only when
 * Init runs again.
 */
using System.Numerics;
using Haulers.Platform.Animation;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Utility;

public sealed class BoolVar : DataAsset { public bool Value; }
public sealed class IntVar : DataAsset { public int Value; }
public sealed class FloatVar : DataAsset { public float Value; }
public sealed class ColorVar : DataAsset { public Color Value = Color.White; }
public sealed class Vector3Var : DataAsset { public Vector3 Value; }

/// <summary>A template that builds a scene object under a parent.</summary>
public sealed class SceneObjectVar : DataAsset { public Func<Scene, Transform?, GameObject>? Value; }

public sealed class AnimationCurveAsset : DataAsset { public AnimationCurve Curve = AnimationCurve.Linear(0, 0, 1, 1); }

public sealed class SpriteVar : DataAsset
{
    public Sprite? Value;
    public void Init(SpriteRenderer renderer) => renderer.Sprite = Value;
}

public sealed class MaterialVar : DataAsset
{
    public Material? Value;
    /// <summary>A line has no material of its own here; it takes the material's colour.</summary>
    public void Init(LineRenderer renderer)
    {
        // With no material the line keeps the colour it had, whereas the mesh overload below
        // assigns the null.
        if (Value is not null) renderer.Color = Value.Color;
    }

    public void Init(MeshRenderer renderer) => renderer.Material = Value;
}

public sealed class MeshVar : DataAsset
{
    public Mesh? Value;
    public MaterialVar? Mat;

    /// <summary>
    /// Overwrites both components even when unset: a missing Mat and a Mat with no Value both give
    /// a null material.
    /// </summary>
    public void Init(MeshFilter filter, MeshRenderer renderer)
    {
        filter.Mesh = Value;
        renderer.Material = Mat?.Value;
    }
}
