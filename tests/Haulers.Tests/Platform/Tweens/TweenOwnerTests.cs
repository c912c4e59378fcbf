/*
 * Checks which scene a new tween is added to. Calls on the static Tweens facade go to the current
 * scene, while calls on a transform go to the scene that owns it, and each scene's own tween count
 * tells where a tween went. The tests change the current scene in several ways, take it away, and
 * run two async games at once that each have their own.
 */
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
namespace Haulers.Tests.Platform.Tweening;

/// <summary>Which scene's tweens a tween joins: the static facade the current scene's, a transform's its own scene's.</summary>
public class TweenOwnerTests
{
    /// <summary>
    /// Made: a new scene takes over by default. SetCurrent: it is assigned. Ticked: ticking a scene
    /// makes it current. OtherUnloaded: unloading a scene that is not current leaves the current
    /// one in place.
    /// </summary>
    public enum Becomes { Made, SetCurrent, Ticked, OtherUnloaded }

    [Theory]
    [InlineData(Becomes.Made)]
    [InlineData(Becomes.SetCurrent)]
    [InlineData(Becomes.Ticked)]
    [InlineData(Becomes.OtherUnloaded)]
    public void The_static_facade_adds_to_the_scene_that_became_current(Becomes how)
    {
        // In the Made case neither a nor b is current, so only the third scene can be. In the
        // others a starts as the current scene, and b has to replace it or leave it alone.
        var a = new Scene(seed: 1, makeCurrent: how != Becomes.Made);
        var b = new Scene(seed: 2, makeCurrent: false);
        var expected = how switch
        {
            Becomes.Made => new Scene(seed: 3),
            Becomes.SetCurrent => Current(b, () => Scene.Current = b),
            Becomes.Ticked => Current(b, () => b.Tick(1f / 60f)),
            _ => Current(a, () => b.Unload()),
        };

        Tweens.DelayedCall(1f, () => { });
        Tweens.DefaultEase = Ease.InCubic;

        Assert.Same(expected, Scene.Current);
        Assert.Equal(1, Tweens.Count);
        // Except in the Made case the expected scene is a or b itself, and Distinct keeps it from
        // being checked twice. The scenes not chosen must have no tween and still have the default
        // ease.
        foreach (var s in new[] { a, b, expected }.Distinct())
        {
            Assert.Equal(s == expected ? 1 : 0, s.Tweens.Count);
            Assert.Equal(s == expected ? Ease.InCubic : Ease.OutQuad, s.Tweens.DefaultEase);
        }
    }

    /// <summary>
    /// Runs the step that should decide the current scene and returns the scene expected
    /// afterwards, so that both fit in one switch arm.
    /// </summary>
    static Scene Current(Scene s, Action makeCurrent)
    {
        makeCurrent();
        return s;
    }

    [Fact]
    public async Task With_the_current_scene_unloaded_or_none_made_the_static_facade_refuses()
    {
        var scene = new Scene(seed: 1);
        scene.Unload();
        Assert.Throws<InvalidOperationException>(() => Tweens.DelayedCall(1f, () => { }));
        Assert.Equal(0, scene.Tweens.Count);
        await Task.Run(() => Assert.Throws<InvalidOperationException>(() => Tweens.Count));
    }

    [Fact]
    public async Task Side_by_side_games_each_add_to_their_own_scene_through_the_static_facade()
    {
        // Holds both games until each has made its scene, so neither can finish before the other
        // has had the chance to replace its current scene. SignalAndWait blocks its thread, which
        // is why each game is started with its own Task.Run.
        var start = new Barrier(2);
        async Task<(Scene Scene, int Count)> Game(int tweens)
        {
            await Task.Yield();
            var scene = new Scene(seed: tweens);
            start.SignalAndWait();
            for (int i = 0; i < tweens; i++)
            {
                Tweens.DelayedCall(1f, () => { });
                // The code after this await may go on on another thread, so the current scene has
                // to follow the async flow and not the thread. With one shared current scene the
                // counts would mix instead of being 2 and 5.
                await Task.Delay(1);
            }
            return (scene, Tweens.Count);
        }

        var results = await Task.WhenAll(Task.Run(() => Game(2)), Task.Run(() => Game(5)));
        Assert.Equal([2, 5], results.Select(r => r.Count));
        Assert.Equal([2, 5], results.Select(r => r.Scene.Tweens.Count));
    }

    [Fact]
    public void A_transform_tweens_and_shakes_on_its_own_scene_not_the_current_one()
    {
        var current = new Scene(seed: 4);
        var other = new Scene(seed: 4, makeCurrent: false);
        var t = other.CreateObject("cam").Transform;

        // The other scene is not ticked before the checks, because a tick would make it the
        // current one.
        t.DOMoveX(3f, 1f);
        t.DOShakePosition(0.5f, 1f);

        Assert.Same(current, Scene.Current);
        Assert.Equal(0, current.Tweens.Count);
        Assert.Equal(2, other.Tweens.Count);
        // The shake drew from the other scene's random source only: the current one is still where its seed starts.
        Assert.Equal(new RandomSource(4).Value, current.Random.Value);
        // Equal seeds give equal first values, so a different value here shows that the shake did
        // draw from this scene's source.
        Assert.NotEqual(new RandomSource(4).Value, other.Random.Value);
        Assert.Equal(2, t.DOKill());
        Assert.Equal(0, other.Tweens.Count);
    }
}
