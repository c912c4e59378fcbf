/*
 * Checks the fixed pool of forty names and the shuffled copies drawn from it. The generator's
 * methods are static and take no random source, yet their order follows the seed of the scene, so
 * a test creates a scene before drawing and unloads it in a finally block.
 */
using Haulers.Leaderboard;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Leaderboard;

public sealed class NameGeneratorTests
{
    [Fact]
    public void The_pool_holds_forty_distinct_handles_of_two_to_nineteen_characters()
    {
        var names = NameGenerator.FullNameList;
        Assert.Equal(40, names.Count);
        Assert.Equal(40, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.InRange(n.Length, 2, 19));
    }

    [Fact]
    public void A_shuffled_list_holds_every_name_once_and_is_a_new_array_each_time()
    {
        var scene = new Scene(seed: 3);
        try
        {
            var pool = NameGenerator.FullNameList.ToArray();
            var a = NameGenerator.GetRandomNameList();
            var b = NameGenerator.GetRandomNameList();
            Assert.Equal(pool.OrderBy(n => n, StringComparer.Ordinal), a.OrderBy(n => n, StringComparer.Ordinal));
            Assert.NotSame(a, b);
            Assert.NotEqual(pool, a);
            // Writing into one result must reach neither the other result nor the shared pool.
            a[0] = "changed";
            Assert.DoesNotContain("changed", b);
            Assert.Equal(pool, NameGenerator.FullNameList);
        }
        finally { scene.Unload(); }
    }

    [Fact]
    public void The_shuffle_follows_the_scene_seed()
    {
        string[] Order(int seed)
        {
            var scene = new Scene(seed: seed);
            // The names are drawn before the finally block unloads the scene, so each call starts
            // from a newly seeded scene and two calls with seed 7 can be compared.
            try { return NameGenerator.GetRandomNameList(); }
            finally { scene.Unload(); }
        }

        Assert.Equal(Order(7), Order(7));
        Assert.NotEqual(Order(7), Order(8));
    }

    [Fact]
    public void A_random_name_comes_from_the_pool()
    {
        var scene = new Scene(seed: 1);
        try
        {
            for (int i = 0; i < 50; i++) Assert.Contains(NameGenerator.GetRandomName(), NameGenerator.FullNameList);
        }
        finally { scene.Unload(); }
    }
}
