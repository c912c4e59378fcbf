namespace Haulers.Platform.Foundation;

/// <summary>
/// A shown text held as the string it was given or, when set from characters, in a buffer of its own, so a text that
/// changes often (a number, a distance) makes a string only when one is asked for. A mutable struct: keep it in a
/// field, never in a readonly one, and call it there.
/// </summary>
internal struct HeldText
{
    string _text;
    char[] _chars;
    int _count;
    bool _inChars;

    /// <param name="room">Characters the buffer starts with (0: made at the first characters set).</param>
    public HeldText(int room)
    {
        _text = "";
        _chars = room > 0 ? new char[room] : [];
    }

    /// <summary>The text as a string, made from the held characters (once) when they are what is shown.</summary>
    public string String
    {
        get
        {
            if (_inChars)
            {
                _text = new string(_chars, 0, _count);
                _inChars = false;
            }
            return _text ?? "";
        }
        set
        {
            _text = value ?? "";
            _inChars = false;
        }
    }

    public readonly ReadOnlySpan<char> Chars => _inChars ? _chars.AsSpan(0, _count) : (_text ?? "").AsSpan();

    public readonly ReadOnlyMemory<char> Memory => _inChars ? _chars.AsMemory(0, _count) : (_text ?? "").AsMemory();

    /// <summary>True when the shown text is <paramref name="text"/> itself, as given.</summary>
    public readonly bool Is(string? text) => !_inChars && ReferenceEquals(_text, text);

    /// <summary>Holds a copy of <paramref name="text"/>; false when it was shown already. The buffer grows only for a longer text.</summary>
    public bool SetChars(ReadOnlySpan<char> text, int minRoom = 0)
    {
        if (text.SequenceEqual(Chars)) return false;
        if (text.Length > (_chars?.Length ?? 0)) _chars = new char[Math.Max(minRoom, text.Length * 2)];
        text.CopyTo(_chars);
        _count = text.Length;
        _inChars = true;
        return true;
    }
}
