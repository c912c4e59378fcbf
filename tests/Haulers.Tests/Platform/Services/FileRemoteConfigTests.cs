/*
 * Checks a remote configuration read from a local JSON file: typed reads, defaults, file metadata,
 * and what happens when the file is bad. Each test has its own temporary folder, and Make writes
 * the file there before building the config, because the constructor loads it. Three outcomes are
 * kept apart: an absent key gives the caller's default, a present value of the wrong type throws,
 * and an unusable file is logged once and treated as empty. A MemoryLogSink collects log lines
 * while it is open, so tests of loading open it before the config is built.
 */
using System.Text;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
using Haulers.Platform.Services;
namespace Haulers.Tests.Platform.Services;

public sealed class FileRemoteConfigTests : IDisposable
{
    const string AppVersion = "1.4";

    // Indented on purpose: embedded records must come back as compact text.
    const string GoodFile = """
        {
          "tag": "B",
          "userId": "user-17",
          "values": {
            "f": 1.5,
            "i": 3,
            "whole": 3.0,
            "exp": 2e2,
            "neg": -7,
            "b": true,
            "bFalseText": "false",
            "bTrueText": "True",
            "fText": "1.5",
            "iText": "12",
            "s": "hello",
            "empty": "",
            "big": 3000000000,
            "huge": 1e39,
            "frac": 1.25,
            "rec": { "Level": 2,
                     "Marks": [1, 2] },
            "arr": [ 1, "x" ],
            "gone": null
          }
        }
        """;

    /// <summary>
    /// xUnit creates the class anew for every test case, so each case gets a folder of its own.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("haulers-remote-").FullName;
    string FilePath => System.IO.Path.Combine(_dir, "remote-config.json");

    /// <summary>
    /// Recursive, because a test may leave a file, a FIFO or a folder behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Null writes nothing, which gives the case of a missing file.
    /// </summary>
    FileRemoteConfig Make(string? content)
    {
        if (content is not null) File.WriteAllText(FilePath, content);
        return new FileRemoteConfig(FilePath, AppVersion, "device-1");
    }

    /// <summary>
    /// Numbers written as text are accepted as well. The default of -1 matches no expected value,
    /// so a silent fallback would fail the test.
    /// </summary>
    [Theory]
    [InlineData("f", 1.5f)]
    [InlineData("i", 3f)]
    [InlineData("whole", 3f)]
    [InlineData("exp", 200f)]
    [InlineData("fText", 1.5f)]
    [InlineData("iText", 12f)]
    [InlineData("big", 3e9f)]
    public void Reads_floats(string key, float expected) => Assert.Equal(expected, Make(GoodFile).GetFloat(key, -1));

    /// <summary>
    /// What counts is the value, not the notation: 3.0 and 2e2 are whole numbers and read as 3 and
    /// 200.
    /// </summary>
    [Theory]
    [InlineData("i", 3)]
    [InlineData("whole", 3)]
    [InlineData("exp", 200)]
    [InlineData("neg", -7)]
    [InlineData("iText", 12)]
    public void Reads_ints(string key, int expected) => Assert.Equal(expected, Make(GoodFile).GetInt(key, -1));

    /// <summary>
    /// The default is the opposite of the expected value, so falling back to it cannot pass.
    /// </summary>
    [Theory]
    [InlineData("b", true)]
    [InlineData("bFalseText", false)]
    [InlineData("bTrueText", true)]
    public void Reads_bools(string key, bool expected) => Assert.Equal(expected, Make(GoodFile).GetBool(key, !expected));

    /// <summary>
    /// Text is the one type any present value can be read as. Numbers and booleans come back as
    /// their JSON text, and objects and arrays as compact JSON without the file's spaces and line
    /// breaks.
    /// </summary>
    [Theory]
    [InlineData("s", "hello")]
    [InlineData("empty", "")]
    [InlineData("fText", "1.5")]
    [InlineData("f", "1.5")]
    [InlineData("b", "true")]
    [InlineData("rec", "{\"Level\":2,\"Marks\":[1,2]}")]
    [InlineData("arr", "[1,\"x\"]")]
    public void Reads_any_value_as_text(string key, string expected) => Assert.Equal(expected, Make(GoodFile).GetString(key, "default"));

    /// <summary>
    /// The initial values differ from the file's, which shows what was read: Level goes from 9 to
    /// 2, while Income is not in the record and stays 1.
    /// </summary>
    public class Rec { public int Level = 9; public List<int> Marks = new(); public float Income = 1; }

    [Fact]
    public void Embedded_record_reads_back_as_a_record()
    {
        var rec = JsonRecords.FromJson<Rec>(Make(GoodFile).GetString("rec", ""));
        Assert.Equal(2, rec.Level);
        Assert.Equal([1, 2], rec.Marks);
        Assert.Equal(1f, rec.Income);
    }

    /// <summary>
    /// Some cases fail on range or fraction, not on kind: 1e39 is above the float maximum of about
    /// 3.4e38, 3000000000 is above the int maximum of 2147483647, and 1.25 is not whole. A number
    /// is not taken as a boolean either.
    /// </summary>
    [Theory]
    [InlineData("s", "float")]
    [InlineData("b", "float")]
    [InlineData("rec", "float")]
    [InlineData("empty", "float")]
    [InlineData("huge", "float")]
    [InlineData("frac", "int")]
    [InlineData("big", "int")]
    [InlineData("s", "int")]
    [InlineData("fText", "int")]
    [InlineData("b", "int")]
    [InlineData("i", "bool")]
    [InlineData("s", "bool")]
    [InlineData("arr", "bool")]
    public void Present_value_of_the_wrong_type_throws(string key, string type)
    {
        var config = Make(GoodFile);
        using var log = new MemoryLogSink();

        Action read = type switch
        {
            "float" => () => config.GetFloat(key, 0),
            "int" => () => config.GetInt(key, 0),
            _ => () => config.GetBool(key, false),
        };
        var e = Assert.Throws<RemoteValueFormatException>(read);

        Assert.Equal(key, e.Key);
        // Translates the .NET type name carried by the exception into the short name used in the
        // test data and in the message.
        Assert.Equal(type, e.TargetType.Name switch { "Single" => "float", "Int32" => "int", _ => "bool" });
        Assert.StartsWith($"Remote value \"{key}\" cannot be read as {type}: ", e.Message);
        // The exception is the only report; the reader does not log as well.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("gone")]   // a null value counts as absent
    [InlineData("F")]      // keys are case-sensitive
    public void Absent_key_gives_each_default_silently(string key)
    {
        var config = Make(GoodFile);
        using var log = new MemoryLogSink();

        Assert.Equal(4.5f, config.GetFloat(key, 4.5f));
        Assert.Equal(-3, config.GetInt(key, -3));
        // Both defaults are tried, so a read that always gave the same boolean would fail.
        Assert.True(config.GetBool(key, true));
        Assert.False(config.GetBool(key, false));
        Assert.Equal("dflt", config.GetString(key, "dflt"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Keys_tag_user_and_version_come_from_the_file()
    {
        var config = Make(GoodFile);

        // Keys come in file order, and "gone" is left out because its value is null.
        Assert.Equal(
            ["f", "i", "whole", "exp", "neg", "b", "bFalseText", "bTrueText", "fText", "iText", "s", "empty", "big", "huge", "frac", "rec", "arr"],
            config.GetKeys());
        Assert.Equal("B", config.GetTag());
        Assert.Equal("user-17", config.GetUserId());
        Assert.Equal(AppVersion, config.GetApplicationVersion());
        Assert.False(config.IsIos);
    }

    /// <summary>
    /// The platform name is matched without regard to case, as "iOS" shows; a file that names no
    /// platform counts as not iOS.
    /// </summary>
    [Theory]
    [InlineData("{\"platform\":\"ios\"}", true)]
    [InlineData("{\"platform\":\"iOS\"}", true)]
    [InlineData("{\"platform\":\"android\"}", false)]
    [InlineData("{\"platform\":\"windows\"}", false)]
    [InlineData("{}", false)]
    public void Platform_is_android_unless_ios(string content, bool ios) => Assert.Equal(ios, Make(content).IsIos);

    [Fact]
    public void Version_in_file_overrides_the_application_version()
    {
        var config = Make("{\"version\":\"1.10\",\"values\":{\"x_v1.10_os_ios\":1}}");
        Assert.Equal("1.10", config.GetApplicationVersion());
        // The file names no user, so the device id given to the constructor is used.
        Assert.Equal("device-1", config.GetUserId());
        Assert.Equal("", config.GetTag());
    }

    /// <summary>
    /// One bad field discards the whole file: with a numeric tag, the valid "a": 1 beside it is
    /// ignored too and reads give their defaults.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("garbage ~~~", "not valid JSON")]
    [InlineData("{\"values\":{\"a\":1}", "not valid JSON")]
    [InlineData("[1,2,3]", "expected a JSON object at the top level, found an array")]
    [InlineData("\"text\"", "expected a JSON object at the top level, found a string")]
    [InlineData("{\"values\":[1]}", "\"values\" must be an object, found an array")]
    [InlineData("{\"tag\":5,\"values\":{\"a\":1}}", "\"tag\" must be a string, found a number")]
    [InlineData("{\"platform\":true}", "\"platform\" must be a string, found a boolean")]
    public void Bad_file_is_logged_once_and_ignored(string content, string reason)
    {
        using var log = new MemoryLogSink();
        var config = Make(content);

        Assert.Empty(config.GetKeys());
        Assert.Equal(2f, config.GetFloat("a", 2f));
        Assert.Equal(5, config.GetInt("a", 5));
        Assert.Equal("d", config.GetString("a", "d"));
        Assert.Equal("", config.GetTag());
        Assert.Equal(AppVersion, config.GetApplicationVersion());
        Assert.False(config.IsIos);

        // The warning is written on loading, so the many reads above add no further lines.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Remote config {FilePath} ignored: {reason}", line.Message);
    }

    /// <summary>
    /// Having no file is a normal state, unlike a damaged one, so nothing is logged.
    /// </summary>
    [Fact]
    public void Missing_file_is_an_empty_configuration_without_a_log_line()
    {
        using var log = new MemoryLogSink();
        var config = Make(null);

        Assert.Empty(config.GetKeys());
        Assert.Equal(1.25f, config.GetFloat("x", 1.25f));
        Assert.Equal("device-1", config.GetUserId());
        Assert.Equal(AppVersion, config.GetApplicationVersion());
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void File_size_is_capped(int bytesOverCap, bool loads)
    {
        string head = "{\"values\":{\"a\":1}}";
        // Spaces after the closing brace are still valid JSON and take one byte each, so only the
        // size differs between the cases. A file of exactly the maximum loads; one byte more is
        // refused.
        string content = head + new string(' ', FileRemoteConfig.MaxFileBytes - head.Length + bytesOverCap);
        using var log = new MemoryLogSink();

        var config = Make(content);

        Assert.Equal(loads ? 1 : 0, config.GetKeys().Count);
        if (loads) Assert.Empty(log.Lines);
        else Assert.Contains("larger than 1048576 bytes", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void Byte_order_mark_is_accepted()
    {
        // This encoding makes WriteAllText put the three-byte UTF-8 mark in front of the JSON,
        // which a strict parser would reject as garbage.
        File.WriteAllText(FilePath, "{\"tag\":\"A\"}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal("A", new FileRemoteConfig(FilePath, AppVersion).GetTag());
    }

    [Fact]
    public void Reload_replaces_the_values_with_the_current_file()
    {
        var config = Make("{\"tag\":\"A\",\"values\":{\"a\":1}}");
        File.WriteAllText(FilePath, "{\"tag\":\"C\",\"values\":{\"b\":2}}");

        // Reload replaces the old values and does not merge them: "a" is gone afterwards and gives
        // its default.
        config.Reload();
        Assert.Equal("C", config.GetTag());
        Assert.Equal(["b"], config.GetKeys());
        Assert.Equal(0, config.GetInt("a", 0));

        File.Delete(FilePath);
        // A deleted file empties the configuration; the last good values are not kept.
        config.Reload();
        Assert.Empty(config.GetKeys());
    }

    /// <summary>
    /// The first case encodes ÿ as the bytes C3 BF and turns C3 into FF, which never occurs in
    /// UTF-8. C0 80 and FE are invalid as well. The surrogate cases are plain ASCII in the file, so
    /// their bytes are valid and only decoding the JSON escape reveals half a pair.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableTexts => new()
    {
        { "invalid byte in a key", Encoding.UTF8.GetBytes("{\"values\":{\"k\u00ff\":1}}").Select(b => b == 0xC3 ? (byte)0xFF : b).ToArray() },
        { "invalid byte in the tag", [.. "{\"tag\":\"A"u8, 0xC0, 0x80, .. "\",\"values\":{\"a\":1}}"u8] },
        { "invalid byte in a value", [.. "{\"values\":{\"a\":\""u8, 0xFE, .. "\"}}"u8] },
        { "lone surrogate in a nested text", Encoding.UTF8.GetBytes("{\"values\":{\"rec\":{\"Name\":\"\\ud800\"}}}") },
        { "lone surrogate in a key", Encoding.UTF8.GetBytes("{\"values\":{\"\\udc00\":1}}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void Text_that_cannot_be_decoded_is_logged_and_every_read_gives_its_default(string what, byte[] content)
    {
        using var log = new MemoryLogSink();
        // Written as raw bytes, because writing a string would encode it properly and lose the
        // fault.
        File.WriteAllBytes(FilePath, content);

        var config = new FileRemoteConfig(FilePath, AppVersion);

        Assert.Empty(config.GetKeys());
        Assert.Equal("", config.GetTag());
        Assert.Equal("d", config.GetString("a", "d"));
        Assert.Equal(5, config.GetInt("a", 5));
        // The description only labels a failure, so it is clear which case broke.
        Assert.True(Assert.Single(log.Lines).Message.StartsWith($"Remote config {FilePath} ignored: ", StringComparison.Ordinal), what);
    }

    [Fact]
    public async Task Fifo_in_place_of_the_file_is_not_waited_on()
    {
        using var log = new MemoryLogSink();
        // Opening a FIFO for reading normally waits for a writer, and none ever comes here. The
        // constructor must therefore recognise it without such an open.
        Haulers.Tests.Platform.Prefs.FilePrefStoreDiskFaultTests.MakeFifo(FilePath);

        // A hang guard, not a timing: opening a FIFO blocks forever or not at all.
        var config = await Task.Run(() => new FileRemoteConfig(FilePath, AppVersion)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Empty(config.GetKeys());
        Assert.Contains("is not a regular file", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void Folder_in_place_of_the_file_is_logged_and_ignored()
    {
        using var log = new MemoryLogSink();
        // A folder takes the file's name, so the path exists but cannot be read as a file; the
        // constructor must log that and not throw.
        Directory.CreateDirectory(FilePath);
        Assert.Empty(new FileRemoteConfig(FilePath, AppVersion).GetKeys());
        Assert.Contains("is a folder", Assert.Single(log.Lines).Message);
    }
}
