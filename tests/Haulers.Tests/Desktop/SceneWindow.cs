using Haulers.Desktop.Host;
using Haulers.Desktop.SceneDrawing;
using Haulers.Desktop.UiDrawing;
using Haulers.Platform.Scenes;
using Raylib_cs;

namespace Haulers.Tests.Desktop;

/// <summary>
/// A real window opened in the test process, for scenes a test builds itself: it draws them with the desktop
/// renderer, reads the picture back, and counts what drawing allocated on the managed heap.
/// One per test; every call into the window runs on <see cref="GlThread"/>, which owns every GL context.
/// </summary>
public sealed class SceneWindow : IDisposable
{
    readonly SceneRenderer _renderer;

    internal SceneRenderer Renderer => _renderer;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Managed bytes allocated by the frames drawn after the first in the last <see cref="Draw"/>.</summary>
    public long AllocatedAfterFirstFrame { get; private set; }

    public SceneWindow(int width = 540, int height = 960)
    {
        DesktopProcess.RequireDisplay();
        (Width, Height, _renderer) = GlThread.Run(() => Open(width, height));
    }

    static (int, int, SceneRenderer) Open(int width, int height)
    {
        // A window that cannot open still sets up drawing and takes the whole test process down with it.
        if (DisplayProbe.WhyNoWindow(out var held) is { } why) Assert.Fail($"the test window cannot open: {why}");
        using (held)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(0);
            Raylib.InitWindow(width, height, "Haulers window test");
        }
        if (!Raylib.IsWindowReady()) Assert.Fail("the test window did not open");
        return (Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), new SceneRenderer());
    }

    /// <summary>Ticks and draws <paramref name="frames"/> frames, saves the last one as a PNG at <paramref name="png"/> and reads it back.</summary>
    public PngImage Draw(Scene scene, string png, int frames = 3, float dt = 1f / 60f) =>
        GlThread.Run(() => DrawHere(scene, png, frames, dt, false, null));

    /// <summary>
    /// As <see cref="Draw"/>, but each frame's scene is gathered before the frame begins, as the game's window does;
    /// <paramref name="afterGather"/> runs between the last frame's gathering and its drawing.
    /// </summary>
    public PngImage DrawGatheredAhead(Scene scene, string png, int frames = 3, float dt = 1f / 60f, Action<Scene>? afterGather = null) =>
        GlThread.Run(() => DrawHere(scene, png, frames, dt, true, afterGather));

    PngImage DrawHere(Scene scene, string png, int frames, float dt, bool ahead, Action<Scene>? afterGather)
    {
        AllocatedAfterFirstFrame = 0;
        for (int f = 1; f < frames; f++)
        {
            scene.Tick(dt);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (ahead) _renderer.GatherNext(scene, Width, Height);
            Raylib.BeginDrawing();
            _renderer.Draw(scene, Width, Height);
            Raylib.EndDrawing();
            if (f > 1) AllocatedAfterFirstFrame += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        scene.Tick(dt);
        if (ahead) _renderer.GatherNext(scene, Width, Height);
        afterGather?.Invoke(scene);
        Raylib.BeginDrawing();
        _renderer.Draw(scene, Width, Height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, png);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        Assert.True(saved, $"could not save the window's picture to {png}");
        return PngImage.Load(png);
    }

    public void Dispose() => GlThread.Run(() =>
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
    });
}
