using System.Diagnostics;
using System.Globalization;
using Haulers.Desktop.Audio;
using Haulers.Desktop.Cli;
using Haulers.Desktop.DebugDrawing;
using Haulers.Desktop.SceneDrawing;
using Haulers.Desktop.Text;
using Haulers.Desktop.UiDrawing;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Settings;
using Raylib_cs;

namespace Haulers.Desktop.Host;

/// <summary>
/// The game window: input in, fixed ticks, one drawn frame per batch of ticks. In the background
/// (unfocused or minimised) it keeps ticking at full rate but draws only a few frames a second.
/// </summary>
internal sealed class DesktopWindow
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const string Title = "Haulers";
    public const double BackgroundDrawInterval = 0.25;

    public const string NoDisplayMessage =
        "Could not open a window: no display is available. On a machine without a screen install xvfb " +
        "(apt-get install xvfb libgl1-mesa-dri xauth) and run under xvfb-run -a.";

    readonly GameHost _host;
    readonly Func<bool> _stopRequested;
    readonly FixedStepClock _clock = new();
    readonly WindowInput _input = new();
    readonly ConsoleView _console;
    readonly FrameOverlayView _overlay = new();
    UiRenderer? _ui;
    SoundBank? _sound;
    bool? _appliedFullscreen;
    bool _wasBackground;
    double _updateMs, _drawMs;
    bool _framePending;
    double _frameInterval;
    /// <summary>Play, not a measured run: the host's full collections go in the frame's spare time after it is shown.</summary>
    bool _collectsWhileIdle;
    long _lastShown;
    long _allocMark;
    JitWarmup? _warmup;

    public DesktopWindow(GameHost host, Func<bool> stopRequested)
    {
        _host = host;
        _stopRequested = stopRequested;
        _console = new ConsoleView(host.Console);
        // The fonts' files are found and their first size rasterised while the window opens.
        _fonts = Task.Run(UiFonts.Prepare);
    }

    readonly Task<UiFonts.Prepared> _fonts;

    UiRenderer NewUi() => new(new UiFonts(_fonts.GetAwaiter().GetResult()));

    /// <summary>The size to open at; none is the default portrait size.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Presses a screenshot run makes, by frame.</summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = [];

    /// <summary>Console keys a screenshot run presses, by frame.</summary>
    public IReadOnlyList<ScriptedKey> Keys { get; init; } = [];
    public IReadOnlyList<ScriptedWheel> Wheels { get; init; } = [];

    bool Open(bool vsync)
    {
        if (DisplayProbe.WhyNoWindow(out var held) is { } why)
        {
            Log.Error($"Could not open a window: {why}.");
            return false;
        }
        using (held)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
            if (vsync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            var (width, height) = Size ?? (DefaultWidth, DefaultHeight);
            Raylib.InitWindow(width, height, Title);
        }
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Escape belongs to the game (closing dialogs); quitting is the window's close button or Alt+F4.
        Raylib.SetExitKey(KeyboardKey.Null);
        _sound = SoundBank.OpenInBackground();
        return true;
    }

    /// <summary>Waits for the game, built meanwhile, and hands it the sound and the fonts' measures, before its first tick.</summary>
    void JoinGame(UiRenderer ui)
    {
        _host.WaitBuilt();
        // Kept across a reload of the scene: the host copies the services into the new one.
        if (_sound is not null) _host.Scene.Services.Set<ISoundService>(_sound);
        TextMeasure.Measurer = ui.Fonts;
    }

    /// <summary>Plays until the window is closed. Returns the process exit code.</summary>
    public int Play()
    {
        if (!Open(vsync: true)) { Console.Error.WriteLine(NoDisplayMessage); return 1; }
        Raylib.SetTargetFPS(60);
        _frameInterval = 1.0 / 60;
        _collectsWhileIdle = true;
        var ui = _ui = NewUi();
        var renderer = new SceneRenderer(ui.Fonts.Bold);
        renderer.PrepareOverlays += ui.Prepare;
        renderer.DrawOverlays += ui.Draw;
        try
        {
            JoinGame(ui);
            Loop(renderer);
        }
        finally
        {
            // Flush before tearing down the window, so nothing native can stand between the player and the save.
            _host.Shutdown();
            CloseWindow(renderer, ui);
        }
        return 0;
    }

    void Loop(SceneRenderer renderer)
    {
        Log.Info($"window open at {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}");
        var sw = Stopwatch.StartNew();
        double last = 0, lastDraw = double.NegativeInfinity;
        while (!Raylib.WindowShouldClose() && !_stopRequested())
        {
            if (WindowInput.FullscreenToggleRequested())
                _host.Scene.Prefs.SetInt(GameSettings.FullscreenKey, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 0 : 1);
            ApplyFullscreen();
            UpdateSound();
            FeedInput(scriptedToggle: false);
            double now = sw.Elapsed.TotalSeconds;
            int ticks = _clock.TicksFor(now - last);
            last = now;
            long tickStart = Stopwatch.GetTimestamp();
            for (int i = 0; i < ticks; i++) _host.Tick();
            _updateMs = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;

            bool background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (background != _wasBackground)
            {
                Log.Info(background ? "window in the background: drawing a few frames a second" : "window in front: drawing every frame");
                _wasBackground = background;
            }
            if (!background || now - lastDraw >= BackgroundDrawInterval)
            {
                DrawFrame(renderer);
                lastDraw = now;
                RecordFrame();
                StartWarmup();
            }
            else
            {
                FinishFrame();
                Raylib.PollInputEvents();
                Thread.Sleep(TimeSpan.FromSeconds(FixedStepClock.Step));
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="frames"/> frames, one tick each so the picture does not depend on the machine's
    /// speed, saves the last one as a PNG and prints a summary. Uncapped, so the summary is the drawing cost.
    /// </summary>
    public int Screenshot(string path, int frames, TextWriter output)
    {
        if (!Open(vsync: false)) { Console.Error.WriteLine(NoDisplayMessage); return 1; }
        Raylib.SetTargetFPS(0);
        _input.AlwaysFocused = true;
        var ui = _ui = NewUi();
        var renderer = new SceneRenderer(ui.Fonts.Bold);
        renderer.PrepareOverlays += ui.Prepare;
        renderer.DrawOverlays += ui.Draw;
        try
        {
            JoinGame(ui);
            return Capture(renderer, path, frames, output);
        }
        finally
        {
            _host.Shutdown();
            CloseWindow(renderer, ui);
        }
    }

    int Capture(SceneRenderer renderer, string path, int frames, TextWriter output)
    {
        _input.AlwaysFocused = true;
        bool reached = false, saved = false;
        var sw = new Stopwatch();
        long allocated = 0;
        int counted = 0;
        for (int f = 1; f <= frames && !Raylib.WindowShouldClose() && !_stopRequested(); f++)
        {
            bool toggle = false;
            bool escape = false;
            for (int k = 0; k < Keys.Count; k++)
            {
                if (Keys[k].Frame != f) continue;
                if (Keys[k].Key == KeyboardKey.Escape) escape = true;
                else toggle = true;
            }
            FeedInput(toggle);
            UpdateSound();
            if (escape) _host.Scene.Input.FeedKeys(InputKey.Escape);
            for (int c = 0; c < Clicks.Count; c++)
                if (Clicks[c].Frame == f && !_console.Click(Clicks[c].Position)) _host.Scene.Input.Press(Clicks[c].Position);
            for (int n = 0; n < Wheels.Count; n++)
                if (Wheels[n].Frame == f)
                {
                    _host.Scene.Input.Feed(false, false, false, Wheels[n].Position);
                    _host.Scene.Input.FeedWheel(Wheels[n].Notches);
                }
            long tickStart = Stopwatch.GetTimestamp();
            _host.Tick();
            _updateMs = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;
            // The first frame pays for shader and buffer set-up; the figures are for the frames after it.
            if (f == 2) sw.Start();
            if (f == frames) { reached = true; saved = DrawAndSave(renderer, path); continue; }
            // Frames that still paint icons or load font sizes for hidden screens allocate by design; the rest must not.
            bool warming = _ui is { WarmPending: > 0 };
            long before = GC.GetAllocatedBytesForCurrentThread();
            DrawFrame(renderer);
            if (f >= 2 && !warming)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                counted++;
            }
            RecordFrame();
        }
        sw.Stop();
        if (!reached) Console.Error.WriteLine($"no screenshot taken: the window closed before frame {frames}");
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"screenshot={path} size={w}x{h} frames={frames} drawn_ms={(frames > 1 ? sw.Elapsed.TotalMilliseconds / (frames - 1) : 0):0.00} meshes={renderer.DrawnLastFrame} draw_alloc_bytes={allocated} draw_alloc_frames={counted}"));
        foreach (var m in _host.Markers)
            if (_host.Project(m, w, h) is { } p)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"marker {m.X:0.###},{m.Y:0.###},{m.Z:0.###} screen={p.X:0.0},{p.Y:0.0} depth={p.Z:0.00}"));
        return saved ? 0 : 1;
    }

    /// <summary>
    /// Draws <paramref name="frames"/> frames uncapped, one tick each, and prints the drawn frame's median and 99th
    /// percentile (the first frame, which sets up shaders and buffers, left out), the allocation per tick and the
    /// longest tick, and the time from the start of the process to the end of the first drawn frame.
    /// </summary>
    public int Bench(int frames, TextWriter output)
    {
        if (!Open(vsync: false)) { Console.Error.WriteLine(NoDisplayMessage); return 1; }
        Raylib.SetTargetFPS(0);
        _input.AlwaysFocused = true;
        var ui = NewUi();
        var renderer = new SceneRenderer(ui.Fonts.Bold);
        renderer.PrepareOverlays += ui.Prepare;
        renderer.DrawOverlays += ui.Draw;
        try
        {
            JoinGame(ui);
            int? typeChecksCached = TypeCheckCache.Entries;
            var stats = new TickStats();
            var drawn = new double[frames];
            double firstFrameMs = 0;
            int f = 0;
            for (; f < frames && !Raylib.WindowShouldClose() && !_stopRequested(); f++)
            {
                _input.Feed(_host.Scene.Input);
                stats.Tick(_host);
                long start = Stopwatch.GetTimestamp();
                DrawFrame(renderer);
                drawn[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                stats.Idle(_host);
                if (f == 0)
                {
                    FinishFrame();
                    firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                }
                StartWarmup();
            }
            Array.Sort(drawn, 1, Math.Max(0, f - 1));
            double Percentile(double p) => f < 2 ? 0 : drawn[1 + (int)((f - 2) * p)];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench size={Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} frames={f} drawn_ms_median={Percentile(0.5):0.000} drawn_ms_p99={Percentile(0.99):0.000} first_frame_ms={firstFrameMs:0} {stats.Summary()} meshes={renderer.DrawnLastFrame} managed_heap_mb={GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} peak_working_set_mb={Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0.0} type_check_cache_at_start={(typeChecksCached is { } n ? n.ToString(CultureInfo.InvariantCulture) : "unknown")} {WarmupFigures()}"));
            return 0;
        }
        finally
        {
            _host.Shutdown();
            CloseWindow(renderer, ui);
        }
    }

    /// <summary>
    /// Compiling the rest of the game's code ahead of first use starts once the first frames are up and the start-up
    /// garbage is collected: it never stands between the player and the window, and its own garbage reuses that space
    /// (started with the first frame it raised the peak working set by 4.5 MB, after the collection by 2-3 MB).
    /// Minutes of play lie ahead before most of that code is reached.
    /// </summary>
    void StartWarmup()
    {
        if (_warmup is null && _host.Settled) _warmup = JitWarmup.Start();
    }

    string WarmupFigures() => _warmup is not { IsDone: true } w ? "warmup_ms=unfinished" :
        string.Create(CultureInfo.InvariantCulture, $"warmup_ms={w.Elapsed.TotalMilliseconds:0} warmup_methods={w.Prepared}");

    void UpdateSound()
    {
        if (_sound is null) return;
        var (effects, ambience) = GameSettings.Volumes(_host.Scene.Prefs);
        _sound.Update(effects, ambience);
    }

    // The setting leads: the settings card and F11 both change it, and the window follows.
    // Only a change is applied: a window system that refuses the mode must not be asked again every frame.
    void ApplyFullscreen()
    {
        bool wanted = GameSettings.Flag(_host.Scene.Prefs, GameSettings.FullscreenKey, false);
        if (wanted == _appliedFullscreen) return;
        _appliedFullscreen = wanted;
        if (wanted != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    bool OverlayOn => _host.Console.OverlayRunning || GameSettings.Flag(_host.Scene.Prefs, GameSettings.FrameOverlayKey, false);

    /// <summary>The console keys and the pointer first: a press on the open console never reaches the game.</summary>
    void FeedInput(bool scriptedToggle)
    {
        bool toggle = scriptedToggle || Raylib.IsKeyPressed(KeyboardKey.F1) || Raylib.IsKeyPressed(KeyboardKey.Grave);
        bool tookPointer = _console.HandleInput(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), toggle,
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.GetMousePosition());
        _input.Feed(_host.Scene.Input, tookPointer, _host.Console.IsOpen);
    }

    /// <summary>The overlay's figures for the frame just drawn; nothing at all while the overlay is off.</summary>
    void RecordFrame()
    {
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (!OverlayOn) return;
        long mark = GC.GetAllocatedBytesForCurrentThread();
        long allocated = _allocMark == 0 ? 0 : mark - _allocMark;
        _allocMark = mark;
        _overlay.Record(_host.Scene, now, _updateMs, _drawMs, allocated);
    }

    void DrawScene(SceneRenderer renderer)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        long start = Stopwatch.GetTimestamp();
        renderer.Draw(_host.Scene, w, h);
        _drawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (_ui is null) return;
        if (OverlayOn) _overlay.Draw(_ui.Fonts, w, h);
        _console.Draw(_ui.Fonts, w, h);
    }

    /// <summary>
    /// Draws a frame and hands it to the driver, but shows it only at the next <see cref="FinishFrame"/>: the caller
    /// runs the next ticks in between, while a software driver's threads are still filling in this frame's pixels.
    /// </summary>
    void DrawFrame(SceneRenderer renderer)
    {
        // The scene's placing is CPU work alone: done here, it overlaps the driver's work on the frame not yet shown.
        renderer.GatherNext(_host.Scene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        FinishFrame();
        Raylib.BeginDrawing();
        DrawScene(renderer);
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        Raylib.PollInputEvents();
        _framePending = true;
    }

    /// <summary>Shows the frame <see cref="DrawFrame"/> drew, if it is not shown yet, keeping to the frame rate asked for.</summary>
    void FinishFrame()
    {
        if (!_framePending) return;
        _framePending = false;
        Raylib.SwapScreenBuffer();
        if (_collectsWhileIdle) _host.CollectWhileIdle();
        if (_frameInterval <= 0) return;
        double wait = _frameInterval - Stopwatch.GetElapsedTime(_lastShown).TotalSeconds;
        if (wait > 0) Raylib.WaitTime(wait);
        _lastShown = Stopwatch.GetTimestamp();
    }

    bool DrawAndSave(SceneRenderer renderer, string path)
    {
        FinishFrame();
        Raylib.BeginDrawing();
        DrawScene(renderer);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok;
        try
        {
            string full = Path.GetFullPath(path);
            ok = Raylib.ExportImage(image, full);
            if (!ok) Console.Error.WriteLine($"could not write the screenshot {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not write the screenshot {path}: {e.Message}");
            ok = false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
        return ok;
    }

    void CloseWindow(SceneRenderer renderer, UiRenderer ui)
    {
        _sound?.Dispose();
        _sound = null;
        ui.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
