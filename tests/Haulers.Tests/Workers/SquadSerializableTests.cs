/*
 * Checks the stored squad record in its two forms, the compact text of levels and counts and the
 * JSON. SetCharactersWithString turns the compact text into the list of levels, skipping what it
 * cannot use and stopping at nine. The hand-written WriteJson has to give exactly the text of
 * DataManager.ToJson, which serves as the reference.
 */
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Tests.Workers;

public sealed class SquadSerializableTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so a new Scene is built before each one.
    /// </summary>
    public SquadSerializableTests() => _ = new Scene(seed: 1);

    /// <summary>
    /// Each entry is a level and a count: "0,3;2,1" is three workers of level 0 and one of level 2.
    /// An unreadable level gives a single level 0 worker whatever its count, and an entry with a
    /// bad, zero or negative count, or without exactly two parts, adds none.
    /// </summary>
    [Theory]
    [InlineData("0,3;2,1", new[] { 0, 0, 0, 2 })]
    [InlineData("0,1;", new[] { 0 })]
    [InlineData("x,2", new[] { 0 })]
    [InlineData("1,y", new int[0])]
    [InlineData("", new int[0])]
    [InlineData(";;", new int[0])]
    [InlineData("3", new int[0])]
    [InlineData("1,2,3", new int[0])]
    [InlineData("2,2;x,5;1,y;3,1", new[] { 2, 2, 0, 3 })]
    [InlineData("4,-2;1,1", new[] { 1 })]
    [InlineData("5,0", new int[0])]
    [InlineData("1,2;0,3", new[] { 1, 1, 0, 0, 0 })]
    public void Rebuilds_the_levels_from_the_compact_text(string text, int[] expected)
    {
        // The two sevens are there beforehand to show that the list is replaced and not added to,
        // even by an empty text.
        var squad = new SquadSerializable { ListVisual = text, Characters = new() { 7, 7 } };
        squad.SetCharactersWithString();
        Assert.Equal(expected, squad.Characters);
    }

    [Fact]
    public void A_count_beyond_a_full_squad_stops_at_nine_workers_with_a_log_line()
    {
        using var log = new MemoryLogSink();
        var squad = new SquadSerializable { ListVisual = "2,4;0,2000000000" };
        squad.SetCharactersWithString();
        // The four twos leave five of the nine places, so only five of the two billion zeros are
        // added.
        Assert.Equal(new[] { 2, 2, 2, 2, 0, 0, 0, 0, 0 }, squad.Characters);
        Assert.True(log.Contains("more than 9 workers"));
    }

    [Fact]
    public void The_stored_form_keeps_the_three_fields_by_name()
    {
        var squad = new SquadSerializable { Characters = new() { 0, 0, 3 } };
        var json = DataManager.ToJson(squad);
        Assert.Equal("{\"Characters\":[0,0,3],\"ListVisual\":\"\",\"Power\":0}", json);
        var back = DataManager.GetData<SquadSerializable>("{\"Characters\":[1,2]}");
        Assert.Equal(new[] { 1, 2 }, back.Characters);
        // A field missing from the JSON keeps its empty text and does not become null.
        Assert.Equal("", back.ListVisual);
    }

    /// <summary>
    /// Covers null fields, characters that need escaping, and the float values that JSON numbers
    /// cannot express.
    /// </summary>
    public static TheoryData<int[]?, string?, float> Records() => new()
    {
        { new int[0], "", 0f },
        { new[] { 0, 0, 1, 7, 7, 9 }, "0,3;2,1", 0f },
        { new[] { int.MaxValue, -1 }, "quote \" back\\slash <tag> & ü € \u0001", 1.5f },
        { null, null, float.NaN },
        { new[] { 3 }, "x", float.PositiveInfinity },
        { new[] { 3 }, "x", float.NegativeInfinity },
        { new[] { 3 }, "x", -0.1f },
        { new[] { 3 }, "x", 3.4028235e38f },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_record_written_by_hand_reads_as_the_record_convention_writes_it(int[]? characters, string? listVisual, float power)
    {
        var record = new SquadSerializable { Characters = characters is null ? null! : [.. characters], ListVisual = listVisual!, Power = power };
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        System.Text.Json.Utf8JsonWriter? writer = null;
        // Written twice with one writer: the second must not carry anything of the first.
        new SquadSerializable { Characters = [1, 2, 3, 4, 5, 6, 7, 8, 9], ListVisual = new string('z', 300) }.WriteJson(buffer, ref writer);
        record.WriteJson(buffer, ref writer);
        // The buffer would hold both records if WriteJson did not empty it first, so equality also
        // shows that only the second is left.
        Assert.Equal(DataManager.ToJson(record), System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
    }
}
