using System.Reflection;
using System.Text;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Assets;

/// <summary>
/// Text assets found by name: embedded resources of registered assemblies, each named
/// prefix + asset name (the game embeds its Resources folder as "Haulers.Resources." + file name).
/// Tests can put an in-memory text in front of, or hide, any asset.
/// </summary>
public static class TextAssets
{
    static readonly object Gate = new();
    static readonly List<(Assembly Assembly, string Prefix)> Sources = new();
    static readonly Dictionary<string, string> Cache = new(StringComparer.Ordinal);
    // Overrides belong to the async context that set them (a test), so tests side by side do not see each other's.
    static readonly AsyncLocal<Dictionary<string, string?>?> ContextOverrides = new();

    /// <summary>Adds an assembly whose embedded resources named <paramref name="prefix"/> + name are assets; earlier registrations win.</summary>
    public static void Register(Assembly asm, string prefix)
    {
        ArgumentNullException.ThrowIfNull(asm);
        ArgumentNullException.ThrowIfNull(prefix);
        lock (Gate)
        {
            if (!Sources.Contains((asm, prefix))) Sources.Add((asm, prefix));
        }
    }

    /// <summary>The asset's text, or null (with a log line) when no source has it.</summary>
    public static string? Load(string name)
    {
        string? text;
        lock (Gate)
        {
            if (TryFind(name, out text)) return text;
        }
        Log.Warning($"Text asset \"{name}\" not found");
        return null;
    }

    public static bool Exists(string name)
    {
        lock (Gate) return TryFind(name, out _);
    }

    /// <summary>Serves <paramref name="text"/> for <paramref name="name"/>; a null text makes the asset missing.</summary>
    public static void Override(string name, string? text)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A copy, so a context that started from this one keeps what it saw.
        var overrides = ContextOverrides.Value is { } old
            ? new Dictionary<string, string?>(old, StringComparer.Ordinal)
            : new Dictionary<string, string?>(StringComparer.Ordinal);
        overrides[name] = text;
        ContextOverrides.Value = overrides;
    }

    public static void ClearOverrides() => ContextOverrides.Value = null;

    /// <summary>Forgets registrations, cached texts and overrides.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Sources.Clear();
            Cache.Clear();
        }
        ContextOverrides.Value = null;
    }

    static bool TryFind(string? name, out string? text)
    {
        text = null;
        if (string.IsNullOrEmpty(name)) return false;
        if (ContextOverrides.Value is { } overrides && overrides.TryGetValue(name, out text)) return text is not null;
        if (Cache.TryGetValue(name, out text)) return true;

        foreach (var (asm, prefix) in Sources)
        {
            using Stream? stream = asm.GetManifestResourceStream(prefix + name);
            if (stream is null) continue;
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            Cache[name] = text;
            return true;
        }
        return false;
    }
}
