/*
 * Connects the debug console's state to the window's keys, pointer and drawing. HandleInput runs
 * once a frame: it applies the toggle, refreshes the shared layout, feeds typed keys to a running
 * edit, and passes a press to Click, which turns a position into an action or variable index. Draw
 * recomputes the same layout and paints the panel, buttons, variables, status line and log. Click
 * can also be called alone, as scripted presses do, and then relies on the layout from the last
 * HandleInput or Draw.
 */
using System.Globalization;
using System.Numerics;
using Haulers.Desktop.Text;
using Haulers.Platform.Animation;
using Haulers.Platform.Debugging;
using Haulers.Platform.Foundation;
using Haulers.Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.DebugDrawing;

/// <summary>
/// The debug console in the window: F1 or the backquote key opens and closes it, a click on a
/// button runs that action, a click on a variable edits it (Enter sets, Escape cancels). While it
/// is open, presses on it never reach the game. It draws from strings the console already holds
/// and from fixed buffers, so an open console allocates nothing per frame.
/// </summary>
internal sealed class ConsoleView
{
    public const string Heading = "Debug console";
    public const string Hint = "F1 closes";

    static readonly RColor Backdrop = new(10, 12, 18, 238);
    static readonly RColor ButtonFill = new(52, 58, 72, 255);
    static readonly RColor NavigationFill = new(34, 74, 112, 255);
    static readonly RColor HoverFill = new(88, 98, 122, 255);
    static readonly RColor VariableFill = new(40, 44, 54, 255);
    static readonly RColor EditFill = new(96, 76, 24, 255);
    static readonly RColor Ink = new(236, 238, 244, 255);
    static readonly RColor Faint = new(150, 156, 170, 255);
    static readonly RColor DebugInk = new(150, 156, 170, 255);
    static readonly RColor WarningInk = new(250, 204, 92, 255);
    static readonly RColor ErrorInk = new(255, 112, 104, 255);

    readonly DebugConsole _console;
    readonly ConsoleLayout _layout = new();
    /// <summary>
    /// Holds a full log, and is refilled on each draw in place of a new array.
    /// </summary>
    readonly ConsoleLogLine[] _tail = new ConsoleLogLine[DebugConsole.LogCapacity];
    /// <summary>
    /// One variable's text is built here at a time; anything past 64 characters is cut.
    /// </summary>
    readonly char[] _scratch = new char[64];
    int _hover = -1;

    public ConsoleView(DebugConsole console) => _console = console;

    public ConsoleLayout Layout => _layout;

    /// <summary>This frame's keys and pointer; true when the console took the pointer, so the game must not see the press.</summary>
    public bool HandleInput(int width, int height, bool togglePressed, bool pressBegan, Vector2 pointer)
    {
        if (togglePressed) _console.Toggle();
        // Forgetting the hovered button here keeps an old highlight from outliving a closed
        // console.
        if (!_console.IsOpen) { _hover = -1; return false; }
        _layout.Compute(width, height, _console);
        // Sampled before the keys are read, so the frame in which Enter or Escape ends an edit
        // still counts as editing.
        bool editing = _console.EditingVariable is not null;
        if (editing) ReadTyping();
        _hover = _layout.ButtonAt(pointer);
        // Outside the panel the pointer is still claimed while a variable is being edited, so a
        // stray press then does not reach the game; the edit itself goes on.
        if (!_layout.InPanel(pointer)) return editing;
        if (pressBegan) Click(pointer);
        return true;
    }

    /// <summary>A press at a window point; true when it landed on the open console.</summary>
    public bool Click(Vector2 p)
    {
        if (!_console.IsOpen || !_layout.InPanel(p)) return false;
        int button = _layout.ButtonAt(p);
        if (button >= 0)
        {
            // Drops a half-typed value before the action runs, so an edit never stays open across
            // a button press.
            _console.CancelEdit();
            _console.Invoke(button);
            return true;
        }
        int variable = _layout.VariableAt(p);
        // The layout gives variables the same order as the console's list, so the hit index can be
        // used on it directly.
        if (variable >= 0) _console.BeginEdit(_console.Variables[variable]);
        // A press on a bare part of the panel is also taken, and leaves a running edit as it was.
        return true;
    }

    /// <summary>
    /// Counts the key's repeats too, so holding Backspace keeps deleting.
    /// </summary>
    static bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);

    void ReadTyping()
    {
        // Several characters can arrive within one frame, so the queue is read until it returns 0.
        // The backquote is skipped because it toggles the console, and code points too large for
        // one char are dropped, as the cast would turn them into other characters.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c != '`' && c < char.MaxValue) _console.Type((char)c);
        if (Pressed(KeyboardKey.Backspace)) _console.Backspace();
        // Enter is tested first, so it wins when both keys go down in the same frame.
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) _console.CommitEdit();
        else if (Raylib.IsKeyPressed(KeyboardKey.Escape)) _console.CancelEdit();
    }

    public void Draw(UiFonts fonts, int width, int height)
    {
        if (!_console.IsOpen) return;
        // Computed again because the window size or the console's lists may have changed since the
        // input was read, for instance through an action that was just run.
        _layout.Compute(width, height, _console);
        float size = _layout.FontSize;
        var regular = fonts.Regular;
        var bold = fonts.Bold;
        var font = regular.AtlasFor(size);
        var boldFont = bold.AtlasFor(size);

        Raylib.DrawRectangleRec(_layout.Panel, Backdrop);
        var title = _layout.Title;
        float ty = MathF.Round(title.Y + (title.Height - size) * 0.5f);
        UiTextPainter.DrawLine(bold, boldFont, Heading, size, title.X, ty, Ink);
        float hintW = regular.MeasureWidth(Hint, size);
        UiTextPainter.DrawLine(regular, font, Hint, size, MathF.Round(title.X + title.Width - hintW), ty, Faint);

        var actions = _console.Actions;
        for (int i = 0; i < _layout.ButtonCount && i < actions.Count; i++)
        {
            var r = _layout.Button(i);
            string name = actions[i].Name;
            // Names starting with an arrow get their own fill; the prefix is matched with its
            // trailing space, so "->x" counts as an ordinary action.
            bool navigation = name.StartsWith("-> ", StringComparison.Ordinal) || name.StartsWith("<- ", StringComparison.Ordinal);
            Raylib.DrawRectangleRec(r, i == _hover ? HoverFill : navigation ? NavigationFill : ButtonFill);
            DrawFitted(regular, font, name, size, r, Ink);
        }

        var variables = _console.Variables;
        for (int i = 0; i < _layout.VariableCount && i < variables.Count; i++)
        {
            var r = _layout.Variable(i);
            var v = variables[i];
            // Compared by identity, so another variable with the same name or value is not shown
            // as being edited.
            bool editing = ReferenceEquals(_console.EditingVariable, v);
            Raylib.DrawRectangleRec(r, editing ? EditFill : VariableFill);
            DrawFitted(regular, font, VariableText(v, editing), size, r, Ink);
        }

        // Both texts share one row, so a status message hides the typing hint until it is gone.
        if (_console.StatusMessage is { } status)
            UiTextPainter.DrawLine(regular, font, status, size, _layout.Status.X, _layout.Status.Y, WarningInk);
        else if (_console.EditingVariable is not null)
            UiTextPainter.DrawLine(regular, font, "Type a whole number; Enter sets it, Escape cancels", size, _layout.Status.X, _layout.Status.Y, Faint);

        DrawLog(regular, size);
    }

    /// <summary>
    /// Gives "Coins = 250   (click to edit)", or "Coins: 25_" during an edit. The result points
    /// into _scratch and is overwritten by the next call, so it must be drawn before another
    /// variable is formatted.
    /// </summary>
    ReadOnlySpan<char> VariableText(ConsoleIntVariable v, bool editing)
    {
        var buffer = _scratch.AsSpan();
        int n = 0;
        Put(buffer, ref n, v.Name);
        if (editing)
        {
            Put(buffer, ref n, ": ");
            Put(buffer, ref n, _console.EditText);
            Put(buffer, ref n, "_");
        }
        else
        {
            Put(buffer, ref n, " = ");
            // A number that does not fit is left out whole, never cut to a misleading shorter one.
            if (v.Value.TryFormat(buffer[n..], out int written, default, CultureInfo.InvariantCulture)) n += written;
            Put(buffer, ref n, "   (click to edit)");
        }
        return buffer[..n];
    }

    /// <summary>
    /// Copies as much as still fits and moves the position on by that amount; once the buffer is
    /// full, further calls add nothing.
    /// </summary>
    static void Put(Span<char> buffer, ref int at, ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, buffer.Length - at);
        text[..n].CopyTo(buffer[at..]);
        at += n;
    }

    /// <summary>Left in its box with a little margin, centred vertically, cut at the box's edge.</summary>
    static void DrawFitted(FontFace face, Font font, ReadOnlySpan<char> text, float size, Rectangle r, RColor ink)
    {
        float margin = MathF.Round(size * 0.6f);
        // The scissor takes whole pixels and stays in force until ended, so each box must close
        // its own before the next is drawn.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        UiTextPainter.DrawLine(face, font, text, size, MathF.Round(r.X + margin), MathF.Round(r.Y + (r.Height - size) * 0.5f), ink);
        Raylib.EndScissorMode();
    }

    void DrawLog(FontFace face, float panelSize)
    {
        var area = _layout.LogArea;
        if (area.Height <= 0f) return;
        float size = MathF.Round(panelSize * 0.85f);
        float lineH = MathF.Round(size * 1.25f);
        var font = face.AtlasFor(size);
        int n = _console.CopyLogTail(_tail);
        int fit = (int)(area.Height / lineH);
        // Keeps the last entries that fit whole. With a height of 300 and lines of 16, fit is 18,
        // so of 200 entries drawing starts at 182.
        int first = Math.Max(0, n - fit);
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        // Lines are set against the bottom edge, so spare space is left above them: 300 - 18 * 16
        // = 12 pixels in that case.
        float y = area.Y + area.Height - (n - first) * lineH;
        for (int i = first; i < n; i++, y += lineH)
        {
            var line = _tail[i];
            var text = line.Message.AsSpan();
            int nl = text.IndexOf('\n');
            // Only a message's first line is shown, since each entry has one row and more would
            // run into the next.
            if (nl >= 0) text = text[..nl];
            var ink = line.Level switch
            {
                LogLevel.Error => ErrorInk,
                LogLevel.Warning => WarningInk,
                LogLevel.Debug => DebugInk,
                _ => Ink,
            };
            UiTextPainter.DrawLine(face, font, text, size, area.X, MathF.Round(y), ink);
        }
        Raylib.EndScissorMode();
        // Releases the copied entries, so this buffer does not keep old messages alive between
        // draws.
        Array.Clear(_tail, 0, n);
    }
}
