using System.Reflection;
using Haulers.Platform.Scenes;

namespace Haulers.Desktop.Host;

/// <summary>
/// The runtime remembers the type checks it has answered (a generic lookup's "is T" over a component, a reflection
/// check) in one table for the process, which doubles each time a check finds no room, up to 4,096 entries. Its last
/// doubling makes a 98,352-byte array on whichever thread overflows it: in a window run that was now and then the
/// ticking thread, at a screen's first lookup by tree walk a few seconds into play. Asking it about pairs of the game's
/// own types while the game loads takes the table to its top size there, and it never grows again (the runtime only
/// drops it when an unloadable assembly goes, which the game has none of).
/// </summary>
internal static class TypeCheckCache
{
    /// <summary>The entries of the table at its top size.</summary>
    public const int TopEntries = 4096;
    /// <summary>Checks asked at most: from an empty table about 1,900 new pairs reached the top size.</summary>
    public const int MaxChecks = 20000;

    // The table is the runtime's own: an int array holding, per entry, six ints, after one entry's room of header.
    const int IntsPerEntry = 6;
    static readonly FieldInfo? TableField =
        typeof(object).Assembly.GetType("System.Runtime.CompilerServices.CastHelpers")?.GetField("s_table", BindingFlags.Static | BindingFlags.NonPublic);

    /// <summary>The table's entries now; null where this runtime keeps it some other way.</summary>
    public static int? Entries => TableField?.GetValue(null) is int[] table ? table.Length / IntsPerEntry - 1 : null;

    /// <summary>
    /// Asks whether each of <paramref name="types"/> can stand for each other one, until the table is at its top size
    /// or <see cref="MaxChecks"/> were asked (where the size cannot be read, all of them). Answers how many were asked.
    /// </summary>
    public static int Fill(IReadOnlyList<Type> types)
    {
        if (Entries >= TopEntries) return 0;
        bool readable = Entries is not null;
        int asked = 0;
        for (int t = 0; t < types.Count; t++)
        {
            var target = types[t];
            for (int s = 0; s < types.Count; s++)
            {
                if (s == t) continue;
                _ = target.IsAssignableFrom(types[s]);
                if (++asked >= MaxChecks) return asked;
            }
            if (readable && Entries >= TopEntries) return asked;
        }
        return asked;
    }

    /// <summary>
    /// The types of the scene's components and the classes they derive from: the pairs the game's
    /// own lookups ask about (a component's type against the type looked for).
    /// </summary>
    public static List<Type> ComponentTypes(Scene scene)
    {
        var seen = new HashSet<Type>();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                var type = components[c].GetType();
                if (!seen.Add(type)) continue;
                for (var b = type.BaseType; b is not null && b != typeof(object); b = b.BaseType) seen.Add(b);
            }
        }
        return [.. seen];
    }
}
