using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Ui;
using Haulers.Utility;

namespace Haulers.Economy;

/// <summary>
/// The floating earning texts over the workers. Texts come from a pool and go back when their fade
/// ends, so a steady rhythm of hits stops creating texts once the pool holds enough.
/// </summary>
public sealed class TextEffectController : MonoSingleton<TextEffectController>
{
    public static readonly Color BonusColor = new(0f, 1f, 0f, 1f);
    public static readonly Color PlainColor = new(1f, 1f, 1f, 1f);
    const float BonusThreshold = 1.05f;

    /// <summary>Builds one text under the given parent; the default look when unset.</summary>
    public Func<Component, MoneyText>? m_textTemplate;
    /// <summary>Where texts are created: a screen-space canvas (this object when unset).</summary>
    public Component? m_parent;

    readonly Queue<MoneyText> _pool = new(32);
    // Made ahead and not shown yet, taken in the order made: the texts come up as they would if made at first need.
    readonly Queue<MoneyText> _spares = new(16);
    Action<MoneyText>? _returnToPool;
    int _created;

    /// <summary>Texts made so far, in the pool, in flight or made ahead.</summary>
    public int CreatedCount => _created;
    public int PooledCount => _pool.Count;
    public int SpareCount => _spares.Count;

    /// <summary>
    /// Makes texts ahead, switched off, up to <paramref name="count"/> made in all: while the game loads, so the first
    /// hits of play make none (the first text made, with its label and parts, was an 11 KB tick two seconds in).
    /// </summary>
    public void MakeAhead(int count)
    {
        while (_created < count && CreateText() is { } text)
        {
            text.GameObject.SetActive(false);
            _spares.Enqueue(text);
        }
    }

    /// <summary>Shows <paramref name="amount"/> rising from the screen point of <paramref name="worldPosition"/>; green while the bonus is above 1.05.</summary>
    public void Display(int amount, Vector3 worldPosition, float bonusIncome)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var screen = camera.WorldToScreen(worldPosition);
        // A point behind the camera would project mirrored onto the screen.
        if (screen.Z <= 0f) return;
        var text = GetText();
        if (text is null) return;
        text.Animate(amount, new Vector2(screen.X, screen.Y), _returnToPool ??= ReturnToPool,
            bonusIncome > BonusThreshold ? BonusColor : PlainColor);
        if (!StackClear(text))
        {
            // Too many texts at once in one place: this one is left out rather than piled into a tower.
            text.Stop();
            ReturnToPool(text);
            return;
        }
        _live.Add(text);
    }

    // Neighbouring workers hit together and their texts would print over each other: a new text steps up
    // above any text in flight that it would touch, a step or two at most.
    bool StackClear(MoneyText text)
    {
        var rect = text.RectTransform;
        for (int guard = 0; guard < MaxSteps; guard++)
        {
            var at = rect.AnchoredPosition;
            float lift = 0f;
            for (int i = 0; i < _live.Count; i++)
            {
                var other = _live[i];
                if (other == text || !Component.IsAlive(other) || !other.IsRising) continue;
                var o = other.RectTransform.AnchoredPosition;
                float needX = (text.InkWidth + other.InkWidth) * 0.5f;
                float needY = (text.LineHeight + other.LineHeight) * 0.5f;
                if (MathF.Abs(o.X - at.X) >= needX || MathF.Abs(o.Y - at.Y) >= needY) continue;
                lift = MathF.Max(lift, o.Y + needY - at.Y);
            }
            if (lift <= 0f) return true;
            if (guard == MaxSteps - 1) return false;
            text.Lift(lift);
        }
        return false;
    }

    const int MaxSteps = 3;
    readonly List<MoneyText> _live = new(32);

    public MoneyText? GetText()
    {
        MoneyText? text = null;
        while (text is null && _pool.Count > 0)
        {
            var candidate = _pool.Dequeue();
            if (Component.IsAlive(candidate) && !candidate.IsDestroying) text = candidate;
        }
        while (text is null && _spares.Count > 0)
        {
            var spare = _spares.Dequeue();
            if (Component.IsAlive(spare) && !spare.IsDestroying) text = spare;
        }
        text ??= CreateText();
        text?.GameObject.SetActive(true);
        return text;
    }

    MoneyText? CreateText()
    {
        var parent = m_parent is not null && Component.IsAlive(m_parent) ? m_parent : this;
        var text = m_textTemplate is { } template ? template(parent) : MoneyText.Create(parent);
        if (text is null) return null;
        _created++;
        return text;
    }

    public void ReturnToPool(MoneyText text)
    {
        // By reference: the list's own search would make the type's equality comparer the first time.
        for (int i = 0; i < _live.Count; i++)
            if (ReferenceEquals(_live[i], text)) { _live.RemoveAt(i); break; }
        if (!Component.IsAlive(text)) return;
        text.GameObject.SetActive(false);
        _pool.Enqueue(text);
    }
}
