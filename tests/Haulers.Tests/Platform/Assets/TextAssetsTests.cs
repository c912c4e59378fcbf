/*
 * Checks how TextAssets finds, caches, overrides and reports text assets. Its registrations and
 * overrides are static, so the class joins the ProcessWide collection, and state is reset both
 * before and after each test. The constructor registers one fake assembly under Prefix, and the
 * tests then ask for assets by the name that follows the prefix. The fake's open counter shows
 * whether a load went back to the resource.
 */
using System.Text;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
namespace Haulers.Tests.Platform.Assets;

[Collection(ProcessWide.Name)]
public sealed class TextAssetsTests : IDisposable
{
    const string Prefix = "Haulers.Resources.";
    readonly FakeResourceAssembly _game;

    public TextAssetsTests()
    {
        TextAssets.Reset();
        // WithBom starts with the three UTF-8 byte order mark bytes, and the last entry lies
        // outside the prefix, so it must not be found.
        _game = new FakeResourceAssembly(new()
        {
            [Prefix + "DefaultLevels"] = Encoding.UTF8.GetBytes("{\"levels\":[1,2]}"),
            [Prefix + "WithBom"] = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\":\"é\"}")],
            ["Other.Resources.Secret"] = Encoding.UTF8.GetBytes("hidden"),
        });
        TextAssets.Register(_game, Prefix);
    }

    public void Dispose() => TextAssets.Reset();

    [Fact]
    public void Finds_an_embedded_asset_by_name_and_reads_it_once()
    {
        Assert.True(TextAssets.Exists("DefaultLevels"));
        Assert.Equal("{\"levels\":[1,2]}", TextAssets.Load("DefaultLevels"));
        Assert.Equal("{\"levels\":[1,2]}", TextAssets.Load("DefaultLevels"));
        // One open for an Exists and two Loads means that Exists opens nothing and the second Load
        // is served from memory.
        Assert.Equal(1, _game.Opens[Prefix + "DefaultLevels"]);
    }

    [Fact]
    public void Byte_order_mark_is_not_part_of_the_text()
    {
        Assert.Equal("{\"a\":\"é\"}", TextAssets.Load("WithBom"));
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("Secret")]                          // exists, but under another prefix
    [InlineData("Haulers.Resources.DefaultLevels")] // full resource name is not an asset name
    [InlineData("defaultlevels")]                   // names are case-sensitive
    [InlineData("")]
    public void Missing_asset_gives_null_and_one_log_line(string name)
    {
        using var log = new MemoryLogSink();

        Assert.False(TextAssets.Exists(name));
        Assert.Null(TextAssets.Load(name));

        // Exists and Load both miss, yet there is one line in all, so the two calls together must
        // not warn twice.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal($"Text asset \"{name}\" not found", line.Message);
    }

    [Fact]
    public void Override_serves_in_memory_text_before_embedded_text_until_cleared()
    {
        // Loading first puts the embedded text in memory, so the override has to win over an
        // already loaded asset too.
        Assert.Equal("{\"levels\":[1,2]}", TextAssets.Load("DefaultLevels"));
        TextAssets.Override("DefaultLevels", "{\"levels\":[9]}");
        TextAssets.Override("TestOnly", "plain text");

        Assert.Equal("{\"levels\":[9]}", TextAssets.Load("DefaultLevels"));
        Assert.True(TextAssets.Exists("TestOnly"));
        Assert.Equal("plain text", TextAssets.Load("TestOnly"));

        TextAssets.ClearOverrides();

        Assert.Equal("{\"levels\":[1,2]}", TextAssets.Load("DefaultLevels"));
        Assert.False(TextAssets.Exists("TestOnly"));
    }

    [Fact]
    public void Null_override_hides_an_embedded_asset()
    {
        // A null override is an entry of its own: it means "missing" and does not fall back to the
        // embedded text.
        TextAssets.Override("DefaultLevels", null);
        using var log = new MemoryLogSink();

        Assert.False(TextAssets.Exists("DefaultLevels"));
        Assert.Null(TextAssets.Load("DefaultLevels"));
        Assert.True(log.Contains("DefaultLevels"));
    }

    [Fact]
    public void First_registered_assembly_wins_and_later_ones_add_their_assets()
    {
        var second = new FakeResourceAssembly(new()
        {
            [Prefix + "DefaultLevels"] = Encoding.UTF8.GetBytes("second"),
            [Prefix + "OnlyInSecond"] = Encoding.UTF8.GetBytes("extra"),
        });
        TextAssets.Register(second, Prefix);
        TextAssets.Register(_game, Prefix);    // registering again changes nothing

        // Both assemblies hold DefaultLevels. Registering the first one again must not change the
        // order, and names found only in the second are still reached.
        Assert.Equal("{\"levels\":[1,2]}", TextAssets.Load("DefaultLevels"));
        Assert.Equal("extra", TextAssets.Load("OnlyInSecond"));
    }
}
