/*
 * Builds the icon drawings from circles, rounded rectangles, triangles and thick lines in a unit
 * square with y pointing down. Paint picks a drawing by its key; some methods return Part
 * closures, which Outlined runs in ink at a ring of small offsets and then once in colour. Details
 * that need no outline are drawn after Outlined returns, or by a part that quits when it is given
 * ink. Shapes paint over one another, so the order of calls is the layering. The pixel scale comes
 * from _s, which Paint sets before it calls a drawing.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.UiDrawing;

internal sealed partial class IconShapes
{
    /// <summary>A hand with the index finger up, its tip at about (0.43, 0.06) of the unit square scaled by <paramref name="k"/>.</summary>
    Part[] Hand(Vector2 at, float k)
    {
        // Maps the hand's own coordinates to the icon's. Thicknesses and radii do not pass through
        // here, so they are multiplied by k separately; leaving one out would distort the hand at
        // k other than 1.
        Vector2 Q(float x, float y) => at + new Vector2(x, y) * k;
        return
        [
            (o, ink) =>
            {
                var c = Pick(ink, White);
                var a = Q(0.36f, 0.06f) + o;
                Round(a.X, a.Y, 0.14f * k, 0.52f * k, 0.07f * k, c);
                Line(Q(0.36f, 0.68f) + o, Q(0.19f, 0.50f) + o, 0.13f * k, c);
                var p = Q(0.30f, 0.40f) + o;
                Round(p.X, p.Y, 0.46f * k, 0.44f * k, 0.14f * k, c);
                // The folded fingers are 0.11 wide but only 0.095 apart, so they overlap and leave
                // no gap; the creases below mark them off.
                for (int i = 0; i < 3; i++)
                {
                    var f = Q(0.50f + i * 0.095f, 0.36f + i * 0.02f) + o;
                    Round(f.X, f.Y, 0.11f * k, 0.22f * k, 0.055f * k, c);
                }
                var cuff = Q(0.34f, 0.80f) + o;
                Round(cuff.X, cuff.Y, 0.40f * k, 0.16f * k, 0.04f * k, Pick(ink, Sky));
            },
            (o, ink) =>
            {
                // These details lie inside the silhouette, so the ink passes skip them. The colour
                // pass has a zero offset, which is why o is not added below.
                if (ink is not null) return;
                // Creases between the folded fingers, and a nail, so the hand reads at small sizes.
                for (int i = 0; i < 2; i++)
                {
                    var a = Q(0.605f + i * 0.095f, 0.45f + i * 0.02f);
                    Line(a, a + new Vector2(0f, 0.09f * k), 0.018f * k, new RColor(200, 208, 225, 255));
                }
                Round(Q(0.39f, 0.09f).X, Q(0.39f, 0.09f).Y, 0.08f * k, 0.07f * k, 0.03f * k, new RColor(235, 238, 246, 255));
            },
        ];
    }

    /// <summary>
    /// The insets are fixed amounts, not shares of r, so a small coin keeps its rim width but has
    /// less face. The inner ring starts at r - 0.16: 0.28 for the 0.44 money icon, 0.04 for the 0.2
    /// coin of IncomeX2. A radius of 0.16 or less would leave that ring no inner edge.
    /// </summary>
    void Coin(Vector2 c, float r)
    {
        Circle(c, r, Ink);
        Circle(c, r - 0.035f, SunDeep);
        Circle(c + new Vector2(0f, -0.02f), r - 0.07f, Sun);
        Raylib.DrawRing(P(c + new Vector2(0f, -0.02f)), L(r - 0.16f), L(r - 0.13f), 0f, 360f, 48, SunDeep);
        // Angles grow clockwise on screen from the right, so 200 to 260 degrees puts the glint at
        // the upper left.
        Raylib.DrawRing(P(c + new Vector2(0f, -0.02f)), L(r - 0.12f), L(r - 0.09f), 200f, 260f, 16, new RColor(255, 246, 205, 230));
        Text("$", c + new Vector2(0f, -0.01f), r * 1.05f, SunDeep);
        Text("$", c + new Vector2(0f, -0.03f), r * 1.05f, White);
    }

    /// <summary>
    /// Body and head, then hat, then face details. Outlined finishes the ink of all parts before it
    /// colours any, so no ink line appears where the hat overlaps the head.
    /// </summary>
    void Worker(bool plus)
    {
        Outlined(0.035f,
            (o, ink) =>
            {
                Round(0.16f + o.X, 0.60f + o.Y, 0.68f, 0.40f, 0.2f, Pick(ink, Orange));
                Circle(new Vector2(0.5f, 0.42f) + o, 0.2f, Pick(ink, Skin));
            },
            (o, ink) =>
            {
                Raylib.DrawCircleSector(P(new Vector2(0.5f, 0.34f) + o), L(0.22f), 180f, 360f, 32, Pick(ink, Sun));
                Round(0.22f + o.X, 0.31f + o.Y, 0.56f, 0.07f, 0.035f, Pick(ink, SunDeep));
            },
            (o, ink) =>
            {
                if (ink is not null) return;
                Round(0.30f, 0.66f, 0.40f, 0.1f, 0.03f, new RColor(255, 220, 120, 255));
                Circle(new Vector2(0.44f, 0.46f), 0.022f, Ink);
                Circle(new Vector2(0.56f, 0.46f), 0.022f, Ink);
            });
        if (!plus) return;
        // The plus badge goes on after the worker so that it covers him; its larger ink disc, 0.17
        // against 0.14, serves as its outline.
        Circle(new Vector2(0.80f, 0.22f), 0.17f, Ink);
        Circle(new Vector2(0.80f, 0.22f), 0.14f, Green);
        Line(new Vector2(0.80f, 0.15f), new Vector2(0.80f, 0.29f), 0.05f, White);
        Line(new Vector2(0.73f, 0.22f), new Vector2(0.87f, 0.22f), 0.05f, White);
    }

    /// <summary>
    /// Returns a part for Outlined and draws nothing itself. k scales about the square's middle, so
    /// (0.5, 0.5) lands on c at any scale.
    /// </summary>
    Part Bolt(RColor color, Vector2 c, float k)
    {
        Vector2 Q(float x, float y) => c + (new Vector2(x, y) - new Vector2(0.5f)) * k;
        return (o, ink) =>
        {
            var col = Pick(ink, color);
            // Two convex halves meeting along the bolt's middle step.
            Tri(Q(0.60f, 0.04f) + o, Q(0.22f, 0.58f) + o, Q(0.50f, 0.58f) + o, col);
            Tri(Q(0.60f, 0.04f) + o, Q(0.50f, 0.58f) + o, Q(0.74f, 0.04f) + o, col);
            // The lower two triangles wind clockwise and the upper two counter-clockwise, so the
            // whole bolt shows only with backface culling off, as IconPainter.Paint arranges.
            Tri(Q(0.50f, 0.42f) + o, Q(0.78f, 0.42f) + o, Q(0.36f, 0.97f) + o, col);
            Tri(Q(0.50f, 0.42f) + o, Q(0.36f, 0.97f) + o, Q(0.42f, 0.58f) + o, col);
        };
    }

    void Merge()
    {
        Outlined(0.04f, (o, ink) =>
        {
            var c = Pick(ink, Green);
            Line(new Vector2(0.22f, 0.86f) + o, new Vector2(0.5f, 0.56f) + o, 0.13f, c);
            Line(new Vector2(0.78f, 0.86f) + o, new Vector2(0.5f, 0.56f) + o, 0.13f, c);
            Line(new Vector2(0.5f, 0.58f) + o, new Vector2(0.5f, 0.36f) + o, 0.13f, c);
            Tri(new Vector2(0.5f, 0.06f) + o, new Vector2(0.24f, 0.40f) + o, new Vector2(0.76f, 0.40f) + o, c);
        });
    }

    /// <summary>
    /// Drawn without an outline, in white with varying alpha. The rays go straight to Rlgl because
    /// their alpha differs per vertex, 255 at the centre and 0 at the rim, and the GPU blends
    /// between; the vertices are therefore given in pixels through P and L.
    /// </summary>
    void Shine()
    {
        const int Rays = 14;
        var c = P(0.5f, 0.5f);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < Rays; i++)
        {
            // A ray fills 0.44 of its step: steps are 360 / 14 = 25.7 degrees, so rays are about
            // 11.3 degrees wide with gaps of 14.4.
            float a0 = (i - 0.22f) * MathF.Tau / Rays, a1 = (i + 0.22f) * MathF.Tau / Rays;
            var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * L(0.5f);
            var p1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * L(0.5f);
            Rlgl.Color4ub(255, 255, 255, 255); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.Color4ub(255, 255, 255, 0); Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.Color4ub(255, 255, 255, 0); Rlgl.Vertex2f(p1.X, p1.Y);
        }
        Rlgl.End();
        // Discs shrink from radius 0.40 to 0.05 while alpha rises from 26 to 68. They blend on top
        // of each other, so the glow builds up towards the centre.
        for (int i = 8; i >= 1; i--)
            Circle(new Vector2(0.5f), 0.05f * i, new RColor(255, 255, 255, 26 + (8 - i) * 6));
    }

    Part Star(Vector2 c, float r, RColor face, RColor light) => (o, ink) =>
    {
        var col = Pick(ink, face);
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Tips start straight up and are 72 degrees apart; each notch lies 36 degrees after
            // its tip, at 0.47 of the radius.
            float a = -MathF.PI / 2f + i * MathF.Tau / 5f;
            float b = a + MathF.PI / 5f;
            outer[i] = c + o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            inner[i] = c + o + new Vector2(MathF.Cos(b), MathF.Sin(b)) * r * 0.47f;
        }
        for (int i = 0; i < 5; i++)
        {
            // An arm is two triangles, one to the notch before its tip and one to the notch after.
            // For i = 0 the notch before is inner[4], hence the wrap with i + 4.
            Tri(c + o, inner[(i + 4) % 5], outer[i], col);
            Tri(c + o, outer[i], inner[i], col);
        }
        if (ink is not null) return;
        // Lightens one half of each arm for a faceted look. Only the colour pass gets here, where
        // o is zero, so c alone matches the centre used for the points.
        for (int i = 0; i < 5; i++) Tri(c, outer[i], inner[i], light);
    };

    /// <summary>A white cog of eight teeth with a hole, on an ink outline.</summary>
    void Gear()
    {
        var c = new Vector2(0.5f);
        for (int pass = 0; pass < 2; pass++)
        {
            var color = pass == 0 ? Ink : White;
            // Outlines by enlarging instead of by Outlined. A tooth's ink end moves out 0.02 and
            // its round cap, half the thickness, grows another 0.02, which together match the
            // hub's 0.04.
            float grow = pass == 0 ? 0.04f : 0f;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                Line(c + dir * 0.2f, c + dir * (0.4f + grow * 0.5f), 0.14f + grow, color);
            }
            Circle(c, 0.3f + grow, color);
        }
        // The hole is painted in ink, not cut out, so it stays opaque.
        Circle(c, 0.12f, Ink);
    }

    void Ring()
    {
        Circle(new Vector2(0.5f), 0.40f, new RColor(255, 255, 255, 60));
        Raylib.DrawRing(P(0.5f, 0.5f), L(0.40f), L(0.47f), 0f, 360f, 64, White);
    }

    /// <summary>
    /// Covers nearly the whole square, so callers draw it first and their symbol after. The ink
    /// disc shows as a rim 0.48 - 0.445 = 0.035 wide, and the faint half disc lightens the upper
    /// half.
    /// </summary>
    void BadgeCircle(RColor color)
    {
        Circle(new Vector2(0.5f), 0.48f, Ink);
        Circle(new Vector2(0.5f), 0.445f, color);
        Raylib.DrawCircleSector(P(0.5f, 0.5f), L(0.40f), 180f, 360f, 32, new RColor(255, 255, 255, 40));
    }

    void AutoTap()
    {
        BadgeCircle(Violet);
        // The arcs sit around the fingertip, which the hand below puts at 0.14 + 0.43 * 0.68 =
        // 0.43 across and 0.22 + 0.06 * 0.68 = 0.26 down. Move them together with the hand.
        Raylib.DrawRing(P(0.44f, 0.30f), L(0.15f), L(0.19f), 200f, 340f, 24, White);
        Raylib.DrawRing(P(0.44f, 0.30f), L(0.24f), L(0.28f), 205f, 335f, 24, new RColor(255, 255, 255, 170));
        Outlined(0.03f, Hand(new Vector2(0.14f, 0.22f), 0.68f));
    }

    void Income()
    {
        BadgeCircle(Green);
        Text("$", new Vector2(0.46f, 0.52f), 0.62f, White);
        Outlined(0.03f, (o, ink) =>
        {
            var c = Pick(ink, Sun);
            Tri(new Vector2(0.78f, 0.12f) + o, new Vector2(0.62f, 0.32f) + o, new Vector2(0.94f, 0.32f) + o, c);
            Round(0.73f + o.X, 0.30f + o.Y, 0.10f, 0.20f, 0.02f, c);
        });
    }

    void IncomeX2()
    {
        BadgeCircle(Green);
        Coin(new Vector2(0.30f, 0.66f), 0.2f);
        // An ink copy shifted right and down goes first and acts as a shadow that keeps the white
        // text readable over the coin.
        Text("x2", new Vector2(0.60f, 0.42f) + new Vector2(0.012f, 0.02f), 0.46f, Ink);
        Text("x2", new Vector2(0.60f, 0.42f), 0.46f, White);
    }

    void Speed()
    {
        BadgeCircle(Orange);
        Outlined(0.03f, (o, ink) =>
        {
            var c = Pick(ink, White);
            Tri(new Vector2(0.22f, 0.28f) + o, new Vector2(0.22f, 0.72f) + o, new Vector2(0.50f, 0.50f) + o, c);
            // Starts at 0.48, just left of the first arrow's tip at 0.50, so the two join into one
            // shape.
            Tri(new Vector2(0.48f, 0.28f) + o, new Vector2(0.48f, 0.72f) + o, new Vector2(0.78f, 0.50f) + o, c);
        });
    }

    void Truck()
    {
        Outlined(0.035f, (o, ink) =>
        {
            Round(0.06f + o.X, 0.30f + o.Y, 0.56f, 0.42f, 0.06f, Pick(ink, Red));
            Round(0.60f + o.X, 0.42f + o.Y, 0.32f, 0.30f, 0.07f, Pick(ink, Sky));
            // The wheels are ink in both passes, so their outline merges with them and they look
            // 0.11 + 0.035 = 0.145 in radius.
            Circle(new Vector2(0.26f, 0.76f) + o, 0.11f, Pick(ink, Ink));
            Circle(new Vector2(0.74f, 0.76f) + o, 0.11f, Pick(ink, Ink));
        });
        Round(0.66f, 0.46f, 0.16f, 0.12f, 0.03f, new RColor(220, 240, 255, 255));
        Circle(new Vector2(0.26f, 0.76f), 0.045f, Cloth);
        Circle(new Vector2(0.74f, 0.76f), 0.045f, Cloth);
    }

    void Badge(string key)
    {
        BadgeCircle(Sky);
        // Uses the first character only: "boat" gives "B", while an empty key or one such as "_x"
        // gives "?".
        string letter = key.Length > 0 && char.IsLetterOrDigit(key[0]) ? char.ToUpperInvariant(key[0]).ToString() : "?";
        Text(letter, new Vector2(0.5f, 0.52f), 0.6f, White);
    }
}
