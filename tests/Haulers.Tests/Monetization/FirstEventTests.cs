/*
 * Checks that a thread which has called KovaEvent.Prepare sends its first event without allocating
 * managed memory. A counting publisher replaces the real one in the scene, so the test also knows
 * that the event arrived and was not merely skipped.
 */
using Haulers.Monetization;
using Haulers.Platform.Services;

namespace Haulers.Tests.Monetization;

[Collection(ProcessWide.Name)]
public sealed class FirstEventTests
{
    /// <summary>
    /// Adds up parameters, not calls, in a plain integer, so that receiving an event allocates
    /// nothing inside the measured span.
    /// </summary>
    sealed class CountingPublisher : IPublisherAnalytics
    {
        public int Sent;
        public void SendEvent(string name, int level, AnalyticsParams? parameters) => Sent += parameters?.Count ?? 0;
        public void LevelStarted(int level) { }
        public void LevelFailed(int level) { }
        public void LevelCompleted(int level) { }
        public string GetUserId() => "";
        public string GetAdvertisingId() => "";
#pragma warning disable CS0067
        public event Action? Initialized;
        public event Action<bool>? OpenResult;
        public event Action? RemoteConfigLoaded;
#pragma warning restore CS0067
    }

    [Fact]
    public void The_first_event_on_a_thread_that_was_prepared_allocates_nothing()
    {
        var publisher = new CountingPublisher();
        using var w = new TestWorld(services: s => s.Services.Set<IPublisherAnalytics>(publisher));
        int before = publisher.Sent;
        // Starts at -1 so that a thread which never finished measuring cannot pass as zero bytes.
        long allocated = -1;
        Exception? failure = null;
        // A thread of its own, as the game's ticking thread is at its first event: the test runner's threads have sent events before.
        var thread = new Thread(() =>
        {
            try
            {
                KovaEvent.Prepare();
                long start = GC.GetAllocatedBytesForCurrentThread();
                KovaEvent.AchievementAccomplished("EnemyPassed", 1d);
                allocated = GC.GetAllocatedBytesForCurrentThread() - start;
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        // An exception is carried out of the thread, where it would end the process unhandled, and
        // is checked first so that it explains the failure.
        Assert.Null(failure);
        Assert.Equal(2, publisher.Sent - before);
        Assert.Equal(0, allocated);
    }
}
