/*
 * Turns a window size and the console's current actions and variables into text sizes and
 * rectangles. Compute has to run first, because the accessors and hit tests read only what it last
 * stored; ConsoleView runs it when handling input and again before drawing. The rectangle arrays
 * are reused between runs and only grow, so ButtonCount and VariableCount, not the array lengths,
 * tell which entries are current.
 */
using System.Numerics;
using Haulers.Platform.Debugging;
using Haulers.Platform.Ui;
using Raylib_cs;

namespace Haulers.Desktop.DebugDrawing;

/// <summary>
/// Where the console's parts sit in a window of a given size: the action buttons on top, then the
/// variables and the last message, then the log view to the bottom of the panel. Drawing and
/// clicking both read it, so what is hit is what is drawn.
/// </summary>
internal sealed class ConsoleLayout
{
    public const float PanelShare = 0.62f;

    Rectangle[] _buttons = new Rectangle[32];
    Rectangle[] _variables = new Rectangle[4];

    public float Scale { get; private set; } = 1f;
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Pad { get; private set; }
    public Rectangle Panel { get; private set; }
    public Rectangle Title { get; private set; }
    public Rectangle Status { get; private set; }
    public Rectangle LogArea { get; private set; }
    public int ButtonCount { get; private set; }
    public int VariableCount { get; private set; }

    /// <summary>
    /// The index must stay below ButtonCount: later slots hold empty or leftover rectangles.
    /// </summary>
    public Rectangle Button(int i) => _buttons[i];
    public Rectangle Variable(int i) => _variables[i];

    /// <summary>
    /// Stacks the parts from the top down. At 540 x 960 with 5 actions the scale is 1, padding 8
    /// and rows 30 high; two columns are (540 - 24) / 2 = 258 wide, buttons start at 42, and the
    /// variables at 42 + 3 * 34 + 4 = 148.
    /// </summary>
    public void Compute(int width, int height, DebugConsole console)
    {
        Scale = Math.Clamp(Math.Min(width, height) / 540f, 0.8f, 2.5f);
        FontSize = MathF.Round(15f * Scale);
        LineHeight = MathF.Round(FontSize * 1.3f);
        Pad = MathF.Round(8f * Scale);
        float rowH = MathF.Round(30f * Scale);
        Panel = new Rectangle(0, 0, width, MathF.Round(height * PanelShare));
        Title = new Rectangle(Pad, Pad, width - 2 * Pad, rowH);

        int count = console.Actions.Count;
        if (_buttons.Length < count) _buttons = new Rectangle[Math.Max(count, _buttons.Length * 2)];
        int columns = width >= 900 ? 3 : 2;
        float colW = (width - Pad * (columns + 1)) / columns;
        float top = Title.Y + rowH + Pad * 0.5f;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, col = i % columns;
            _buttons[i] = new Rectangle(Pad + col * (colW + Pad), top + row * (rowH + Pad * 0.5f), colW, rowH);
        }
        ButtonCount = count;
        // Division rounded up, so a part-filled last row still takes its full height; no actions
        // gives no rows.
        int rows = (count + columns - 1) / columns;
        float y = top + rows * (rowH + Pad * 0.5f) + Pad * 0.5f;

        int vars = console.Variables.Count;
        if (_variables.Length < vars) _variables = new Rectangle[Math.Max(vars, _variables.Length * 2)];
        for (int i = 0; i < vars; i++)
        {
            _variables[i] = new Rectangle(Pad, y, colW, rowH);
            y += rowH + Pad * 0.5f;
        }
        VariableCount = vars;
        Status = new Rectangle(Pad, y, width - 2 * Pad, LineHeight);
        y += LineHeight + Pad * 0.5f;
        // Many rows in a low window can use up the panel; the height then stops at zero and the
        // log is not drawn.
        LogArea = new Rectangle(Pad, y, width - 2 * Pad, Math.Max(0f, Panel.Height - y - Pad));
    }

    public bool InPanel(Vector2 p) => Contains(p, Panel);

    /// <summary>The button under a point, or -1.</summary>
    public int ButtonAt(Vector2 p)
    {
        for (int i = 0; i < ButtonCount; i++)
            if (Contains(p, _buttons[i])) return i;
        return -1;
    }

    public int VariableAt(Vector2 p)
    {
        for (int i = 0; i < VariableCount; i++)
            if (Contains(p, _variables[i])) return i;
        return -1;
    }

    /// <summary>
    /// The right and bottom edges are left out, so a point on an edge shared by two rectangles
    /// belongs to just one.
    /// </summary>
    static bool Contains(Vector2 p, Rectangle r) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;
}
