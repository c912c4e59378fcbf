using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime;
using Haulers.Desktop.Cli;
using Haulers.Desktop.Services;
using Haulers.Platform.Assets;
using Haulers.Platform.Debugging;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.SceneBuild;

namespace Haulers.Desktop.Host;

/// <summary>
/// The game as the desktop runs it: the scene built by <see cref="GameRoot"/>, its services, and the
/// preference store that must be flushed on the way out. The window and the headless runner both drive it.
/// </summary>
internal sealed class GameHost : IDisposable, ISceneReloader
{
    public static readonly float TickSeconds = (float)FixedStepClock.Step;
    public static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(5);
    static readonly Color MarkerColor = new(1f, 0f, 1f);

    readonly IPrefStore _prefs;
    readonly int? _seed;
    readonly GameOptions _gameOptions;
    bool _shutDown;
    bool _reloadPending;

    public Scene Scene { get; private set; }
    /// <summary>Outlives the scenes: a reload keeps the log and the variables.</summary>
    public DebugConsole Console { get; } = new();
    public string DeviceId { get; }
    public IReadOnlyList<Vector3> Markers { get; }

    public GameHost(DesktopOptions options, string dataDir, IPrefStore prefs, string deviceId)
        : this(options, dataDir, prefs, deviceId, background: false)
    {
    }

    /// <summary>
    /// A host whose game is built on a thread of its own while the caller goes on (a window opens, fonts load, shaders
    /// compile); the scene is current in the caller's context and there too. Call <see cref="WaitBuilt"/> before using the scene.
    /// </summary>
    public static GameHost BuildingInBackground(DesktopOptions options, string dataDir, IPrefStore prefs, string deviceId) =>
        new(options, dataDir, prefs, deviceId, background: true);

    GameHost(DesktopOptions options, string dataDir, IPrefStore prefs, string deviceId, bool background)
    {
        _prefs = prefs;
        DeviceId = deviceId;
        _seed = options.Seed;
        _options = options;
        _dataDir = dataDir;
        _gameOptions = new GameOptions { Autoplay = options.Autoplay };
        Scene = new Scene(options.Seed, prefs: prefs);
        // The caller is the thread that will tick.
        Haulers.Core.ULogger.PrepareThread();
        GameObject.PrepareThread();
        SetUpConsole(options);
        Markers = options.Markers;
        if (background) _building = Task.Factory.StartNew(Build, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        else Build();
    }

    readonly DesktopOptions _options;
    readonly string _dataDir;
    Task? _building;

    // The services and the game's objects. It touches nothing but the scene, the data folder and the log, which is what
    // lets it run beside the window's start-up.
    void Build()
    {
        TextAssets.Register(typeof(GameRoot).Assembly, "Haulers.Resources.");
        string remotePath = _options.RemoteConfig ?? Path.Combine(_dataDir, DataFolder.RemoteConfigName);
        var remote = new FileRemoteConfig(remotePath, AppVersion);
        Scene.Services.Set<IRemoteConfigService>(remote);
        Scene.Services.Set<IHapticsService>(new LoggingHapticsService());
        RegisterAdsAndAnalytics(_options, _dataDir, remote);

        if (_options.Showcase == "vehicles") VehicleShowcase.Build(Scene);
        else GameRoot.Build(Scene, _gameOptions);
        foreach (var p in Markers) AddMarker(p);
        FillTypeCheckCache();
    }

    // Last, after the game's own checks of the build: only the room they left is filled.
    void FillTypeCheckCache()
    {
        long start = Stopwatch.GetTimestamp();
        int asked = TypeCheckCache.Fill(TypeCheckCache.ComponentTypes(Scene));
        Log.Debug($"type-check cache: {asked} checks asked in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms, {TypeCheckCache.Entries?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "unknown"} entries");
    }

    /// <summary>Waits for a build started by <see cref="BuildingInBackground"/>; its failure is thrown here.</summary>
    public void WaitBuilt()
    {
        var building = _building;
        _building = null;
        building?.GetAwaiter().GetResult();
    }

    JsonlAnalyticsWriter? _analyticsWriter;
    FileAnalytics? _analytics;

    public SimulatedAdNetwork? Ads { get; private set; }
    public JsonlAnalyticsWriter? AnalyticsWriter => _analyticsWriter;

    void RegisterAdsAndAnalytics(DesktopOptions options, string dataDir, FileRemoteConfig remote)
    {
        Scene.Services.Set<IAdvertisingId>(new FixedAdvertisingId(DeviceId));
        _analyticsWriter = new JsonlAnalyticsWriter(Path.Combine(dataDir, DataFolder.AnalyticsName));
        var milestones = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var m in Haulers.Core.BuildSettings.Current.AttributionMilestones)
            if (m is not null && !string.IsNullOrEmpty(m.token)) milestones[m.token] = "milestone_level_" + m.level;
        string userId = string.IsNullOrEmpty(remote.GetUserId()) ? DeviceId : remote.GetUserId();
        _analytics = new FileAnalytics(_analyticsWriter, userId, DeviceId, milestones);
        Scene.Services.Set<IPublisherAnalytics>(_analytics);
        Scene.Services.Set<IAppAnalytics>(_analytics);
        Scene.Services.Set<ISocialEvents>(_analytics);
        Scene.Services.Set<IAttributionService>(_analytics);

        float fill = options.AdFill ?? ReadFill(remote);
        // With no window nobody could press a card's button: a headless run closes cards as a player would.
        bool closesCards = options.Autoplay || options.Headless;
        Ads = new SimulatedAdNetwork(Scene, options.Ads, fill, closesCards, options.Seed ?? Environment.TickCount);
        Scene.Services.Set<IAdService>(Ads);
        Scene.Services.Set<IReviewService>(new DialogReviewService(closesCards));
    }

    static float ReadFill(FileRemoteConfig remote)
    {
        try { return remote.GetFloat(SimulatedFillKey, 1f); }
        catch (RemoteValueFormatException)
        {
            Log.Warning($"Remote {SimulatedFillKey} is not a number; the simulated ads fill every load.");
            return 1f;
        }
    }

    public const string SimulatedFillKey = "simulated_ad_fill_rate";

    public static string AppVersion =>
        typeof(GameHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameHost).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    void SetUpConsole(DesktopOptions options)
    {
        Console.ForceEnabled = options.Debug;
        // --verbose asks for everything; runs that exist to be read afterwards keep their information lines.
        bool verbose = options.Verbose, keepInfo = options.Headless || options.Autoplay;
        Console.ApplyLogLevel = level => Log.MinimumLevel =
            verbose ? LogLevel.Debug : keepInfo && level > LogLevel.Info ? LogLevel.Info : level;
        Log.AddSink(Console);
        Scene.Services.Set(Console);
        Scene.Services.Set<ISceneReloader>(this);
        Scene.Services.Set<IAdvertisingId>(new FixedAdvertisingId(DeviceId));
    }

    /// <summary>Asked for during a frame; the new scene is built before the next one, on the same store and services.</summary>
    public void ReloadFirstScene() => _reloadPending = true;

    void Reload()
    {
        _reloadPending = false;
        var old = Scene;
        var next = new Scene(_seed, prefs: _prefs);
        old.Services.CopyTo(next.Services);
        Scene = next;
        GameRoot.Build(next, _gameOptions);
        foreach (var p in Markers) AddMarker(p);
        Log.Info("scene reloaded");
    }

    /// <summary>One fixed step of the game, then the store's once-a-frame chance to flush.</summary>
    public void Tick()
    {
        long start = Stopwatch.GetTimestamp();
        if (_reloadPending) Reload();
        _analytics?.Update();
        Scene.Tick(TickSeconds);
        _prefs.Update(TickSeconds);
        CollectYoungGarbage(Stopwatch.GetElapsedTime(start));
    }

    /// <summary>The tick, half a second in, at which the start-up garbage is collected (then once more the tick after).</summary>
    public const int SettleTick = 30;
    /// <summary>Bytes allocated between two collections of the young generation the host asks for itself.</summary>
    public const long YoungBudget = 512 << 10;
    long _ticks, _allocatedAtCollect;

    /// <summary>Whether the start-up garbage has been collected: what is allocated now reuses its space.</summary>
    public bool Settled => _ticks > SettleTick + 1;

    // Building the scene leaves tens of megabytes of garbage and young objects; left to the runtime, the first
    // collection comes minutes into play and stops a tick for 10-15 ms. It is collected while the intro shows, twice:
    // one collection moves the survivors only one generation up, and the first collection of the middle generation
    // in play would then copy those megabytes, 6-7 ms, a minute or two in.
    // After that the runtime's young generation may grow to tens of megabytes on a machine with a large cache, and
    // one collection of it costs about as long; collecting every 512 KB keeps each to about a millisecond. Measured
    // over 12,000 s of autoplay, five runs each: the longest tick holding a collection took 2.7-3.2 ms of processor
    // time at 512 KB and 3.0-5.0 ms at 2 MB, for 150-240 collections instead of 35-65. The runtime's own gen0 size
    // setting is no substitute: it is a starting point the runtime grows past (3 to 7 collections in 3,000 s at 512 KB).
    // A tick that already did a millisecond of work (a new object built, a run started) leaves its collection to the
    // next quiet tick, at most a few ticks later: the two together made the longest ticks of a long run.
    // Once something gives the host its pauses between frames (see CollectWhileIdle), every tick leaves its young
    // collection to the next pause: 1.2-2.5 ms each, they were the most common of the longest ticks of a long run.
    // A tick still collects when no pause has come for MaxDeferred ticks.
    void CollectYoungGarbage(TimeSpan worked)
    {
        if (++_ticks is SettleTick or SettleTick + 1)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            _allocatedAtCollect = GC.GetTotalAllocatedBytes();
            if (_ticks == SettleTick + 1) WatchForFullCollections();
            _fullDue = true;
        }
        else if (_ticks > SettleTick + 1 && YoungDue)
        {
            if ((_pausesCome || worked > BusyTick || FullCollectionAnnounced()) && ++_deferred <= MaxDeferred) return;
            CollectYoung();
        }
    }

    bool YoungDue => GC.GetTotalAllocatedBytes() - _allocatedAtCollect > YoungBudget;
    bool _pausesCome;

    void CollectYoung()
    {
        _deferred = 0;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        _allocatedAtCollect = GC.GetTotalAllocatedBytes();
        _youngSinceFull++;
    }

    /// <summary>How early the runtime announces a full collection, 1-99: the higher, the earlier.</summary>
    public const int FullCollectionWarning = 99;
    static int s_watching;
    /// <summary>The host's young collections after which it collects everything between frames, announced or not.</summary>
    public const int YoungPerFull = 32;
    int _youngSinceFull;
    bool _fullDue;

    // A full collection of the settled heap (20,000 leaderboard rivals, the scene) pauses for 4-8 ms, and the runtime
    // starts one from whichever young collection finds the old generation's budget spent: three times in 12,000 s of
    // autoplay, each a 4-8 ms tick. The host runs it itself between frames instead, where a frame paced to 60 Hz has
    // ten milliseconds to spare: after every 32 of its young collections (16 MB allocated; the runtime's came about 90
    // apart), and whenever the runtime announces one is near (only the collector without its background thread
    // announces). Each resets the budget, so the runtime's later ones never came in six runs.
    // The first comes at the first pause after the start-up collections: the second of those promotes the middle
    // generation's megabytes into the oldest, and the budget it leaves was spent by the first middle-generation
    // collection in play, about two minutes in, which the runtime then made a full one inside a tick (3 ms). And a
    // forced full collection leaves the large-object heap a budget smaller than one array of 96 KB: a tick that makes
    // one has the runtime announce a full collection at once, and a young collection in that tick could become it.
    // So while one is announced the host leaves its young collection to the full one between frames.
    static void WatchForFullCollections()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.Interactive || Interlocked.Exchange(ref s_watching, 1) != 0) return;
        try { GC.RegisterForFullGCNotification(FullCollectionWarning, FullCollectionWarning); }
        catch (InvalidOperationException) { s_watching = 0; }
    }

    /// <summary>
    /// Between frames, outside any tick: a full collection when one is due (see above), else a young one when the
    /// young budget is spent. Says which it ran.
    /// </summary>
    public IdleCollection CollectWhileIdle()
    {
        if (!Settled) return IdleCollection.None;
        _pausesCome = true;
        bool announced = FullCollectionAnnounced();
        if (!announced && !_fullDue && _youngSinceFull < YoungPerFull)
        {
            if (!YoungDue) return IdleCollection.None;
            CollectYoung();
            return IdleCollection.Young;
        }
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (announced) GC.WaitForFullGCComplete(0);
        _youngSinceFull = 0;
        _fullDue = false;
        _deferred = 0;
        _allocatedAtCollect = GC.GetTotalAllocatedBytes();
        return IdleCollection.Full;
    }

    // A full collection, the host's or the runtime's, ends the announcement.
    static bool FullCollectionAnnounced() =>
        Volatile.Read(ref s_watching) != 0 && GC.WaitForFullGCApproach(0) == GCNotificationStatus.Succeeded;

    /// <summary>Work in a tick past which the host's own collection waits for a quieter tick.</summary>
    public static readonly TimeSpan BusyTick = TimeSpan.FromMilliseconds(0.5);
    /// <summary>Ticks in a row a collection may wait for a quiet one.</summary>
    public const int MaxDeferred = 30;
    int _deferred;

    void AddMarker(Vector3 position)
    {
        var go = Scene.CreateObject("Marker");
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = Primitive.Box;
        r.Color = MarkerColor;
        r.Unlit = true;
    }

    /// <summary>Where the main camera puts a world point on a screen of the given size (x, y in pixels; z the depth).</summary>
    public Vector3? Project(Vector3 world, int width, int height) =>
        Scene.FindFirst<Camera>()?.WorldToScreen(world, width, height);

    /// <summary>Flushes the preferences and waits for the disk, at most <see cref="ShutdownTimeout"/>.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        // A window that failed to open leaves the build running: it must end before the stores it writes to close.
        try { WaitBuilt(); }
        catch (Exception e) { Log.Exception(e, "building the game failed"); }
        Log.RemoveSink(Console);
        _prefs.Shutdown(ShutdownTimeout);
        _analyticsWriter?.Shutdown(ShutdownTimeout);
    }

    public void Dispose() => Shutdown();
}

/// <summary>What <see cref="GameHost.CollectWhileIdle"/> ran.</summary>
internal enum IdleCollection { None, Young, Full }
