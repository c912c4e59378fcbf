using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Render;

/// <summary>
/// One primitive of a figure. <see cref="World"/> maps the primitive's unit shape (see <see cref="MeshRenderer"/>)
/// to world space, size included, so the window draws it with that matrix and nothing else.
/// </summary>
public readonly record struct BodyPart(BodyPartKind Kind, Primitive Shape, Matrix4x4 World, Color Color);
