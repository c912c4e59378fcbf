/*
 * Checks that one PrefFileFormat.Writer, used for many files in a row, gives the same bytes as a
 * new writer and as the static Serialize. Values builds the input and Plain builds a reference
 * file by hand. The test first writes a long file and then a short one, next counts the bytes
 * allocated over a hundred writes with a fixed set of keys, and last adds and removes a key. The
 * steps share one writer on purpose, so each one starts from the state the one before left behind.
 */
using System.Text;
using Haulers.Platform.Prefs;

namespace Haulers.Tests.Platform.Prefs;

/// <summary>The writer thread's serializer keeps its buffers; counted bytes, so it runs alone.</summary>
[Collection(ProcessWide.Name)]
public sealed class PrefFileWriterTests
{
    /// <summary>
    /// Deals the three kinds out by k % 3 and makes the values depend on round. Values(5, 2) gives
    /// int0=0, Float1=2.25, text2="even", int3=6 and Float4=3, the values spelled out in the test.
    /// The capital F makes ordinal order differ from the order of insertion, and an odd round gives
    /// strings with quotes that need escaping.
    /// </summary>
    static Dictionary<string, PrefValue> Values(int n, int round) {
        var d = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        for (int k = 0; k < n; k++)
        {
            if (k % 3 == 0) d[$"int{k}"] = PrefValue.FromInt(k * round);
            else if (k % 3 == 1) d[$"Float{k}"] = PrefValue.FromFloat(k * 0.25f + round);
            else d[$"text{k}"] = PrefValue.FromString(round % 2 == 0 ? "even" : "odd \"quoted\"");
        }
        return d;
    }

    // The format written the plain way, a new writer and a new buffer for each file, with the checksum taken from a
    // file the store accepts.
    static byte[] Plain(long sequence, Dictionary<string, PrefValue> values, byte[] accepted)
    {
        var body = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new System.Text.Json.Utf8JsonWriter(body))
        {
            w.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
                w.WritePropertyName(key);
                w.WriteStartObject();
                if (v.Kind == PrefKind.Int) { w.WriteString("t", "i"); w.WriteNumber("v", v.Int); }
                else if (v.Kind == PrefKind.Float) { w.WriteString("t", "f"); w.WriteNumber("v", v.Float); }
                else { w.WriteString("t", "s"); w.WriteString("v", v.String); }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        string text = Encoding.UTF8.GetString(accepted);
        // The marker "crc":" is 7 characters long and the 8 after it are the checksum. It is
        // copied from the file under test, so comparing with Plain covers the layout, order and
        // values but cannot show a wrong checksum.
        string crc = text.Substring(text.IndexOf("\"crc\":\"", StringComparison.Ordinal) + 7, 8);
        return [.. Encoding.UTF8.GetBytes($"{{\"seq\":{sequence},\"crc\":\"{crc}\",\"values\":"), .. body.WrittenSpan, (byte)'}'];
    }

    [Fact]
    public void A_file_written_again_reads_back_as_a_new_writer_writes_it_and_allocates_nothing_while_the_keys_stay()
    {
        var writer = new PrefFileFormat.Writer();
        var big = Values(60, 1);
        writer.Serialize(1, big);
        var small = Values(5, 2);
        // Shorter than the file before: nothing of that one may show through.
        var bytes = writer.Serialize(2, small).ToArray();
        Assert.Equal(new PrefFileFormat.Writer().Serialize(2, small).ToArray(), bytes);
        Assert.Equal(PrefFileFormat.Serialize(2, small), bytes);
        string text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("{\"seq\":2,\"crc\":\"", text);
        Assert.EndsWith("\"values\":{\"Float1\":{\"t\":\"f\",\"v\":2.25},\"Float4\":{\"t\":\"f\",\"v\":3},\"int0\":{\"t\":\"i\",\"v\":0},"
            + "\"int3\":{\"t\":\"i\",\"v\":6},\"text2\":{\"t\":\"s\",\"v\":\"even\"}}}", text);
        Assert.True(PrefFileFormat.TryParse(bytes, out long sequence, out var read, out _));
        Assert.Equal(2, sequence);
        Assert.Equal(small, read);

        var values = Values(40, 3);
        // Writes with the same 40 keys first, so that what the writer sets up for a set of keys is
        // in place before the count starts.
        for (int i = 0; i < 3; i++) writer.Serialize(10 + i, values);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Only values change here, under keys already present, so the dictionary does not
            // grow. The two texts differ in length to show that a longer value costs nothing
            // either.
            values["int0"] = PrefValue.FromInt(i);
            values["text2"] = PrefValue.FromString(i % 2 == 0 ? "a" : "a much longer text than the one before it");
            writer.Serialize(100 + i, values);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // ToArray allocates, so the copy is taken after the count has been read.
        var last = writer.Serialize(199, values).ToArray();
        Assert.Equal(Plain(199, values, last), last);
        Assert.True(PrefFileFormat.TryParse(last, out _, out var again, out _));
        Assert.Equal(values, again);

        // A key that comes or goes is written in its place.
        values["aaa"] = PrefValue.FromInt(-1);
        values.Remove("int3");
        bytes = writer.Serialize(500, values).ToArray();
        Assert.Equal(PrefFileFormat.Serialize(500, values), new PrefFileFormat.Writer().Serialize(500, values).ToArray());
        Assert.Equal(new PrefFileFormat.Writer().Serialize(500, values).ToArray(), bytes);
        Assert.Contains("\"values\":{\"Float1\"", Encoding.UTF8.GetString(bytes));
        // Ordinal order puts capitals before small letters, so "aaa" lands after the last Float
        // key and before int0. Float7 is also behind Float37, and its value is 7 * 0.25 + 3 =
        // 4.75.
        Assert.Contains("\"Float7\":{\"t\":\"f\",\"v\":4.75},\"aaa\":{\"t\":\"i\",\"v\":-1},\"int0\"", Encoding.UTF8.GetString(bytes));
        Assert.DoesNotContain("\"int3\"", Encoding.UTF8.GetString(bytes));
    }
}
