/*
 * Covers three singleton bases, then the sprite store and the event wrapper. MonoSingleton looks
 * for a component in the current scene, Singleton creates an object per scene on demand, and
 * SingletonDataAsset picks from the registered assets. A new Scene becomes current unless told
 * otherwise, so tests build one before asking for an Instance. Registered assets and cached asset
 * instances are static and outlive a test, which is why Dispose clears them.
 */
using Haulers.Platform.Animation;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Utility;

namespace Haulers.Tests.Utility;

public class SingletonTests : IDisposable
{
    public sealed class Manager : MonoSingleton<Manager> { }
    public sealed class Store : SingletonDataAsset<Store> { public int Value; }
    public sealed class Tally : Singleton<Tally> { public int Count; }

    public void Dispose()
    {
        DataAssets.Clear();
        Store.ResetInstance();
        SpriteStoreSO.ResetInstance();
    }

    [Fact]
    public void Mono_singleton_finds_the_first_active_one_and_again_after_destruction()
    {
        var scene = new Scene(seed: 1);
        var inactive = scene.CreateObject("off").AddComponent<Manager>();
        // The inactive object comes first in the scene, so getting the next one shows that
        // inactive objects are skipped.
        inactive.GameObject.SetActive(false);
        var first = scene.CreateObject("a").AddComponent<Manager>();
        var second = scene.CreateObject("b").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        Scene.Destroy(first.GameObject);
        // Gives the scene a frame to carry out the destruction; the lookup must then drop the
        // destroyed component and search again.
        scene.Tick(1f / 60f);
        Assert.Same(second, Manager.Instance);
    }

    [Fact]
    public void Plain_singleton_is_made_once_per_scene_and_made_again_after_a_reset()
    {
        var first = new Scene(seed: 1, makeCurrent: false);
        var second = new Scene(seed: 2, makeCurrent: false);
        Scene.Current = first;
        Tally.Instance!.Count = 3;
        Assert.Same(Tally.Instance, Tally.Instance);
        // The instance follows Scene.Current: the second scene starts at 0 while the first keeps
        // its 3 for when it is current again.
        Scene.Current = second;
        Assert.Equal(0, Tally.Instance!.Count);
        Scene.Current = first;
        Assert.Equal(3, Tally.Instance!.Count);
        Tally.ResetInstance();
        Assert.Equal(0, Tally.Instance!.Count);
    }

    [Fact]
    public void Missing_mono_singleton_logs_the_full_type_name()
    {
        new Scene(seed: 1);
        using var log = new MemoryLogSink();
        Assert.Null(Manager.Instance);
        // FullName of a nested type includes the namespace and the outer class, joined to it by a
        // plus sign.
        Assert.True(log.Contains("An instance of " + typeof(Manager).FullName + " is needed in the scene, but there is none."));
    }

    [Fact]
    public void Data_asset_singleton_none_is_an_error_many_takes_the_first()
    {
        new Scene(seed: 1);
        // With no asset this throws, whereas the scene version above logs and gives null. The
        // failure is not kept: the same property works once assets are registered.
        var ex = Assert.Throws<InvalidOperationException>(() => Store.Instance);
        Assert.Equal("Could not find any singleton scriptable object instance in the resources", ex.Message);

        DataAssets.Register("ScriptableObjects/A", new Store { Value = 1 });
        DataAssets.Register("ScriptableObjects/B", new Store { Value = 2 });
        DataAssets.Register("Elsewhere/C", new Store { Value = 3 });
        using var log = new MemoryLogSink();
        Assert.Equal(1, Store.Instance.Value);
        Assert.True(log.Contains("Multiple instance of the singleton scriptable object found in the resources"));
    }

    [Fact]
    public void Sprite_store_answers_the_default_for_an_unknown_key()
    {
        var car = new Sprite("car3");
        var fallback = new Sprite("none");
        var store = new SpriteStoreSO { DefaultSprite = fallback };
        store.Sprites.Add(new SpriteData { Key = "Car_3", Sprite = car });
        Assert.Same(car, store.GetSprite("Car_3"));
        // Keys are case-sensitive, so "car_3" misses "Car_3" and gets the default.
        Assert.Same(fallback, store.GetSprite("car_3"));
    }

    [Fact]
    public void Event_var_is_always_safe_to_raise()
    {
        var e = new EventVar();
        e.Invoke();
        int calls = 0;
        Action a = () => calls++;
        e.AddListener(a);
        e.Invoke();
        e.RemoveListener(a);
        e.Invoke();
        e.AddListener(a);
        e.Clear();
        e.Invoke();
        // Only the raise between AddListener and RemoveListener counts; those with no listener,
        // after removal and after Clear reach nothing and do not throw.
        Assert.Equal(1, calls);
    }
}
