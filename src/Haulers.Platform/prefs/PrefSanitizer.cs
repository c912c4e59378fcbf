using System.Globalization;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Prefs;

/// <summary>
/// Checks every stored key that a rule covers, once, before the game reads any of them. A value of another type
/// that still means a number is converted (11.5 stored for a level reads 11, the text "77" for money reads 77); one
/// out of its range is brought to the nearest end of it; one that means nothing (NaN, "abc") is removed, so its
/// owner's default applies. Each repair is logged by key, and the save as loaded is kept aside first.
/// </summary>
public static class PrefSanitizer
{
    /// <summary>The number of keys repaired.</summary>
    public static int Apply(IPrefStore store, IReadOnlyList<PrefRule> rules)
    {
        if (store is not PrefStoreBase s) return 0;
        var repairs = new List<(string Key, PrefValue? Value, string Was, PrefRule Rule)>();
        foreach (var key in s.Keys.Order(StringComparer.Ordinal))
        {
            var rule = Find(rules, key);
            if (rule is null || !s.TryGetRaw(key, out var value)) continue;
            var repaired = Repair(value, rule, out bool changed);
            if (changed) repairs.Add((key, repaired, value.ToString(), rule));
        }
        if (repairs.Count == 0) return 0;

        store.KeepLoadedCopy();
        foreach (var (key, value, was, rule) in repairs)
        {
            if (value is { } v) s.SetRaw(key, v);
            else store.DeleteKey(key);
            string now = value is { } nv ? nv.ToString() : "the default";
            Log.Warning($"prefs: \"{key}\" held {was}, not {rule.Describe()}; using {now}");
        }
        return repairs.Count;
    }

    static PrefRule? Find(IReadOnlyList<PrefRule> rules, string key)
    {
        PrefRule? affix = null;
        foreach (var rule in rules)
        {
            if (!rule.Matches(key)) continue;
            if (rule.Match == PrefMatch.Exact) return rule;
            affix ??= rule;
        }
        return affix;
    }

    // Null: remove the key.
    static PrefValue? Repair(PrefValue value, PrefRule rule, out bool changed)
    {
        changed = true;
        switch (rule.Type)
        {
            case PrefType.Text:
                if (value.Kind == PrefKind.String) { changed = false; return value; }
                return null;
            case PrefType.Int:
            {
                if (!AsNumber(value, out double d)) return null;
                double clamped = Math.Clamp(Math.Truncate(d), Math.Ceiling(rule.Min), Math.Floor(rule.Max));
                int i = (int)Math.Clamp(clamped, int.MinValue, int.MaxValue);
                if (value.Kind == PrefKind.Int && value.Int == i) { changed = false; return value; }
                return PrefValue.FromInt(i);
            }
            default:
            {
                if (!AsNumber(value, out double d)) return null;
                float f = (float)Math.Clamp(d, rule.Min, rule.Max);
                if (!float.IsFinite(f)) return null;
                if (value.Kind == PrefKind.Float && value.Float.Equals(f)) { changed = false; return value; }
                return PrefValue.FromFloat(f);
            }
        }
    }

    static bool AsNumber(PrefValue value, out double d)
    {
        d = value.Kind switch
        {
            PrefKind.Int => value.Int,
            PrefKind.Float => value.Float,
            _ => double.TryParse(value.String.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double t) ? t : double.NaN,
        };
        return double.IsFinite(d);
    }
}
