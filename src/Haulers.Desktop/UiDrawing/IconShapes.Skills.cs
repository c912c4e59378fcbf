/*
 * Draws the skill icons by layering simple shapes in unit coordinates. Each method hands its main
 * shapes to Outlined, which runs them in ink around a ring of offsets and then in colour, so a
 * shape must add o to its position and take its colour through Pick. Shapes listed later cover
 * earlier ones. The vehicles add hubs and highlights after Outlined returns, in plain colours and
 * without an offset.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.UiDrawing;

/// <summary>The skills' pictures: two pompoms for the cheerleaders, and the three rides of the vehicle skill by grade.</summary>
internal sealed partial class IconShapes
{
    static readonly RColor Mint = new(143, 227, 194, 255);
    static readonly RColor Chrome = new(208, 214, 224, 255);
    static readonly RColor Dark = new(43, 47, 58, 255);

    void Pompoms()
    {
        Outlined(0.035f,
            (o, ink) =>
            {
                // The handles come first so that the tufts cover their upper ends.
                Line(new Vector2(0.36f, 0.60f) + o, new Vector2(0.42f, 0.90f) + o, 0.07f, Pick(ink, Sky));
                Line(new Vector2(0.64f, 0.60f) + o, new Vector2(0.58f, 0.90f) + o, 0.07f, Pick(ink, Sky));
            },
            (o, ink) => Tuft(new Vector2(0.32f, 0.40f) + o, 0.24f, Pick(ink, Pink), ink is null),
            (o, ink) => Tuft(new Vector2(0.68f, 0.40f) + o, 0.24f, Pick(ink, Sun), ink is null));
    }

    /// <summary>A round pompom of overlapping puffs, with a few light strands when drawn in colour.</summary>
    void Tuft(Vector2 c, float r, RColor color, bool strands)
    {
        // Puffs of 0.5r centred 0.55r out reach 1.05r, so a tuft of 0.24 extends about 0.25. They
        // stop 0.05r short of the centre, and the 0.62r disc after the loop fills that gap.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.55f, r * 0.5f, color);
        }
        Circle(c, r * 0.62f, color);
        if (!strands) return;
        for (int i = 0; i < 5; i++)
        {
            // Measured from straight up, since sine drives x and negated cosine drives y: the five
            // strands fan from -0.9 to 0.9 radians.
            float a = -0.9f + i * 0.45f;
            Line(c, c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r * 0.8f, 0.018f, White);
        }
    }

    void Scooter()
    {
        Outlined(0.035f, (o, ink) =>
        {
            Line(new Vector2(0.22f, 0.74f) + o, new Vector2(0.74f, 0.74f) + o, 0.08f, Pick(ink, Sky));
            Line(new Vector2(0.74f, 0.74f) + o, new Vector2(0.66f, 0.20f) + o, 0.06f, Pick(ink, Chrome));
            Line(new Vector2(0.56f, 0.20f) + o, new Vector2(0.78f, 0.20f) + o, 0.07f, Pick(ink, Dark));
            // Wheels follow the deck and column so that they cover the ends of those lines.
            Circle(new Vector2(0.22f, 0.80f) + o, 0.1f, Pick(ink, Dark));
            Circle(new Vector2(0.78f, 0.80f) + o, 0.1f, Pick(ink, Dark));
        });
        // The hubs lie well inside the wheels and need no outline. They repeat the wheel centres,
        // so a moved wheel needs its hub moved too.
        Circle(new Vector2(0.22f, 0.80f), 0.04f, Chrome);
        Circle(new Vector2(0.78f, 0.80f), 0.04f, Chrome);
    }

    void Vespa()
    {
        Outlined(0.035f, (o, ink) =>
        {
            // Three overlapping shapes share this colour and read as one body; the seat, handlebar
            // and wheels are layered over it.
            var body = Pick(ink, Mint);
            Circle(new Vector2(0.34f, 0.58f) + o, 0.2f, body);
            Round(0.22f + o.X, 0.56f + o.Y, 0.52f, 0.16f, 0.06f, body);
            Tri(new Vector2(0.62f, 0.72f) + o, new Vector2(0.70f, 0.24f) + o, new Vector2(0.82f, 0.70f) + o, body);
            Round(0.20f + o.X, 0.36f + o.Y, 0.30f, 0.09f, 0.04f, Pick(ink, Dark));
            Line(new Vector2(0.62f, 0.22f) + o, new Vector2(0.86f, 0.22f) + o, 0.06f, Pick(ink, Chrome));
            Circle(new Vector2(0.26f, 0.80f) + o, 0.11f, Pick(ink, Dark));
            Circle(new Vector2(0.76f, 0.80f) + o, 0.11f, Pick(ink, Dark));
        });
        // The lamp straddles the front edge of the body's triangle and, being drawn after
        // Outlined, has no ink around it.
        Circle(new Vector2(0.74f, 0.34f), 0.05f, SunLight);
        Circle(new Vector2(0.26f, 0.80f), 0.045f, Chrome);
        Circle(new Vector2(0.76f, 0.80f), 0.045f, Chrome);
    }

    void Motorbike()
    {
        Outlined(0.035f, (o, ink) =>
        {
            // Frame lines first, then engine, tank and seat over them, and the wheels last to hide
            // the frame's lower ends.
            Line(new Vector2(0.22f, 0.74f) + o, new Vector2(0.50f, 0.58f) + o, 0.07f, Pick(ink, Dark));
            Line(new Vector2(0.50f, 0.58f) + o, new Vector2(0.78f, 0.74f) + o, 0.06f, Pick(ink, Chrome));
            Round(0.36f + o.X, 0.52f + o.Y, 0.22f, 0.18f, 0.04f, Pick(ink, Chrome));
            Circle(new Vector2(0.54f, 0.44f) + o, 0.13f, Pick(ink, Red));
            Round(0.18f + o.X, 0.40f + o.Y, 0.30f, 0.08f, 0.04f, Pick(ink, Dark));
            Line(new Vector2(0.66f, 0.40f) + o, new Vector2(0.76f, 0.22f) + o, 0.05f, Pick(ink, Chrome));
            Line(new Vector2(0.70f, 0.22f) + o, new Vector2(0.86f, 0.22f) + o, 0.06f, Pick(ink, Dark));
            Circle(new Vector2(0.22f, 0.76f) + o, 0.15f, Pick(ink, Dark));
            Circle(new Vector2(0.80f, 0.76f) + o, 0.15f, Pick(ink, Dark));
        });
        // A highlight up and to the left of the tank's centre at (0.54, 0.44), well within its
        // 0.13 radius.
        Circle(new Vector2(0.50f, 0.40f), 0.04f, White);
        Circle(new Vector2(0.22f, 0.76f), 0.06f, Chrome);
        Circle(new Vector2(0.80f, 0.76f), 0.06f, Chrome);
    }
}
