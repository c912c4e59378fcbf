/*
 * Shows that one static SceneEvent or SceneLocal holds separate contents per scene, picked by
 * Scene.Current at the moment of the call. The tests share the two static fields, so what keeps
 * them apart is the scene that is current in each. They cover switching between scenes, replacing
 * one, running two side by side and having none.
 */
using Haulers.Platform.Animation;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Engine;

/// <summary>Static names whose values and subscribers belong to the current scene.</summary>
public sealed class SceneLocalTests
{
    static readonly SceneEvent<Action<int>> Hit = new();
    static readonly SceneLocal<string> Label = new();

    [Fact]
    public void Each_scene_has_its_own_subscribers_and_values()
    {
        var heardByA = new List<int>();
        var heardByB = new List<int>();
        // With makeCurrent: false both scenes stay loaded. A scene that makes itself current
        // unloads the previous one, as the next test shows.
        var a = new Scene(seed: 1, makeCurrent: false);
        var b = new Scene(seed: 2, makeCurrent: false);

        Scene.Current = a;
        Hit.Add(heardByA.Add);
        Label.Value = "a";
        Scene.Current = b;
        Hit.Add(heardByB.Add);
        Hit.Handlers?.Invoke(2);
        Assert.Null(Label.Value);

        Scene.Current = a;
        Hit.Handlers?.Invoke(1);
        Assert.Equal("a", Label.Value);
        Assert.Equal([1], heardByA);
        Assert.Equal([2], heardByB);

        // This method group creates a new delegate, which still matches because delegates are
        // equal when target and method are.
        Hit.Remove(heardByA.Add);
        Assert.Null(Hit.Handlers);
        Scene.Current = b;
        Assert.NotNull(Hit.Handlers);
    }

    [Fact]
    public void A_new_scene_starts_with_no_subscribers_and_no_values()
    {
        var old = new Scene(seed: 1);
        int heard = 0;
        Hit.Add(_ => heard++);
        Label.Value = "old";

        var fresh = new Scene(seed: 2);
        Assert.True(old.IsUnloaded);
        Assert.Null(Hit.Handlers);
        Assert.Null(Label.Value);
        Assert.Same(fresh, Scene.Current);
        Hit.Handlers?.Invoke(1);
        Assert.Equal(0, heard);
    }

    [Fact]
    public async Task The_current_scene_flows_with_each_async_context()
    {
        // Two games side by side: neither replaces (unloads) the other, each raises only to its own subscribers.
        var start = new Barrier(2);
        async Task<(Scene Made, Scene SeenAfter, int Heard)> Game(int seed)
        {
            await Task.Yield();
            var scene = new Scene(seed: seed);
            int heard = 0;
            Hit.Add(v => heard += v);
            // Both games subscribe before either raises. With shared subscribers a game would also
            // hear the other's seed, and the totals would not be 2 and 20.
            start.SignalAndWait();
            Hit.Handlers?.Invoke(seed);
            // The code after the delay may run on another pool thread, so the second raise is
            // heard only if the current scene follows the async flow, not the thread.
            await Task.Delay(1);
            Hit.Handlers?.Invoke(seed);
            return (scene, Scene.Current, heard);
        }

        var results = await Task.WhenAll(Task.Run(() => Game(1)), Task.Run(() => Game(10)));
        foreach (var (made, seenAfter, _) in results)
        {
            Assert.Same(made, seenAfter);
            Assert.False(made.IsUnloaded);
        }
        Assert.Equal([2, 20], results.Select(r => r.Heard));
    }

    [Fact]
    public async Task Raising_or_removing_with_no_current_scene_does_nothing()
    {
        await Task.Run(() =>
        {
            Assert.False(Scene.HasCurrent);
            Assert.Null(Hit.Handlers);
            Assert.Null(Label.Value);
            Hit.Remove(_ => { });
            // Adding is stricter than reading or removing: with no scene to hold the subscriber,
            // it throws.
            Assert.Throws<InvalidOperationException>(() => Hit.Add(_ => { }));
        });
    }
}
