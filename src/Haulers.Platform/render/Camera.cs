using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

/// <summary>
/// The view the window draws. <see cref="WorldToScreen"/> uses the same matrices as the renderer,
/// so a label placed with it sits exactly over the object it follows.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color ClearColor = new(0.53f, 0.78f, 0.96f);
    /// <summary>Clear to <see cref="ClearColor"/> alone, without the sky's gradient (a backdrop for captures).</summary>
    public bool SolidColorClear;
    public int Depth;

    public static Camera? Main => Scene.HasCurrent ? Scene.Current.FindFirst<Camera>() : null;

    /// <summary>World to view space: the camera looks along its +z with +y up; view x points right on screen.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var view);
            return view;
        }
    }

    /// <summary>
    /// A left-handed perspective (view +z into the screen) mapping to clip space with x right, y up, depth in [-1, 1].
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float n = NearClip, fa = FarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    /// <summary>
    /// Screen pixels from the top-left corner, and the distance in front of the camera as z
    /// (negative when the point is behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, int screenWidth, int screenHeight)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix((float)screenWidth / Math.Max(1, screenHeight)));
        float w = clip.W == 0 ? 1e-6f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * screenWidth;
        float y = (1f - (clip.Y / w * 0.5f + 0.5f)) * screenHeight;
        return new Vector3(x, y, view.Z);
    }

    public Vector3 WorldToScreen(Vector3 world) => WorldToScreen(world, Screen.Width, Screen.Height);
}
