/*
 * Drives the start-up services through a whole AdWorld: analytics and attribution being brought
 * up, milestone tokens on completed levels, and the store review. Remote settings go in through
 * the constructor because start-up reads them. Tests then step the loop, since start-up work and
 * review answers are handled there and not at the call. Complete stands for finishing a level, and
 * the fakes in w.Analytics and w.Review record what was sent. The last test swaps in an analytics
 * service that answers from another thread.
 */
using Haulers.Core;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Tests.Monetization;

/// <summary>The start-up services component: services brought up, level events, milestones, one store review.</summary>
public sealed class StartupServicesTests
{
    /// <summary>
    /// Finishes the given level, counted from one. The saved number counts from zero, so level 50
    /// is saved as 49 and must be saved before LevelComplete, which reports it as 50.
    /// </summary>
    static void Complete(AdWorld w, int level)
    {
        GameManager.Instance!.SaveLevel(level - 1);
        KovaGameManager.LevelComplete();
    }

    [Fact]
    public void Start_up_activates_the_social_service_starts_attribution_and_sets_the_crash_keys_on_the_main_loop()
    {
        using var w = new AdWorld(remote: r => r.Tag = "B");
        // The dependency answer is only handled when the loop runs, so the checks below would come
        // too early without these steps.
        w.Step(2);
        Assert.Equal(1, w.Analytics.Activations);
        Assert.Equal(AttributionEnvironment.Production, w.Analytics.AttributionStarted!.Environment);
        Assert.Equal(AttributionLogLevel.Error, w.Analytics.AttributionStarted.LogLevel);
        Assert.True(w.Analytics.CollectionEnabled);
        Assert.Equal("B", w.Analytics.CustomKeys["tag"]);
        Assert.Equal("test-user", w.Analytics.CrashUserId);
        Assert.True(w.Scene.FindFirst<App>()!.AnalyticsPlatformAvailable);
        Assert.Contains(w.Analytics.Records, r => r.Name == "level_started" && r.Level == 1);
    }

    /// <summary>
    /// SANDBOX and Verbose are matched whatever their case. The misspelt prodution and the unknown
    /// loud match nothing and fall back to Production and Error.
    /// </summary>
    [Theory]
    [InlineData("SANDBOX", "sandbox", AttributionEnvironment.Sandbox, AttributionLogLevel.Error)]
    [InlineData("Production", "Verbose", AttributionEnvironment.Production, AttributionLogLevel.Verbose)]
    [InlineData("prodution", "loud", AttributionEnvironment.Production, AttributionLogLevel.Error)]
    public void Attribution_settings_are_read_in_any_case_and_an_unknown_one_keeps_the_default(string env, string level,
        AttributionEnvironment expectedEnv, AttributionLogLevel expectedLevel)
    {
        using var w = new AdWorld(remote: r => r.Set("ATTRIBUTION_ENVIRONMENT", env).Set("ATTRIBUTION_LOG_LEVEL", level));
        w.Step(2);
        Assert.Equal((expectedEnv, expectedLevel), (w.Analytics.AttributionStarted!.Environment, w.Analytics.AttributionStarted.LogLevel));
    }

    /// <summary>
    /// Levels 49 and 300 expect no token: 49 guards against being one off from 50, and 300 shows
    /// that a round number alone does not make a milestone.
    /// </summary>
    [Theory]
    [InlineData(49, null)]
    [InlineData(50, "dsim50")]
    [InlineData(100, "dsim1h")]
    [InlineData(250, "dsim2f")]
    [InlineData(300, null)]
    public void Completing_a_milestone_level_tracks_its_token(int level, string? token)
    {
        using var w = new AdWorld();
        w.Step(2);
        Complete(w, level);
        var tracked = w.Analytics.Of(AnalyticsService.Attribution).Select(r => r.Name).ToArray();
        // The whole list is compared, so a second token fails too, and a null token means that
        // nothing at all was tracked. The level_completed event is expected in both cases.
        Assert.Equal(token is null ? [] : new[] { token }, tracked);
        Assert.Contains(w.Analytics.Records, r => r.Name == "level_completed" && r.Level == level);
    }

    [Fact]
    public void Without_the_remote_switch_no_review_is_asked_for()
    {
        using var w = new AdWorld();
        w.Step(2);
        Complete(w, 1);
        w.Step(2);
        Assert.Equal(0, w.Review.Requests);
    }

    [Fact]
    public void The_review_is_asked_for_once_per_installation_at_its_level_and_its_showing_reported()
    {
        // Both settings matter: the switch allows the review and the level sets when. Completing
        // level 2 must ask for nothing, and level 3 asks once.
        using var w = new AdWorld(remote: r => r.Set("enable_rate_app_v1.0", true).Set("rate_app_level_drd", 3));
        w.Step(2);
        Complete(w, 2);
        w.Step(2);
        Assert.Equal(0, w.Review.Requests);
        Complete(w, 3);
        w.Step(2);
        Assert.Equal((1, 1), (w.Review.Requests, w.Review.Launches));
        Assert.Single(w.Analytics.Named("RATE_POP_UP_SHOWN"));

        // Starts a new run on the same stored data. Level 3 is completed again, and the request
        // count must stay at 1 because the earlier request is remembered.
        RunRestart.Restart();
        w.Step(2);
        Complete(w, 3);
        w.Step(2);
        Assert.Equal(1, w.Review.Requests);
    }

    [Fact]
    public void A_failed_review_request_is_logged_and_sends_nothing()
    {
        using var log = new MemoryLogSink();
        using var w = new AdWorld(remote: r => r.Set("enable_rate_app_v1.0", true));
        // Set before the level is completed, because the request reads it then. A failed request
        // must stop before the launch, so neither a launch nor the shown event may follow.
        w.Review.RequestResult = ReviewErrorCode.PlayStoreNotFound;
        w.Step(2);
        Complete(w, 1);
        w.Step(2);
        Assert.Equal(0, w.Review.Launches);
        Assert.Empty(w.Analytics.Named("RATE_POP_UP_SHOWN"));
        Assert.True(log.Contains("PlayStoreNotFound"));
    }

    [Fact]
    public void A_dependency_answer_from_another_thread_is_handled_on_the_main_loop()
    {
        var threaded = new ThreadedDependencies();
        using var w = new AdWorld();
        // The world has already started with its own service, so the check is run again by hand
        // below to reach this one.
        w.Scene.Services.Set<IAppAnalytics>(threaded);
        var app = w.Scene.FindFirst<App>()!;
        app.InitAnalyticsPlatform();
        // Waits until the callback has returned on the other thread. Collection still being off
        // after that proves the answer was queued and not acted on there; the time limit keeps a
        // lost answer from hanging the run.
        Assert.True(threaded.Answered.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(threaded.CollectionEnabled);
        w.Step();
        Assert.True(threaded.CollectionEnabled);
        // The test's own thread runs the loop through Step, so its id is the one expected.
        Assert.Equal(Environment.CurrentManagedThreadId, threaded.EnabledOnThread);
    }

    /// <summary>
    /// Answers the dependency check from a new thread and notes on which thread collection was
    /// switched on. The other members do nothing, as the test reads only these fields.
    /// </summary>
    sealed class ThreadedDependencies : IAppAnalytics
    {
        public readonly ManualResetEventSlim Answered = new();
        public bool CollectionEnabled;
        public int EnabledOnThread;

        /// <summary>
        /// Answered is set after onResult returns, so anything the callback did directly would
        /// already show when the waiting test goes on.
        /// </summary>
        public void CheckAndFixDependencies(Action<string> onResult) =>
            new Thread(() => { onResult("Available"); Answered.Set(); }).Start();

        public void SetCollectionEnabled(bool enabled)
        {
            CollectionEnabled = enabled;
            EnabledOnThread = Environment.CurrentManagedThreadId;
        }

        public void LogEvent(string name, AnalyticsParams parameters) { }
        public void LogEvent(string name, string parameterName, long value) { }
        public void SetCustomKey(string key, string value) { }
        public void SetUserId(string userId) { }
    }
}
