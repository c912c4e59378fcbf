using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Routines;

namespace Haulers.Tests.Platform.Engine;

public class LayeringTests
{
    const string Root = "Haulers.Platform.";

    // A lower layer never names a type of a higher one, so it builds, reads and tests on its own.
    [Theory]
    [InlineData(typeof(GameObject), new string[0])]
    [InlineData(typeof(RoutineRunner), new[] { "Foundation" })]
    [InlineData(typeof(PrefWriter), new[] { "Foundation" })]
    public void A_lower_layer_names_no_type_of_a_platform_namespace_above_it(Type member, string[] below)
    {
        var assembly = member.Assembly;
        var allowed = below.Select(n => Root + n).Append(member.Namespace).ToHashSet();
        var types = assembly.GetTypes().Where(t => t.Namespace == member.Namespace).ToList();
        var offending = new List<string>();
        foreach (var type in types)
            foreach (var (referenced, where) in TypeReferences.Of(type))
            {
                if (referenced.IsGenericParameter || referenced.Assembly != assembly) continue;
                if (referenced.Namespace is { } ns && ns.StartsWith(Root, StringComparison.Ordinal) && !allowed.Contains(ns))
                    offending.Add($"{type.FullName} -> {referenced.FullName} ({where})");
            }

        Assert.True(offending.Count == 0, string.Join("\n", offending.Distinct()));
        Assert.Contains(member, types);
    }
}
