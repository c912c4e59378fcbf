using System.Numerics;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// The camera-facing, alpha-blended part of the world, drawn after everything solid with depth testing on and
/// depth writes off: trails as ribbons that turn their face to the eye, particles as soft round dots, and
/// sprites as flat coloured cards. Vertices go straight into raylib's batch, so nothing is allocated per frame.
/// A quad wholly behind one of the frame's solid boxes (<see cref="Occluders"/>) is not sent: the depth test would
/// throw all of it away, and a vehicle covers long stretches of its squad's trails.
/// </summary>
internal sealed unsafe class EffectPainter : IDisposable
{
    const int DotSize = 64;
    // The dot's texture fades well inside its square; the square is drawn larger so the visible dot keeps the particle's size.
    const float DotScale = 1.35f;

    readonly Texture2D _dot;
    Occluders? _occluders;
    bool _disposed;

    /// <summary>Quads the last frame left out as hidden.</summary>
    public int Hidden { get; private set; }

    public EffectPainter()
    {
        _dot = SoftDot();
        // The first call through a native function builds its stub on the managed heap: make those calls now,
        // with an empty quad, rather than in the frame where the first trail appears.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < 4; i++) Vertex(Vector3.Zero, 0f, 0f, new RColor(0, 0, 0, 0));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Texture2D SoftDot()
    {
        var image = Raylib.GenImageColor(DotSize, DotSize, new RColor(255, 255, 255, 0));
        var px = (RColor*)image.Data;
        float c = (DotSize - 1) * 0.5f;
        for (int y = 0; y < DotSize; y++)
        for (int x = 0; x < DotSize; x++)
        {
            float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            // Solid in the middle, then a smooth fall to nothing: dust reads as a puff, not a disc.
            float t = Math.Clamp((1f - r) / 0.7f, 0f, 1f);
            px[y * DotSize + x] = new RColor((byte)255, (byte)255, (byte)255, ColorBytes.ToByte(t * t * (3f - 2f * t)));
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Draws inside the 3D pass, with the scene's camera matrices current; leaves nothing pending in the batch.</summary>
    public void Draw(Scene scene, Platform.Render.Camera camera, Occluders? occluders = null)
    {
        _occluders = occluders is { Count: > 0 } ? occluders : null;
        Hidden = 0;
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableBackfaceCulling();
        DrawTrails(scene, eye);
        DrawParticles(scene, right, up);
        DrawSprites(scene, right, up);
        // Flushed here, while depth writes are still off and these matrices still hold.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawTrails(Scene scene, Vector3 eye)
    {
        var trails = scene.AllOfType<TrailRenderer>();
        if (trails.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = (TrailRenderer)trails[t];
            int n = trail.PointCount;
            if (!trail.IsActiveAndEnabled || n < 2) continue;
            var side = Vector3.UnitX;
            var a = trail.GetPoint(0);
            var b = trail.GetPoint(1);
            var sideA = Side(b.Position - a.Position, eye - a.Position, ref side) * (a.Width * 0.5f);
            for (int i = 1; i < n; i++)
            {
                var c = i + 1 < n ? trail.GetPoint(i + 1) : b;
                var sideB = Side(c.Position - a.Position, eye - b.Position, ref side) * (b.Width * 0.5f);
                Vector3 p0 = a.Position - sideA, p1 = b.Position - sideB, p2 = b.Position + sideB, p3 = a.Position + sideA;
                if (!Hides(p0, p1, p2, p3))
                {
                    var ca = ColorBytes.ToRaylib(a.Color);
                    var cb = ColorBytes.ToRaylib(b.Color);
                    Vertex(p0, 0f, 0f, ca);
                    Vertex(p1, 0f, 1f, cb);
                    Vertex(p2, 1f, 1f, cb);
                    Vertex(p3, 1f, 0f, ca);
                }
                a = b;
                b = c;
                sideA = sideB;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The unit direction across a ribbon that faces the eye; the last good one when the trail points at the eye.</summary>
    static Vector3 Side(Vector3 along, Vector3 toEye, ref Vector3 last)
    {
        var s = Vector3.Cross(along, toEye);
        float len = s.Length();
        if (len > 1e-6f) last = s / len;
        return last;
    }

    void DrawParticles(Scene scene, Vector3 right, Vector3 up)
    {
        var emitters = scene.AllOfType<ParticleEmitter>();
        if (emitters.Count == 0) return;
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = (ParticleEmitter)emitters[e];
            if (!emitter.IsActiveAndEnabled) continue;
            var particles = emitter.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (!(p.Size > 0f) || p.Color.A <= 0f) continue;
                float h = p.Size * 0.5f * DotScale;
                Card(p.Position, right * h, up * h, ColorBytes.ToRaylib(p.Color));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawSprites(Scene scene, Vector3 right, Vector3 up)
    {
        var sprites = scene.AllOfType<SpriteRenderer>();
        if (sprites.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = (SpriteRenderer)sprites[i];
            if (!s.IsActiveAndEnabled || s.Sprite is null) continue;
            var scale = s.Transform.LossyScale;
            Card(s.Transform.Position, right * (scale.X * 0.5f), up * (scale.Y * 0.5f), ColorBytes.ToRaylib(s.Color));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Card(Vector3 centre, Vector3 halfRight, Vector3 halfUp, RColor color)
    {
        Vector3 p0 = centre - halfRight - halfUp, p1 = centre + halfRight - halfUp, p2 = centre + halfRight + halfUp, p3 = centre - halfRight + halfUp;
        if (Hides(p0, p1, p2, p3)) return;
        Vertex(p0, 0f, 1f, color);
        Vertex(p1, 1f, 1f, color);
        Vertex(p2, 1f, 0f, color);
        Vertex(p3, 0f, 0f, color);
    }

    bool Hides(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        if (_occluders is null) return false;
        ReadOnlySpan<Vector3> corners = [p0, p1, p2, p3];
        if (!_occluders.Hides(corners)) return false;
        Hidden++;
        return true;
    }

    static void Vertex(Vector3 p, float u, float v, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadTexture(_dot);
    }
}
