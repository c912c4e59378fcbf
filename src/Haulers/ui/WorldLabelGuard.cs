using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// Keeps world labels whole and apart: a label that would be cut by a side of the window, that would sit over
/// the upgrade panel, or that would run into a nearer label is left out for the frame.
/// </summary>
public sealed class WorldLabelGuard : Behaviour
{
    /// <summary>The window height at which a label's font size is in pixels; the window scales it.</summary>
    public const float ReferenceHeight = 960f;
    /// <summary>A letter's width as a share of its height, a little wide so a guess never cuts a label.</summary>
    public const float LetterWidth = 0.62f;

    /// <summary>Where the free view ends at the bottom, in window pixels from the top.</summary>
    public Func<float>? ViewBottom;

    /// <summary>Screen panels drawn over the road (the leaderboard, the achievement banner): a label they would cover is left out while they show.</summary>
    public readonly List<RectTransform> Covers = new();

    Camera? _camera;
    Shown[] _shown = new Shown[16];

    struct Shown
    {
        public WorldText Label;
        public Vector2 At, Half;
        public float Depth;
    }

    protected override void LateUpdate()
    {
        var camera = Component.IsAlive(_camera) ? _camera : (_camera = Camera.Main);
        int w = Screen.Width, h = Screen.Height;
        float bottom = ViewBottom?.Invoke() ?? h;
        if (!float.IsFinite(bottom) || bottom > h) bottom = h;
        var labels = Scene.AllOfType<WorldText>();
        int count = 0;
        bool canSee = camera is not null && w > 0 && h > 0;
        // The camera's matrices once a frame; projecting each label through the camera would invert its view every time.
        var view = canSee ? camera!.ViewMatrix : default;
        var projection = canSee ? camera!.ProjectionMatrix((float)w / h) : default;
        float near = canSee ? camera!.NearClip : 0f;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = (WorldText)labels[i];
            label.Clipped = false;
            if (!canSee || label.Chars.IsEmpty || !label.IsActiveAndEnabled) continue;
            var v = Vector3.Transform(label.WorldPosition, view);
            if (v.Z <= near) continue;
            var clip = Vector4.Transform(new Vector4(v, 1f), projection);
            var at = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * w, (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * h) + label.ScreenOffset;
            var half = Extent(label, h);
            label.Clipped = IsCut(at, half, w, bottom) || UnderCover(at, half);
            if (label.Clipped) continue;
            if (count == _shown.Length) Array.Resize(ref _shown, count * 2);
            _shown[count++] = new Shown { Label = label, At = at, Half = TextExtent(label, h), Depth = v.Z };
        }
        // Where two labels meet, the nearer one is read: the farther one is left out for the frame.
        for (int i = 0; i < count; i++)
        {
            ref var a = ref _shown[i];
            for (int j = i + 1; j < count && !a.Label.Clipped; j++)
            {
                ref var b = ref _shown[j];
                if (b.Label.Clipped || !Overlap(a.At, a.Half, b.At, b.Half)) continue;
                (a.Depth > b.Depth ? a : b).Label.Clipped = true;
            }
        }
        Array.Clear(_shown, 0, count);
    }

    /// <summary>Half the size of the letters alone, without their outline, in window pixels.</summary>
    static Vector2 TextExtent(WorldText label, int height)
    {
        float size = label.FontSize * height / ReferenceHeight;
        return new Vector2(label.Chars.Length * LetterWidth * size * 0.5f, size * 0.5f);
    }

    bool UnderCover(Vector2 at, Vector2 half)
    {
        for (int i = 0; i < Covers.Count; i++)
        {
            var cover = Covers[i];
            if (!Component.IsAlive(cover) || !cover.GameObject.ActiveInHierarchy) continue;
            var canvas = cover.Canvas;
            if (canvas is null || !canvas.IsVisible || canvas.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) continue;
            var r = cover.ScreenRect;
            if (Overlap(at, half, r.Center, r.Size * 0.5f)) return true;
        }
        return false;
    }

    public static bool Overlap(Vector2 a, Vector2 halfA, Vector2 b, Vector2 halfB) =>
        MathF.Abs(a.X - b.X) < halfA.X + halfB.X && MathF.Abs(a.Y - b.Y) < halfA.Y + halfB.Y;

    /// <summary>Half the label's width and height in window pixels, at a window <paramref name="height"/> tall.</summary>
    public static Vector2 Extent(WorldText label, int height)
    {
        float size = label.FontSize * height / ReferenceHeight + 2f * label.OutlineWidth;
        return new Vector2(label.Chars.Length * LetterWidth * size * 0.5f, size * 0.5f);
    }

    public static bool IsCut(Vector2 at, Vector2 half, int width, float bottom) =>
        at.X - half.X < 0f || at.X + half.X > width || at.Y - half.Y < 0f || at.Y + half.Y > bottom;
}
