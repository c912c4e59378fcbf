/*
 * Reflects over a behaviour type for the three per-frame callbacks, so that Scene.Register puts a
 * component only on the update lists it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Haulers.Platform.Scenes;

/// <summary>Which frame callbacks a behaviour type overrides, found once per type.</summary>
internal readonly record struct FrameHooks(bool Fixed, bool Update, bool Late)
{
    static readonly ConcurrentDictionary<Type, FrameHooks> Cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    public static FrameHooks Of(Type type) => Cache.GetOrAdd(type, static t => new FrameHooks(
        Overrides(t, "FixedUpdate"), Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    /// <summary>
    /// The base definition must be Behaviour's, so a method that merely hides Update with "new"
    /// gives false; the second test rejects the inherited empty body.
    /// </summary>
    static bool Overrides(Type t, string name) =>
        t.GetMethod(name, Flags, Type.EmptyTypes)?.GetBaseDefinition().DeclaringType == typeof(Behaviour)
        && t.GetMethod(name, Flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
}
