/*
 * Plays the built game headless on generated remote config files and counts the rounds that break.
 * Run draws files from one seeded Random: Generate picks a kind, and HostileConfig, Mutate and the
 * byte-level helpers build it. Play then runs a scene on that file, closes its store, and reopens
 * the save from disk to check it. A problem text or an exception fails the round and keeps a copy
 * of its file. The generators share the one Random, so adding or moving a draw changes every file
 * after it for a given seed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Haulers.Core;
using Haulers.Platform.Animation;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.SceneBuild;

namespace Haulers.Soak;

/// <summary>
/// Plays the game on generated remote configuration files: hostile values for every remote key, mutated tuning
/// records, damaged bytes and garbage. Every file must start, move the squad, earn, and leave a save within its ranges.
/// </summary>
internal static class RemoteFuzz
{
    /// <summary>
    /// Goes both to FileRemoteConfig and into the generated key suffixes, so the two agree. Deep
    /// spells the suffix out in its text and has to be changed along with this.
    /// </summary>
    const string Version = "1.0";
    /// <summary>
    /// At 1/60 s a tick this is 10 s of game time; the message in Play divides by 60 again to print
    /// it.
    /// </summary>
    const int Frames = 600;

    /// <summary>
    /// Each entry is "remote key in lower case:text asset with the shipped record". HostileValue
    /// compares the first half with the lower-cased RemoteKey name, so an entry that matches no
    /// enum name is never used.
    /// </summary>
    static readonly string[] Records =
    [
        "incremental_datas:IncrementalDefault", "player_datas:PlayerDataJson", "rush_bonus:RushBonusJson", "default_level:DefaultLevels",
        "speed_cap:DefaultSpeedCap", "achievement_data:DefaultAchievements", "offer_sign_data:DefaultOfferSign",
        "skill_data_list:DefaultSkills", "offer_data_json:OfferData",
    ];

    public static int Run(int files, int seed)
    {
        // Has to come before the first Generate, because HostileValue loads the shipped records as
        // the base for its mutations.
        TextAssets.Register(typeof(GameRoot).Assembly, "Haulers.Resources.");
        var clock = Stopwatch.StartNew();
        var random = new Random(seed);
        string dir = Path.Combine(Path.GetTempPath(), $"haulers-soak-fuzz-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        int failures = 0, ignored = 0, refusedLines = 0;
        var kinds = new Dictionary<string, int>();
        for (int i = 0; i < files; i++)
        {
            var (kind, bytes) = Generate(random);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            string file = Path.Combine(dir, "remote-config.json");
            File.WriteAllBytes(file, bytes);
            // A new folder for each round, so no save carries over and a failure depends on its
            // config file alone.
            string prefs = Path.Combine(dir, "data-" + i);
            try
            {
                using var log = new MemoryLogSink();
                string? problem = Play(file, prefs);
                if (log.Contains(" ignored: ")) ignored++;
                refusedLines += log.Lines.Count(l => l.Message.Contains("[REMOTE_CONFIG_UTIL]", StringComparison.Ordinal));
                if (problem is not null)
                {
                    failures++;
                    // The next round overwrites remote-config.json, so the failing input is copied
                    // under its own number. The scene seed in Play is fixed, so this copy is
                    // enough to play the round again.
                    File.Copy(file, Path.Combine(dir, $"failed-{i}.json"), overwrite: true);
                    Console.Error.WriteLine($"file {i} ({kind}): {problem}");
                }
            }
            catch (Exception e)
            {
                failures++;
                File.Copy(file, Path.Combine(dir, $"failed-{i}.json"), overwrite: true);
                Console.Error.WriteLine($"file {i} ({kind}): {e}");
            }
            Directory.Delete(prefs, recursive: true);
        }
        Console.WriteLine($"fuzz files={files} failures={failures} files_ignored_whole={ignored} remote_lines_refused={refusedLines} " +
                          $"kinds={string.Join(",", kinds.OrderBy(k => k.Key).Select(k => k.Key + ":" + k.Value))} seconds={clock.Elapsed.TotalSeconds:0.0}");
        // One failure keeps the whole folder, since the failed-N.json copies lie in it.
        if (failures == 0) Directory.Delete(dir, recursive: true);
        else Console.Error.WriteLine($"failing files kept in {dir}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns null when the round held, otherwise a short text saying what went wrong; exceptions
    /// go through to Run, which counts them as failures too.
    /// </summary>
    static string? Play(string remoteFile, string prefsFolder)
    {
        var store = new FilePrefStore(prefsFolder);
        var scene = new Scene(seed: 1, prefs: store);
        // Set before GameRoot.Build, so the game finds this configuration while it is being built.
        scene.Services.Set<IRemoteConfigService>(new FileRemoteConfig(remoteFile, Version));
        scene.Input.ScreenWidth = 540;
        scene.Input.ScreenHeight = 960;
        float moved;
        try
        {
            GameRoot.Build(scene, new GameOptions { Autoplay = true });
            scene.Tick(1f / 60f);
            var squad = Haulers.Workers.CharacterManager.Instance?.CurrentCharacter;
            if (squad is null) return "no squad";
            // Measured after the first tick, so only movement during the 600 frames counts.
            float start = squad.Transform.Position.Z;
            for (int f = 0; f < Frames; f++)
            {
                scene.Tick(1f / 60f);
                store.Update(1f / 60f);
            }
            moved = squad.Transform.Position.Z - start;
        }
        finally
        {
            // Runs on the early return and on exceptions as well. The store has to be shut down
            // before the same folder is opened again below.
            scene.Unload();
            store.Shutdown(TimeSpan.FromSeconds(5));
        }
        // The finite test is needed on its own: NaN <= 1f is false, so a NaN position would
        // otherwise pass.
        if (!float.IsFinite(moved) || moved <= 1f) return $"the squad moved {moved} m in {Frames / 60} s";

        // A second store on the same folder reads what reached the disk, not what the first store
        // held in memory.
        using var saved = new FilePrefStore(prefsFolder);
        float distance = saved.GetFloat("DistancePref");
        if (!float.IsFinite(distance) || distance < 0f) return $"saved distance {distance}";
        if (saved.GetInt("playerMoneyPref") < 0) return "saved a negative balance";
        if (StoredKeys.Check(saved) != 0) return "the save held values out of range";
        return null;
    }

    /// <summary>
    /// Cases 0 to 3 get one file in ten each; the other six in ten are well-formed JSON with
    /// hostile values, which get furthest into the game.
    /// </summary>
    static (string Kind, byte[] Bytes) Generate(Random r)
    {
        switch (r.Next(10))
        {
            case 0: return ("garbage", Garbage(r));
            case 1: return ("damaged", Damage(r, Encoding.UTF8.GetBytes(HostileConfig(r).ToJsonString())));
            case 2: return ("bad-utf8", BadUtf8(r, HostileConfig(r).ToJsonString()));
            case 3: return ("deep", Encoding.UTF8.GetBytes(Deep(r)));
            default: return ("hostile", Encoding.UTF8.GetBytes(HostileConfig(r).ToJsonString()));
        }
    }

    static JsonObject HostileConfig(Random r)
    {
        var values = new JsonObject();
        foreach (var name in Enum.GetNames<RemoteKey>())
        {
            // About a third of the keys appear in a file, so the rest fall back to whatever the
            // game does without them.
            if (r.Next(3) != 0) continue;
            // Three in four keys carry the version and one in five the platform, giving names such
            // as speed_cap, speed_cap_v1.0 or speed_cap_v1.0_os_android.
            string key = name.ToLowerInvariant() + (r.Next(4) == 0 ? "" : "_v" + Version) + (r.Next(5) == 0 ? "_os_android" : "");
            values[key] = HostileValue(r, name.ToLowerInvariant());
        }
        foreach (var literal in new[] { "tutorial_delay_time", "first_rewarded_level", "enable_rewarded", "reset_rewarded_interstitial_counter", "is_ulogger_AdManager" })
            if (r.Next(3) == 0) values[literal] = Hostile(r);
        var root = new JsonObject { ["values"] = values };
        // A header of the wrong type sends the whole file away, so it is rare here: most files should reach the game.
        if (r.Next(3) == 0) root["tag"] = r.Next(10) == 0 ? Hostile(r) : JsonValue.Create("B");
        // The header is present in one file of four and of a hostile type in a tenth of those, so
        // about one file in 40.
        if (r.Next(4) == 0) root["version"] = r.Next(10) == 0 ? Hostile(r) : JsonValue.Create("0.9");
        if (r.Next(5) == 0) root["platform"] = r.Next(10) == 0 ? Hostile(r) : JsonValue.Create("ios");
        return root;
    }

    /// <summary>
    /// A key with a shipped record gets a mutated copy of it three times in four, so that damage
    /// lies deep inside a plausible shape. Everything else gets a bare hostile value.
    /// </summary>
    static JsonNode? HostileValue(Random r, string baseName)
    {
        foreach (var rec in Records)
        {
            var parts = rec.Split(':');
            if (parts[0] == baseName && r.Next(4) != 0)
            {
                var node = JsonNode.Parse(TextAssets.Load(parts[1])!)!;
                Mutate(r, node, 1 + r.Next(4));
                // One in three goes in as a string holding JSON text, the others as a nested node,
                // so both forms of a record are tried.
                return r.Next(3) == 0 ? JsonValue.Create(node.ToJsonString()) : node;
            }
        }
        return Hostile(r);
    }

    /// <summary>
    /// Replaces or removes up to the given number of values in place. The list is collected anew
    /// each time, because the previous change may have dropped a subtree or shifted array indexes.
    /// </summary>
    static void Mutate(Random r, JsonNode root, int times)
    {
        for (int t = 0; t < times; t++)
        {
            var leaves = new List<(JsonNode Parent, object Where)>();
            Collect(root, leaves);
            if (leaves.Count == 0) return;
            var (parent, where) = leaves[r.Next(leaves.Count)];
            // One in six becomes null. Hostile makes a new node on each call, as a JsonNode can
            // have only one parent.
            var value = r.Next(6) == 0 ? null : Hostile(r);
            if (parent is JsonObject o) o[(string)where] = value;
            else if (parent is JsonArray a)
            {
                int i = (int)where;
                if (r.Next(4) == 0) a.RemoveAt(i);
                else a[i] = value;
            }
        }
    }

    /// <summary>
    /// Lists every child with its parent and its key or index, containers included, so a mutation
    /// can replace a whole subtree. {"a":[1,2]} gives three entries: a, index 0 and index 1. Nulls
    /// are listed but not entered.
    /// </summary>
    static void Collect(JsonNode node, List<(JsonNode, object)> leaves)
    {
        if (node is JsonObject o)
            foreach (var (k, v) in o.ToList())
            {
                leaves.Add((o, k));
                if (v is not null) Collect(v, leaves);
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                leaves.Add((a, i));
                if (a[i] is { } v) Collect(v, leaves);
            }
    }

    /// <summary>
    /// Mixes wrong types with numbers at the edges of int and float. Arm 13 goes from 1 to 399
    /// nines: 10 are too many for an int, 39 for a float. Arm 14 reaches about 5e38 either way,
    /// past the float maximum of 3.4e38.
    /// </summary>
    static JsonNode? Hostile(Random r) => r.Next(16) switch
    {
        0 => JsonValue.Create(0),
        1 => JsonValue.Create(-1),
        2 => JsonValue.Create("NaN"),
        3 => JsonValue.Create(1e38),
        4 => JsonValue.Create(-3.4e38),
        5 => JsonValue.Create("Infinity"),
        6 => JsonValue.Create(int.MaxValue),
        7 => JsonValue.Create(int.MinValue),
        8 => JsonValue.Create(1e-45),
        9 => JsonValue.Create("abc"),
        10 => JsonValue.Create(r.Next(2) == 0),
        11 => new JsonArray(JsonValue.Create(1), JsonValue.Create("x")),
        12 => new JsonObject { ["x"] = 1 },
        13 => JsonValue.Create(new string('9', r.Next(1, 400))),
        14 => JsonValue.Create((r.NextDouble() - 0.5) * Math.Pow(10, r.Next(-5, 40))),
        _ => JsonValue.Create(r.Next(-10, 10_000).ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>
    /// Length 0 is possible, so an empty file is among the cases.
    /// </summary>
    static byte[] Garbage(Random r)
    {
        var b = new byte[r.Next(0, 4000)];
        r.NextBytes(b);
        return b;
    }

    const string JsonPunctuation = "{}[],:\"\\0-e.";

    /// <summary>
    /// Makes one to six edits: overwrite, cut off the tail, insert punctuation, or drop a byte. A
    /// cut at index 0 empties the list, and the loop then stops because no index is left to pick.
    /// </summary>
    static byte[] Damage(Random r, byte[] b)
    {
        var copy = b.ToList();
        int edits = 1 + r.Next(6);
        for (int i = 0; i < edits && copy.Count > 0; i++)
        {
            int at = r.Next(copy.Count);
            switch (r.Next(4))
            {
                case 0: copy[at] = (byte)r.Next(256); break;
                case 1: copy.RemoveRange(at, copy.Count - at); break;
                case 2: copy.Insert(at, (byte)JsonPunctuation[r.Next(JsonPunctuation.Length)]); break;
                default: copy.RemoveAt(at); break;
            }
        }
        return copy.ToArray();
    }

    static byte[] BadUtf8(Random r, string json)
    {
        var b = Encoding.UTF8.GetBytes(json).ToList();
        // Inside a string, where the JSON reader only notices when the text is taken out.
        int quote = b.IndexOf((byte)'"', r.Next(Math.Max(1, b.Count - 1)));
        byte[][] bad = [[0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82]];
        // Spliced into the encoded bytes, because the encoder would not produce such sequences
        // from a string. When the search finds no quote after its random start, they go to the
        // front of the file.
        b.InsertRange(quote < 0 ? 0 : quote + 1, bad[r.Next(bad.Length)]);
        return b.ToArray();
    }

    /// <summary>
    /// Opens 50 to 4999 arrays or objects and closes none, so the text is always incomplete. The
    /// range lies on both sides of 64, the default depth limit of System.Text.Json.
    /// </summary>
    static string Deep(Random r)
    {
        int depth = r.Next(50, 5000);
        var sb = new StringBuilder("{\"values\":{\"speed_cap_v1.0\":");
        for (int i = 0; i < depth; i++) sb.Append(r.Next(2) == 0 ? "[" : "{\"a\":");
        sb.Append("1");
        return sb.ToString();
    }
}
