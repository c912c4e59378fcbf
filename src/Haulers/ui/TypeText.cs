/*
 * Reveals a sentence in a label over time through one routine at a time. SetText stores the
 * request and starts Type, which adds letters and waits between them; OnStop cuts that short and
 * finishes from the stored copy. Both paths end with the caller's end call. Awake registers one
 * live component per scene as Instance.
 */
using System.Collections;
using System.Text;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// Types a sentence into a label, a letter every 0.025 seconds, with a 0.6-second pause at each
/// line break that someone listens to, and each tagged segment (an opening tag, its words and the
/// closing tag) shown in one step followed by a 0.4-second pause.
/// </summary>
public sealed class TypeText : Behaviour
{
    public const float CharacterSeconds = 0.025f;
    public const float LineBreakSeconds = 0.6f;
    public const float TagSeconds = 0.4f;

    static readonly SceneLocal<TypeText> InScene = new();
    public static TypeText? Instance { get => InScene.Value; private set => InScene.Value = value; }

    /// <summary>
    /// The waits are made once and yielded again, so typing allocates none per letter.
    /// </summary>
    readonly WaitForSeconds _duration = new(CharacterSeconds);
    readonly WaitForSeconds _lineBreakDuration = new(LineBreakSeconds);
    readonly WaitForSeconds _hashtagDuration = new(TagSeconds);

    Routine? _routine;
    TextLabel? _label;
    string _sentence = "";
    Action<int>? _onLineBreak;
    Action? _onEnd;

    public bool IsTyping => _routine is { IsRunning: true };

    protected override void Awake()
    {
        // A second live component in the same scene removes itself and the first stays; one left
        // from another scene is replaced.
        if (Instance is { IsDestroyed: false } other && other != this && other.Scene == Scene)
        {
            Scene.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate removed in Awake must not clear the reference to the one that stayed.
        if (Instance == this) Instance = null;
    }

    public void SetText(TextLabel label, string sentence, float delay = 0f, Action<int>? onLineBreak = null, Action? onEnd = null)
    {
        // A sentence still being typed is dropped without its end call.
        _routine?.Stop();
        // Remembered at once, so that stopping during the delay still shows this sentence.
        _label = label;
        _sentence = sentence ?? "";
        _onLineBreak = onLineBreak;
        _onEnd = onEnd;
        _routine = StartRoutine(Type(label, _sentence, delay, onLineBreak, onEnd));
    }

    /// <summary>Finishes at once: the whole sentence, every line-break call, then the end call.</summary>
    public void OnStop()
    {
        // Null once typing has finished, so a late stop does not run the end call twice.
        if (_routine is null) return;
        _routine.Stop();
        _routine = null;
        if (_label is null) return;
        var sb = new StringBuilder(_sentence.Length);
        _label.Text = "";
        int index = 0;
        foreach (char c in _sentence)
        {
            // Breaks are numbered from 0, so "a\nb\nc" reports 0 and then 1.
            if (c == '\n' && _onLineBreak is not null) _onLineBreak(index++);
            sb.Append(c);
        }
        _label.Text = sb.ToString();
        _onEnd?.Invoke();
    }

    IEnumerator Type(TextLabel label, string sentence, float delay, Action<int>? onLineBreak, Action? onEnd)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        label.Text = "";
        var shown = new StringBuilder(sentence.Length);
        var tag = new StringBuilder();
        int lineBreakIndex = 0, closing = 0;
        bool inTag = false;

        foreach (char c in sentence)
        {
            if (c == '\n' && onLineBreak is not null)
            {
                // The pause and the call come before the break itself is added to the label.
                yield return _lineBreakDuration;
                onLineBreak(lineBreakIndex++);
            }
            if (c == '<')
            {
                inTag = true;
                tag.Append(c);
            }
            else if (inTag)
            {
                tag.Append(c);
                // A segment ends at its second '>': in "<b>Hi</b>" the first makes the count 1 and
                // the last makes it 2, and the whole piece appears at once. Until then nothing of
                // it is shown, so the label never holds half a tag.
                if (c == '>' && ++closing == 2)
                {
                    inTag = false;
                    closing = 0;
                    shown.Append(tag);
                    tag.Clear();
                    label.Text = shown.ToString();
                    yield return _hashtagDuration;
                }
            }
            else
            {
                shown.Append(c);
                label.Text = shown.ToString();
                yield return _duration;
            }
        }
        // Cleared before the end call, so a callback that starts another sentence keeps its new
        // routine.
        _routine = null;
        onEnd?.Invoke();
    }
}
