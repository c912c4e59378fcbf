/*
 * Pins down the JSON text that JsonRecords writes and the range of text it accepts. Wheel and
 * Truck are sample records whose initial values are mostly non-zero, so a member left at its
 * default can be told from one that was reset. The write tests go through ToJson, mostly followed
 * by FromJson. The read tests feed literal text to FromJson or TryFromJson, which must agree on
 * what is invalid and on the message.
 */
using Haulers.Platform.Json;
namespace Haulers.Tests.Platform.Json;

/// <summary>
/// The gap before 7 separates the enum's value from its position: Blue must be written as 7, not 2.
/// </summary>
public enum Shade { Red = 0, Green = 1, Blue = 7 }

public class Wheel
{
    public float Radius = 0.5f;
    public string Name = "front";
}

/// <summary>
/// Covers fields of several types, nested records, lists and an array, plus Seats as a property, so
/// both kinds of member are exercised.
/// </summary>
public class Truck
{
    public int Level;
    public long Odometer;
    public float Income = 1;
    public double Precise;
    public bool Active = true;
    public string Label = "default";
    public Shade Paint = Shade.Green;
    public Wheel Spare = new();
    public List<Wheel> Wheels = new();
    public int[] Marks = [];
    public List<Shade> History = new();
    public int Seats { get; set; } = 2;
}

public class JsonRecordsTests
{
    /// <summary>
    /// Values differ from the Truck defaults, so a member that was skipped on writing or reading
    /// shows up in the round trip. Odometer exceeds the int range, Precise needs full double
    /// precision, and Label needs escaping. Each call builds a new object, so the expected copy
    /// shares nothing with the one that was written.
    /// </summary>
    static Truck Sample() => new()
    {
        Level = 42,
        Odometer = 9_000_000_000L,
        Income = 2.75f,
        Precise = 1.0 / 3.0,
        Active = false,
        Label = "héllo \"quoted\"\nline",
        Paint = Shade.Blue,
        Spare = new Wheel { Radius = 3.25f, Name = "spare" },
        Wheels = [new Wheel { Radius = 1, Name = "a" }, new Wheel { Radius = 2, Name = "b" }],
        Marks = [3, -1, int.MaxValue],
        History = [Shade.Red, Shade.Blue],
        Seats = 5,
    };

    [Fact]
    public void Round_trip_keeps_every_public_member()
    {
        Truck back = JsonRecords.FromJson<Truck>(JsonRecords.ToJson(Sample()));
        Truck want = Sample();

        Assert.Equal(want.Level, back.Level);
        Assert.Equal(want.Odometer, back.Odometer);
        Assert.Equal(want.Income, back.Income);
        Assert.Equal(want.Precise, back.Precise);
        Assert.Equal(want.Active, back.Active);
        Assert.Equal(want.Label, back.Label);
        Assert.Equal(want.Paint, back.Paint);
        Assert.Equal(want.Spare.Radius, back.Spare.Radius);
        Assert.Equal(want.Spare.Name, back.Spare.Name);
        // Wheel defines no equality of its own, so the lists are compared through tuples of their
        // members.
        Assert.Equal(want.Wheels.Select(w => (w.Radius, w.Name)), back.Wheels.Select(w => (w.Radius, w.Name)));
        Assert.Equal(want.Marks, back.Marks);
        Assert.Equal(want.History, back.History);
        Assert.Equal(want.Seats, back.Seats);
    }

    [Fact]
    public void Output_is_compact_uses_exact_member_names_and_enums_as_integers()
    {
        string json = JsonRecords.ToJson(Sample());

        // Label contains a line break, so this also proves that it is escaped. The separator
        // checks below rely on no sample string containing a colon or comma followed by a space.
        Assert.DoesNotContain("\n", json);
        Assert.DoesNotContain("\r", json);
        Assert.DoesNotContain(": ", json);
        Assert.DoesNotContain(", ", json);
        Assert.StartsWith("{", json);
        Assert.Contains("\"Level\":42,", json);
        Assert.Contains("\"Paint\":7", json);
        Assert.Contains("\"History\":[0,7]", json);
        Assert.Contains("\"Spare\":{\"Radius\":3.25,\"Name\":\"spare\"}", json);
        Assert.Contains("\"Seats\":5", json);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-123456.79f)]
    [InlineData(16777217f)]
    public void Floats_round_trip_exactly(float value)
    {
        var back = JsonRecords.FromJson<Wheel>(JsonRecords.ToJson(new Wheel { Radius = value }));
        // Comparing bits allows no tolerance, not even in the last digit. The inputs include the
        // largest float and the smallest positive one.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.Radius));
    }

    [Fact]
    public void Short_float_is_written_short()
    {
        // Widening the float to double before writing would give 0.10000000149011612 here. That
        // text still reads back exactly, so the round-trip test alone would not notice it.
        Assert.Equal("{\"Radius\":0.1,\"Name\":\"front\"}", JsonRecords.ToJson(new Wheel { Radius = 0.1f }));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_float_can_be_saved_and_read_back(float value)
    {
        // JSON has no number literal for these values. Only the round trip is fixed here, not the
        // text used for them.
        var back = JsonRecords.FromJson<Wheel>(JsonRecords.ToJson(new Wheel { Radius = value }));
        Assert.Equal(value, back.Radius);
    }

    [Fact]
    public void Missing_fields_keep_constructor_defaults_and_unknown_keys_are_ignored()
    {
        // "level" comes after "Level", so a reader that ignored case would end with 99. Spare is
        // given without a Radius to show that defaults also survive inside a nested object.
        var t = JsonRecords.FromJson<Truck>(
            "{\"Level\":3,\"Nope\":{\"deep\":[1,2,{}]},\"level\":99,\"Spare\":{\"Name\":\"x\",\"Extra\":1}}");

        Assert.Equal(3, t.Level);            // "level" differs in case and is a different key
        Assert.Equal(1f, t.Income);
        Assert.True(t.Active);
        Assert.Equal("default", t.Label);
        Assert.Equal(Shade.Green, t.Paint);
        Assert.Equal(2, t.Seats);
        Assert.Empty(t.Wheels);
        Assert.Equal("x", t.Spare.Name);
        Assert.Equal(0.5f, t.Spare.Radius);
    }

    [Fact]
    public void Empty_object_gives_constructor_defaults()
    {
        var t = JsonRecords.FromJson<Truck>("{}");
        Assert.Equal(1f, t.Income);
        Assert.Equal("front", t.Spare.Name);
    }

    /// <summary>
    /// The notation may vary as long as the value is whole and fits: 1e3 is 1000, and a quoted
    /// number counts as a number. The last case is the lower limit of int.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":3.0}", 3)]
    [InlineData("{\"Level\":1e3}", 1000)]
    [InlineData("{\"Level\":\"12\"}", 12)]
    [InlineData("{\"Level\":-2147483648}", int.MinValue)]
    public void Whole_numbers_in_other_notations_read_into_int(string json, int expected)
    {
        Assert.Equal(expected, JsonRecords.FromJson<Truck>(json).Level);
    }

    [Theory]
    [InlineData("{\"Income\":2}", 2f)]
    [InlineData("{\"Income\":\"1.5\"}", 1.5f)]
    [InlineData("{\"Income\":-0.25e1}", -2.5f)]
    public void Numbers_read_into_float(string json, float expected)
    {
        Assert.Equal(expected, JsonRecords.FromJson<Truck>(json).Income);
    }

    /// <summary>
    /// long.MaxValue has no exact double, so parsing it through a double would round it to 2^63 and
    /// out of range.
    /// </summary>
    [Theory]
    [InlineData("{\"Odometer\":9e15}", 9_000_000_000_000_000L)]
    [InlineData("{\"Odometer\":\"9223372036854775807\"}", long.MaxValue)]
    public void Whole_numbers_read_into_long(string json, long expected)
    {
        Assert.Equal(expected, JsonRecords.FromJson<Truck>(json).Odometer);
    }

    /// <summary>
    /// The cases cover text that is no JSON object, broken syntax, and values that do not fit the
    /// member. 3000000000 is above int.MaxValue, 1e19 above long.MaxValue, and 1e39 above
    /// float.MaxValue, where an error is wanted instead of infinity. Enum names are refused,
    /// because enums are stored as integers.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("{\"Level\":")]
    [InlineData("{\"Level\":1} trailing")]
    [InlineData("not json")]
    [InlineData("{\"Level\":1.5}")]
    [InlineData("{\"Level\":3000000000}")]
    [InlineData("{\"Level\":\"abc\"}")]
    [InlineData("{\"Level\":true}")]
    [InlineData("{\"Odometer\":1e19}")]
    [InlineData("{\"Income\":1e39}")]
    [InlineData("{\"Paint\":\"Blue\"}")]
    [InlineData("{\"Wheels\":{}}")]
    [InlineData("{\"Spare\":5}")]
    public void Invalid_text_throws_and_try_reports_false(string json)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Truck>(json));
        Assert.Contains("Truck", e.Message);

        Assert.False(JsonRecords.TryFromJson(json, out Truck? result, out string error));
        Assert.Null(result);
        Assert.Equal(e.Message, error);
    }

    [Theory]
    [InlineData("{\"Spare\":{\"Radius\":\"wide\"}}", "$.Spare.Radius")]
    [InlineData("{\"Wheels\":[{},{\"Name\":3}]}", "$.Wheels[1].Name")]
    [InlineData("{\"Marks\":[1,2.5]}", "$.Marks[1]")]
    public void Error_names_the_offending_member(string json, string path)
    {
        Assert.False(JsonRecords.TryFromJson(json, out Truck? _, out string error));
        // The space after the path makes the match end there, so a longer path with the same
        // beginning does not pass. Indexes count from zero: 2.5 is $.Marks[1].
        Assert.Contains("Path: " + path + " ", error);
    }

    [Fact]
    public void Null_text_throws_record_exception()
    {
        // Assert.Throws wants this exact type, so an ArgumentNullException would fail the test.
        // Callers can handle null like other bad text.
        Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Truck>(null!));
        Assert.False(JsonRecords.TryFromJson<Truck>(null!, out _, out string error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Try_succeeds_with_empty_error()
    {
        Assert.True(JsonRecords.TryFromJson("{\"Level\":7}", out Truck? t, out string error));
        Assert.Equal(7, t!.Level);
        Assert.Equal("", error);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_tolerated()
    {
        // Standard JSON allows neither the comment nor the two trailing commas, one in the array
        // and one in the object.
        var t = JsonRecords.FromJson<Truck>("{ // tuned by hand\n \"Level\": 4, \"Marks\": [1,2,], }");
        Assert.Equal(4, t.Level);
        Assert.Equal([1, 2], t.Marks);
    }
}
