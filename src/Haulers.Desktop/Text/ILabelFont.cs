using Raylib_cs;

namespace Haulers.Desktop.Text;

/// <summary>What the world's labels need of a font: one line measured and drawn at a pixel size, with the same advances.</summary>
internal interface ILabelFont : IDisposable
{
    float MeasureWidth(ReadOnlySpan<char> line, float size);

    /// <summary>The height a line of <paramref name="size"/> takes on screen.</summary>
    float LineHeight(float size);

    /// <summary>Draws one line with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>) in window pixels.</summary>
    void Draw(ReadOnlySpan<char> line, float x, float y, float size, Color color);
}
