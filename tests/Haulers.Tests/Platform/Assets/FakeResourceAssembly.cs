/*
 * Answers the two manifest resource calls from a dictionary, so asset lookup can be tested without
 * embedding real files.
 */
using System.Reflection;

namespace Haulers.Tests.Platform.Assets;

/// <summary>An assembly whose embedded resources are given bytes; counts how often each is opened.</summary>
sealed class FakeResourceAssembly : Assembly
{
    readonly Dictionary<string, byte[]> _resources;
    public readonly Dictionary<string, int> Opens = new();

    public FakeResourceAssembly(Dictionary<string, byte[]> resources) => _resources = resources;

    public override string[] GetManifestResourceNames() => _resources.Keys.ToArray();

    public override Stream? GetManifestResourceStream(string name)
    {
        // An unknown name returns null before the count, so Opens holds only names that were
        // found.
        if (!_resources.TryGetValue(name, out var bytes)) return null;
        Opens[name] = Opens.GetValueOrDefault(name) + 1;
        return new MemoryStream(bytes, writable: false);
    }
}
