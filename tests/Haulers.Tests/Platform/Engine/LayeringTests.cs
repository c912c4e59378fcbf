/*
 * Checks on the compiled assembly that the namespaces under Haulers.Platform depend on each other
 * in one direction. PlatformReferences walks the assembly's types, asks TypeReferences.Of what
 * each one names and keeps the pairs with both ends under the root prefix. One test holds those
 * pairs against a list of permitted lower namespaces. The other reduces them to a graph of
 * namespaces, in which PathBack searches for a way from each namespace back to itself.
 */
using System.Reflection;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Routines;
using Haulers.Platform.Tweening;

namespace Haulers.Tests.Platform.Engine;

public class LayeringTests
{
    const string Root = "Haulers.Platform.";

    // A lower layer never names a type of a higher one, so it builds, reads and tests on its own.
    [Theory]
    [InlineData(typeof(GameObject), new string[0])]
    [InlineData(typeof(RoutineRunner), new[] { "Foundation" })]
    [InlineData(typeof(PrefWriter), new[] { "Foundation" })]
    [InlineData(typeof(TweenManager), new[] { "Foundation" })]
    public void A_lower_layer_names_no_type_of_a_platform_namespace_above_it(Type member, string[] below)
    {
        // A namespace may always name its own types, so it joins the listed ones; for
        // RoutineRunner the set is Foundation plus the runner's own namespace.
        var allowed = below.Select(n => Root + n).Append(member.Namespace).ToHashSet();
        var offending = PlatformReferences(member.Assembly)
            .Where(r => r.From.Namespace == member.Namespace && !allowed.Contains(r.To.Namespace!))
            .Select(r => r.ToString())
            .Distinct()
            .ToList();

        Assert.True(offending.Count == 0, string.Join("\n", offending));
        Assert.Contains(member, member.Assembly.GetTypes().Where(t => t.Namespace == member.Namespace));
    }

    // Namespaces that use each other can only be read, changed and tested together: the platform is layered one way.
    [Fact]
    public void No_platform_namespace_reaches_itself_through_the_namespaces_it_uses()
    {
        // References within one namespace are dropped, since each would otherwise count as a cycle
        // of length one.
        var references = PlatformReferences(typeof(GameObject).Assembly)
            .Where(r => r.From.Namespace != r.To.Namespace)
            .ToList();
        var uses = references
            .GroupBy(r => r.From.Namespace!)
            .ToDictionary(g => g.Key, g => g.Select(r => r.To.Namespace!).ToHashSet());

        var cycles = new List<string>();
        foreach (var start in uses.Keys.Order(StringComparer.Ordinal))
            if (PathBack(start, uses) is { } path)
            {
                // Neighbours are paired, so the path A, B, A gives A to B and B to A, with one
                // sample reference for each. First always finds one, because the edges were built
                // from this same list.
                var steps = path.Zip(path.Skip(1), (a, b) => references.First(r => r.From.Namespace == a && r.To.Namespace == b));
                cycles.Add(string.Join(" -> ", path.Select(n => n[Root.Length..])) + "\n    " + string.Join("\n    ", steps));
            }

        // An empty scan would have no cycles either, so the graph must have a believable size
        // before the next assertion means anything.
        Assert.True(uses.Count > 5, $"the scan found only {uses.Count} platform namespaces that use another");
        Assert.True(cycles.Count == 0, string.Join("\n", cycles));
    }

    // The shortest chain of uses from start back to start, or null.
    static List<string>? PathBack(string start, Dictionary<string, HashSet<string>> uses)
    {
        // Maps each namespace to the one it was first reached from. The start is never a key,
        // because reaching it ends the search.
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>([start]);
        while (queue.Count > 0)
        {
            var ns = queue.Dequeue();
            foreach (var next in uses.GetValueOrDefault(ns) ?? [])
            {
                if (next == start)
                {
                    // If A uses B, B uses C and C uses A, the walk back from C collects C, B, A;
                    // reversed and closed, it reads A, B, C, A.
                    var path = new List<string> { ns };
                    while (path[^1] != start) path.Add(cameFrom[path[^1]]);
                    path.Reverse();
                    path.Add(start);
                    return path;
                }
                // Queuing a namespace only on its first visit keeps the search finite when there
                // are cycles that bypass the start.
                if (cameFrom.TryAdd(next, ns)) queue.Enqueue(next);
            }
        }
        return null;
    }

    record Reference(Type From, Type To, string Where)
    {
        public override string ToString() => $"{From.FullName} -> {To.FullName} ({Where})";
    }

    // Every reference from a platform type to a platform type, read from signatures and IL.
    static IEnumerable<Reference> PlatformReferences(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace is not { } from || !from.StartsWith(Root, StringComparison.Ordinal)) continue;
            foreach (var (referenced, where) in TypeReferences.Of(type))
            {
                if (referenced.IsGenericParameter || referenced.Assembly != assembly) continue;
                if (referenced.Namespace is { } ns && ns.StartsWith(Root, StringComparison.Ordinal))
                    yield return new Reference(type, referenced, where);
            }
        }
    }
}
