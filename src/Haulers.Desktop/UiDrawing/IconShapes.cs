/*
 * Chooses the drawing for a sprite key and supplies the tools that the drawings are made of. Paint
 * stores the texture size in _s and calls one drawing; the drawing works in unit coordinates, and
 * P and L turn these into pixels just before Raylib is called. Outlined gives a set of parts a
 * common dark border. Everything goes to whatever target is current, so the caller must have begun
 * one, as IconPainter does through TextureBaker.
 */
using System.Numerics;
using Haulers.Desktop.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.UiDrawing;

/// <summary>
/// The drawings behind the sprite keys, in a unit square scaled to the texture. A drawing is a
/// list of filled parts; its dark outline is the same parts drawn in ink around a ring of small
/// offsets first, so every shape gets an outline without any path maths.
/// </summary>
internal sealed partial class IconShapes
{
    /// <summary>
    /// A part adds offset, in unit coordinates, to its shapes. With ink set it draws its silhouette
    /// in that colour; with null it uses its own colours and the offset is zero.
    /// </summary>
    delegate void Part(Vector2 offset, RColor? ink);

    static readonly RColor Ink = new(29, 43, 79, 255);
    static readonly RColor White = new(255, 255, 255, 255);
    static readonly RColor Sun = new(255, 200, 61, 255);
    static readonly RColor SunDeep = new(242, 159, 5, 255);
    static readonly RColor SunLight = new(255, 233, 150, 255);
    static readonly RColor Orange = new(255, 140, 50, 255);
    static readonly RColor Green = new(61, 196, 110, 255);
    static readonly RColor Sky = new(74, 168, 255, 255);
    static readonly RColor Violet = new(140, 108, 255, 255);
    static readonly RColor Pink = new(255, 111, 174, 255);
    static readonly RColor Red = new(242, 92, 84, 255);
    static readonly RColor Skin = new(246, 201, 160, 255);
    static readonly RColor Cloth = new(225, 232, 245, 255);

    readonly UiFonts _fonts;
    /// <summary>
    /// Pixels per unit, set at the start of each Paint; the helpers read it when they run, so one
    /// instance can paint different sizes in turn.
    /// </summary>
    float _s;

    public IconShapes(UiFonts fonts) => _fonts = fonts;

    /// <summary>Paints the key's drawing into the current target; false for a key it does not know (a badge is painted).</summary>
    public bool Paint(string key, int size)
    {
        _s = size;
        switch (key)
        {
            case "Finger": Outlined(0.035f, Hand(new Vector2(0f, 0f), 1f)); return true;
            case "Money": Coin(new Vector2(0.5f), 0.44f); return true;
            case "Worker": Worker(false); return true;
            case "NewWorker": Worker(true); return true;
            case "Power": Outlined(0.04f, Bolt(Sun, new Vector2(0.5f), 1f)); return true;
            case "Merge": Merge(); return true;
            case "Shine": Shine(); return true;
            // The centre is lowered to 0.53 because a star reaches further up than down: it spans
            // 0.07 to about 0.90.
            case "Star": Outlined(0.035f, Star(new Vector2(0.5f, 0.53f), 0.46f, Sun, SunLight)); return true;
            case "Cheerleader": Pompoms(); return true;
            case "Disc": Circle(new Vector2(0.5f), 0.5f, White); return true;
            case "Vehicle_0": Scooter(); return true;
            case "Vehicle_1": Vespa(); return true;
            case "Vehicle_2": Motorbike(); return true;
            case "Ring": Ring(); return true;
            case "AutoTap": AutoTap(); return true;
            case "Income": Income(); return true;
            case "Incomex2": IncomeX2(); return true;
            case "Speed": Speed(); return true;
            case "Gear": Gear(); return true;
        }
        // Reached only when no exact key matched: "Vehicle_1" has its own drawing, "Vehicle_9"
        // gets the truck. Matching is case-sensitive.
        if (key.StartsWith("Car_", StringComparison.Ordinal) || key.StartsWith("Vehicle", StringComparison.Ordinal)) { Truck(); return true; }
        if (key.StartsWith("Character_", StringComparison.Ordinal)) { Worker(false); return true; }
        Badge(key);
        return false;
    }

    Vector2 P(float x, float y) => new(x * _s, y * _s);
    Vector2 P(Vector2 v) => v * _s;
    float L(float v) => v * _s;

    /// <summary>
    /// Runs each part 17 times: 16 offsets 22.5 degrees apart, then once in colour. All the ink is
    /// laid before any colour, or one part's border would cut across its neighbour. A straight edge
    /// gets at least cos(11.25 degrees), about 98%, of the width.
    /// </summary>
    void Outlined(float width, params Part[] parts)
    {
        const int Steps = 16;
        for (int i = 0; i < Steps; i++)
        {
            float a = i * MathF.Tau / Steps;
            var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * width;
            foreach (var p in parts) p(o, Ink);
        }
        foreach (var p in parts) p(Vector2.Zero, null);
    }

    // ---- primitives, in unit coordinates ----

    void Circle(Vector2 c, float r, RColor color) => Raylib.DrawCircleV(P(c), L(r), color);

    void Round(float x, float y, float w, float h, float radius, RColor color)
    {
        float m = MathF.Min(w, h);
        // Raylib wants roundness as a share of half the short side, so 2 * radius / m converts it:
        // 0.14 by 0.52 with radius 0.07 gives 1, a full capsule. A side of zero or less skips the
        // division.
        Raylib.DrawRectangleRounded(new Rectangle(L(x), L(y), L(w), L(h)), m <= 0 ? 0 : Math.Min(1f, 2f * radius / m), 24, color);
    }

    /// <summary>
    /// Raylib expects counter-clockwise corners, but the drawings use both windings and rely on
    /// culling being off.
    /// </summary>
    void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color) => Raylib.DrawTriangle(P(a), P(b), P(c), color);

    void Line(Vector2 a, Vector2 b, float thick, RColor color)
    {
        Raylib.DrawLineEx(P(a), P(b), L(thick), color);
        // Discs at both ends round the line off and fill the joints between strokes; they extend
        // it by half its thickness, so 0.13 adds 0.065.
        Raylib.DrawCircleV(P(a), L(thick) * 0.5f, color);
        Raylib.DrawCircleV(P(b), L(thick) * 0.5f, color);
    }

    void Text(string text, Vector2 center, float height, RColor color)
    {
        var face = _fonts.Bold;
        var font = face.AtlasFor(L(height));
        // Measured with the same font, height and zero spacing as the draw call, so that half the
        // size centres the text exactly.
        var size = Raylib.MeasureTextEx(font, text, L(height), 0f);
        Raylib.DrawTextEx(font, text, P(center) - size * 0.5f, L(height), 0f, color);
    }

    /// <summary>
    /// Ink, when given, overrides the part's own colour, which lets the same code draw both outline
    /// and fill.
    /// </summary>
    static RColor Pick(RColor? ink, RColor color) => ink ?? color;
}
