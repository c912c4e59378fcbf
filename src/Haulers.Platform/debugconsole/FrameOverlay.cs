/*
 * Keeps the latest frame's figures and turns them into four lines of text. Record takes a sample,
 * updates the frame rate once per window, and rewrites all the lines through Format before it
 * returns. The Put overloads append to a line and move its write position on. Line hands out a
 * view of the same buffers, so a span taken earlier changes under its holder at the next Record.
 */
using System.Globalization;

namespace Haulers.Platform.Debugging;

/// <summary>
/// The frame overlay's figures and its lines of text. The host records one sample per drawn frame;
/// the text is formatted into fixed buffers, so watching the budgets does not spend them.
/// </summary>
public sealed class FrameOverlay
{
    public const int LineCount = 4;
    const int LineLength = 96;
    const double FpsWindowSeconds = 0.5;

    readonly char[][] _lines = new char[LineCount][];
    readonly int[] _lengths = new int[LineCount];
    /// <summary>
    /// NaN means no sample has come yet; the first Record starts the window at its own time.
    /// </summary>
    double _windowStart = double.NaN;
    int _windowFrames;

    public FrameOverlay()
    {
        for (int i = 0; i < LineCount; i++) _lines[i] = new char[LineLength];
    }

    public double Fps { get; private set; }
    public double UpdateMs { get; private set; }
    public double DrawMs { get; private set; }
    public long AllocatedBytes { get; private set; }
    public int Gen0 { get; private set; }
    public int Gen1 { get; private set; }
    public int Gen2 { get; private set; }
    public int Objects { get; private set; }
    public int Components { get; private set; }

    /// <summary>One drawn frame: the wall time it ended at, its costs and the scene's size.</summary>
    public void Record(double nowSeconds, double updateMs, double drawMs, long allocatedBytes,
        int gen0, int gen1, int gen2, int objects, int components)
    {
        if (double.IsNaN(_windowStart)) _windowStart = nowSeconds;
        _windowFrames++;
        double span = nowSeconds - _windowStart;
        // Fps holds its last figure, 0 at first, until the window has lasted half a second. The
        // span is then at least 0.5, so the division is sound: 30 frames over 0.5 s give 60.
        if (span >= FpsWindowSeconds)
        {
            Fps = _windowFrames / span;
            _windowStart = nowSeconds;
            _windowFrames = 0;
        }
        UpdateMs = updateMs;
        DrawMs = drawMs;
        AllocatedBytes = allocatedBytes;
        Gen0 = gen0;
        Gen1 = gen1;
        Gen2 = gen2;
        Objects = objects;
        Components = components;
        Format();
    }

    /// <summary>
    /// Only the written part of the buffer is returned, so a line is empty before the first Record;
    /// an index outside 0 to 3 throws.
    /// </summary>
    public ReadOnlySpan<char> Line(int index) => _lines[index].AsSpan(0, _lengths[index]);

    void Format()
    {
        int n = 0;
        var l = _lines[0].AsSpan();
        Put(l, ref n, "FPS "); Put(l, ref n, Fps, "0"); Put(l, ref n, "   update "); Put(l, ref n, UpdateMs, "0.00");
        Put(l, ref n, " ms   draw "); Put(l, ref n, DrawMs, "0.00"); Put(l, ref n, " ms");
        _lengths[0] = n;
        n = 0; l = _lines[1];
        Put(l, ref n, "allocated this frame "); Put(l, ref n, AllocatedBytes); Put(l, ref n, " B");
        _lengths[1] = n;
        n = 0; l = _lines[2];
        Put(l, ref n, "GC gen0 "); Put(l, ref n, Gen0); Put(l, ref n, "   gen1 "); Put(l, ref n, Gen1);
        Put(l, ref n, "   gen2 "); Put(l, ref n, Gen2);
        _lengths[2] = n;
        n = 0; l = _lines[3];
        Put(l, ref n, "objects "); Put(l, ref n, Objects); Put(l, ref n, "   components "); Put(l, ref n, Components);
        _lengths[3] = n;
    }

    /// <summary>
    /// Text that does not fit is cut at the end of the line, so the position never passes the
    /// buffer.
    /// </summary>
    static void Put(Span<char> line, ref int at, ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, line.Length - at);
        text[..n].CopyTo(line[at..]);
        at += n;
    }

    /// <summary>
    /// Digits go straight into the buffer without a string; a number that does not fit leaves the
    /// position unmoved, so it is left out whole.
    /// </summary>
    static void Put(Span<char> line, ref int at, long value)
    {
        if (value.TryFormat(line[at..], out int written, default, CultureInfo.InvariantCulture)) at += written;
    }

    static void Put(Span<char> line, ref int at, double value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(line[at..], out int written, format, CultureInfo.InvariantCulture)) at += written;
    }
}
