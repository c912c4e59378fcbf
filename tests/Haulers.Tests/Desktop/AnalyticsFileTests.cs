/*
 * Sends events through a FileAnalytics into a JsonlAnalyticsWriter and reads the resulting file
 * back as JSON, one element per line. The first class checks content, rotation at a size cap and a
 * path that cannot be opened; the second counts the bytes that sending allocates on the calling
 * thread. Sending and writing are separate steps, so a test calls Flush and checks that it
 * succeeded before it trusts the file or the Dropped count. The file is read only after the writer
 * has been disposed.
 */
using System.Text.Json;
using Haulers.Desktop.Services;
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;
using Xunit.Abstractions;

namespace Haulers.Tests.Desktop;

/// <summary>analytics.jsonl: one parseable line per event, rotation at the cap, a broken disk never stops the game.</summary>
public sealed class AnalyticsFileTests
{
    /// <summary>
    /// The dictionary maps an attribution token to the event name to be written for it, so
    /// TrackEvent("tok050") must come out as milestone_level_50.
    /// </summary>
    static FileAnalytics Analytics(JsonlAnalyticsWriter w) =>
        new(w, "user-1", "device-1", new Dictionary<string, string> { ["tok050"] = "milestone_level_50" });

    /// <summary>
    /// Parsing throws on a cut or malformed line, so merely reading the file checks that each line
    /// is whole JSON.
    /// </summary>
    static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void A_set_filled_again_right_after_it_was_sent_is_written_as_each_event_sent_it()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        using (var writer = new JsonlAnalyticsWriter(path))
        {
            var a = Analytics(writer);
            var p = new AnalyticsParams();
            // One parameter set is cleared and refilled for all 300 events without waiting for the
            // writer. Were only a reference to it kept, earlier lines would show later values.
            for (int i = 0; i < 300; i++)
            {
                p.Clear().Set("n", (long)i).Set("type", i % 2 == 0 ? "even" : "odd");
                // Custom data is set on every third event only, so Clear has to remove it too:
                // event 3 carries "c3" and event 4 must have no custom property.
                if (i % 3 == 0) p.CustomData = "c" + i;
                if (i % 2 == 0) a.SendEvent("numbered", i, p);
                else a.LogAppEvent("numbered", 1.0, p);
            }
            a.SendEvent("empty", 1, p.Clear());
            Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        }

        var lines = Lines(path);
        Assert.Equal(301, lines.Count);
        for (int i = 0; i < 300; i++)
        {
            var args = lines[i].GetProperty("params");
            Assert.Equal(i, args.GetProperty("n").GetInt64());
            Assert.Equal(i % 2 == 0 ? "even" : "odd", args.GetProperty("type").GetString());
            Assert.Equal(i % 3 == 0, lines[i].TryGetProperty("custom", out var custom));
            if (i % 3 == 0) Assert.Equal("c" + i, custom.GetString());
        }
        // A set that is passed but empty is still written, as an empty object; it is not left out
        // of the line.
        Assert.Equal(JsonValueKind.Object, lines[^1].GetProperty("params").ValueKind);
        Assert.Empty(lines[^1].GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void Every_call_of_every_service_is_one_line_with_time_service_event_level_and_parameters()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        using (var writer = new JsonlAnalyticsWriter(path))
        {
            var a = Analytics(writer);
            a.LevelCompleted(7);
            a.SendEvent("rw_SpeedOffer_success", 3, new AnalyticsParams { CustomData = "SpeedOffer" }.Set("offer_type", "SpeedOffer"));
            a.LogEvent("int_ad_impression", "level", 4);
            a.LogAppEvent("rw_ad_finished", 1.0, new AnalyticsParams().Set("level", 4L).Set("type", "Income"));
            a.TrackEvent("tok050");
            a.Start(new AttributionConfig("secret-app-token", AttributionEnvironment.Sandbox, true, AttributionLogLevel.Error));
            Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        }

        var text = File.ReadAllText(path);
        // Neither the event token nor the app token may reach the file: the first is replaced by
        // its mapped name, and the Start line is checked for its environment instead.
        Assert.DoesNotContain("tok050", text);
        Assert.DoesNotContain("secret-app-token", text);
        var lines = Lines(path);
        Assert.Equal(6, lines.Count);
        Assert.All(lines, l => Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _)));
        Assert.Equal(("publisher", "level_completed", 7),
            (lines[0].GetProperty("service").GetString(), lines[0].GetProperty("event").GetString(), lines[0].GetProperty("level").GetInt32()));
        Assert.Equal("SpeedOffer", lines[1].GetProperty("params").GetProperty("offer_type").GetString());
        Assert.Equal("SpeedOffer", lines[1].GetProperty("custom").GetString());
        // LogEvent's name and number pair ends up as a parameter, unlike the level of SendEvent,
        // which is a property of the line itself.
        Assert.Equal(4, lines[2].GetProperty("params").GetProperty("level").GetInt64());
        Assert.Equal(1.0, lines[3].GetProperty("value").GetDouble());
        Assert.Equal("milestone_level_50", lines[4].GetProperty("event").GetString());
        Assert.Equal("Sandbox", lines[5].GetProperty("params").GetProperty("environment").GetString());
    }

    [Fact]
    public void At_the_cap_the_file_moves_aside_as_one_older_file_and_no_line_is_lost_or_cut()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        const int events = 3000;
        using (var writer = new JsonlAnalyticsWriter(path, maxBytes: 64 * 1024))
        {
            var a = Analytics(writer);
            for (int i = 0; i < events; i++)
            {
                a.SendEvent("event_" + i, i, null);
                // Draining after every 500 events keeps the backlog short, because the test
                // demands that none is dropped.
                if (i % 500 == 0) writer.Flush(TimeSpan.FromSeconds(10));
            }
            Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
            Assert.Equal(0, writer.Dropped);
        }
        Assert.True(File.Exists(path + ".1"));
        // Later rotations must replace the one older file and not number further ones.
        Assert.False(File.Exists(path + ".2"));
        Assert.InRange(new FileInfo(path).Length, 1, 64 * 1024);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 64 * 1024);
        var newest = Lines(path);
        var older = Lines(path + ".1");
        // The older file goes first, which puts the levels back in the order they were sent.
        var levels = older.Concat(newest).Select(l => l.GetProperty("level").GetInt32()).ToList();
        Assert.Equal(events - 1, levels[^1]);
        // A replaced older file takes its lines with it, so the first level left need not be 0.
        // From there on the levels must rise by one without a gap, up to 2999.
        Assert.Equal(Enumerable.Range(levels[0], levels.Count), levels);
    }

    [Fact]
    public void An_unwritable_file_is_logged_once_and_the_events_are_dropped_without_an_exception()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        // A directory standing at the file's path makes every attempt to open it for writing fail.
        Directory.CreateDirectory(path);
        using var log = new MemoryLogSink();
        using var writer = new JsonlAnalyticsWriter(path);
        var a = Analytics(writer);
        for (int i = 0; i < 3; i++)
        {
            a.SendEvent("e", i, null);
            // Flush still reports success here: it means the queue was dealt with, not that the
            // lines reached the disk. Flushing after each event makes three separate failures,
            // which must add up to three drops but a single log message.
            Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        }
        Assert.Equal(3, writer.Dropped);
        Assert.Single(log.Lines, l => l.Message.Contains("cannot be written"));
    }
}

/// <summary>The writer's cost on the thread that sends; counted bytes, so it runs alone.</summary>
[Collection(ProcessWide.Name)]
public sealed class AnalyticsFileAllocationTests(ITestOutputHelper output)
{
    static FileAnalytics Analytics(JsonlAnalyticsWriter w) =>
        new(w, "user-1", "device-1", new Dictionary<string, string>());

    [Fact]
    public void Sending_an_event_allocates_nothing_on_the_calling_thread()
    {
        using var dir = new TempDir();
        using var writer = new JsonlAnalyticsWriter(dir.File("analytics.jsonl"));
        var a = Analytics(writer);
        var parameters = new AnalyticsParams().Set("reward_type", "Income");
        // The warm-up takes the same three paths as the measured loop, so that one-time
        // allocations on first use fall outside the count.
        for (int i = 0; i < 200; i++) { a.SendEvent("warm", 1, parameters); a.LogEvent("warm", "level", 1); a.LevelStarted(1); }
        writer.Flush(TimeSpan.FromSeconds(10));

        const int n = 3000;
        // This counter covers the current thread alone, so what a different thread allocates while
        // writing is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            a.SendEvent("ad_is_not_ready", 3, parameters);
            a.LogEvent("int_ad_impression", "level", 3);
            a.LevelStarted(3);
            // The waits after rounds 1000, 2000 and 3000 lie inside the measured stretch, so Flush
            // must not allocate on this thread either.
            if (i % 1000 == 999) writer.Flush(TimeSpan.FromSeconds(10));
        }
        // The difference is taken before the message below is built, since formatting that string
        // allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{allocated} bytes for {3 * n} events ({(double)allocated / (3 * n):0.###} per event)");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_events_of_an_ad_and_a_skill_allocate_nothing_on_the_calling_thread_and_are_written_as_sent()
    {
        using var dir = new TempDir();
        string path = dir.File("analytics.jsonl");
        var scene = new Haulers.Platform.Scenes.Scene(seed: 1);
        using (var writer = new JsonlAnalyticsWriter(path))
        {
            var a = Analytics(writer);
            // KovaEvent's static methods are given no analytics object. Registering the same one
            // under three interfaces of the scene brings all their events into this one file, told
            // apart by the service property.
            scene.Services.Set<IPublisherAnalytics>(a);
            scene.Services.Set<IAppAnalytics>(a);
            scene.Services.Set<ISocialEvents>(a);
            var impression = new AdImpression("network", "instance", "rewarded_video", 0.25);
            // One call writes eleven lines: three for the impression, two for the ad revenue, four
            // for the result, one for the requester and one for the skill.
            void Ad(int level)
            {
                Haulers.Monetization.KovaEvent.RewardedImpression(Haulers.Monetization.RewardType.SpeedOffer, level);
                Haulers.Monetization.KovaEvent.AdImpression(impression);
                Haulers.Monetization.KovaEvent.RewardedResult("rw_ad_finished", Haulers.Monetization.RewardType.SpeedOffer, level);
                Haulers.Monetization.KovaEvent.RequesterResult("SpeedOffer_success", level, null);
                Haulers.Monetization.KovaEvent.SkillCasted(Haulers.Skills.SkillType.Cheerleader, 2);
            }
            // The warm-up uses level 1 and the measured calls level 7, so the lines checked at the
            // end must carry the new level and not one kept from earlier.
            for (int i = 0; i < 20; i++) Ad(1);
            Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) Ad(7);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
            output.WriteLine($"{allocated} bytes for 50 ads");
            Assert.Equal(0, allocated);
        }

        // Eleven lines are one Ad call, so this slice is exactly the last measured one.
        var last = File.ReadAllLines(path)[^11..].Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Gives "service:event level name=value,...", leaving out the level or the parameters when
        // the line has no such property. "publisher:rw_ad_impression 7" therefore also shows that
        // no params object was written.
        string Line(JsonElement e) => e.GetProperty("service").GetString() + ":" + e.GetProperty("event").GetString()
            + (e.TryGetProperty("level", out var l) ? " " + l.GetInt32() : "")
            + (e.TryGetProperty("params", out var p) ? " " + string.Join(",", p.EnumerateObject().Select(x => x.Name + "=" + x.Value)) : "");
        Assert.Equal(new[]
        {
            "app:rw_ad_impression type=SpeedOffer,level=7",
            "publisher:rw_ad_impression 7",
            "social:rw_ad_impression level=7,type=SpeedOffer",
            "app:ad_impression ad_platform=" + Haulers.Monetization.KovaEvent.AdPlatformName + ",ad_source=network,ad_unit_name=instance,ad_format=rewarded_video,value=0.25,currency=USD",
            "app:custom_ad_impression ad_platform=" + Haulers.Monetization.KovaEvent.AdPlatformName + ",ad_source=network,ad_unit_name=instance,ad_format=rewarded_video,value=0.25,currency=USD",
            "social:rw_ad_finished level=7,type=SpeedOffer",
            "publisher:rw_ad_finished 7 rewarded_type=SpeedOffer",
            "publisher:rw_ad_finished_SpeedOffer 7",
            "app:rw_ad_finished type=SpeedOffer,level=7",
            "publisher:rw_SpeedOffer_success 7",
            "publisher:skill_casted 1 skill_type=Cheerleader,skill_level=2",
        }, last.Select(Line));
    }
}
