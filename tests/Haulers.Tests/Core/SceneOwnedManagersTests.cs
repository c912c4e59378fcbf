/*
 * Builds two TestWorlds in one test and checks that the second has its own managers and static
 * event subscribers, whether or not the first has been disposed.
 */
using Haulers.Economy;
using Haulers.Squad;

namespace Haulers.Tests.Core;

/// <summary>A game's managers and static events belong to its scene: a new game starts clean, with nothing reset by hand.</summary>
public sealed class SceneOwnedManagersTests
{
    [Fact]
    public void A_new_game_does_not_reach_the_old_games_subscribers()
    {
        int oldGameHeard = 0;
        var first = new TestWorld();
        first.Step();
        // Neither handler is removed, and both feed one counter, so a leak through either event
        // shows.
        CurrencyManager.OnMoneyChanged += () => oldGameHeard++;
        TapManager.OnStateChange += _ => oldGameHeard++;
        first.Dispose();

        using var second = new TestWorld();
        second.Step();
        // Money and taps give both events a reason to fire in the second game.
        CurrencyManager.Instance!.AddMoney(5);
        second.TapFor(3f, perSecond: 6f);
        Assert.Equal(0, oldGameHeard);
    }

    [Fact]
    public void Instance_is_the_current_scenes_own_manager()
    {
        using var first = new TestWorld();
        var firstWallet = CurrencyManager.Instance;
        Assert.Same(first.Scene, firstWallet!.Scene);
        Assert.Same(firstWallet, first.Scene.Services.Get<CurrencyManager>());

        // The first world is still open here, so Instance has to follow the newer scene.
        using var second = new TestWorld();
        Assert.Same(second.Scene, CurrencyManager.Instance!.Scene);
        Assert.Same(second.Scene, TapManager.Instance!.Scene);
        Assert.NotSame(firstWallet, CurrencyManager.Instance);
    }
}
