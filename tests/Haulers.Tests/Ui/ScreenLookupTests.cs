/*
 * Checks that UiManager.Get finds the screens of a loaded game, and that finding, showing and
 * hiding them allocates nothing. The lookup tests compare its answer with a direct component
 * search under the UI root, using reflection because the screen type is a test parameter. The
 * allocation tests read the thread's byte counter around a few calls and leave the assertions
 * until after the second reading, so that their own cost is not counted.
 */
using System.Reflection;
using Haulers.Economy;
using Haulers.Offers;
using Haulers.Platform.Foundation;
using Haulers.SceneBuild;
using Haulers.Skills;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class ScreenLookupTests
{
    /// <summary>
    /// Gives reflection a generic method to bind to; the constraint means GetOf fails for a type
    /// that is not a CanvasController.
    /// </summary>
    static T? Get<T>() where T : CanvasController => UiManager.Get<T>();

    /// <summary>
    /// Get is private and static, so both binding flags are needed to find it.
    /// </summary>
    static object? GetOf(Type type) =>
        typeof(ScreenLookupTests).GetMethod(nameof(Get), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(type).Invoke(null, null);

    static object? SearchFor(TestWorld w, Type type)
    {
        var root = w.Scene.FindObject(ScreensBuilder.RootName)!;
        // Lookup by name alone works only while GameObject has a single public overload of this
        // method; a second one would make it throw as ambiguous.
        var search = typeof(GameObject).GetMethod(nameof(GameObject.GetComponentInChildren))!.MakeGenericMethod(type);
        return search.Invoke(root, [false]);
    }

    [Theory]
    [InlineData(typeof(OfferSideUIController))]
    [InlineData(typeof(SuccessCanvasController))]
    [InlineData(typeof(IncrementalCanvasController))]
    [InlineData(typeof(SkillOfferUIController))]
    [InlineData(typeof(OfferCanvasController))]
    [InlineData(typeof(CanvasController))]
    public void A_first_request_once_loaded_returns_what_a_search_of_the_screens_finds(Type type)
    {
        using var w = new TestWorld();
        // For the CanvasController case any screen matches, so the test also fixes which one wins:
        // the first that the search meets.
        var expected = SearchFor(w, type);
        Assert.NotNull(expected);
        Assert.Same(expected, GetOf(type));
    }

    [Fact]
    public void A_screen_switched_off_after_loading_is_searched_for_at_its_first_request()
    {
        using var w = new TestWorld();
        var side = (OfferSideUIController)SearchFor(w, typeof(OfferSideUIController))!;
        // Has to come before the first request, since the test is about a screen that was already
        // off when it was first asked for.
        side.GameObject.SetActive(false);
        using var log = new MemoryLogSink();
        Assert.Null(UiManager.Get<OfferSideUIController>());
        Assert.True(log.Contains("UI Not Exist Haulers.Offers.OfferSideUIController"));
        side.GameObject.SetActive(true);
        // The earlier miss is not remembered: once the screen is back on, the same request finds
        // it.
        Assert.Same(side, UiManager.Get<OfferSideUIController>());
    }
}

[Collection(ProcessWide.Name)]
public sealed class ScreenLookupAllocationTests
{
    [Fact]
    public void First_requests_of_screens_once_the_game_is_loaded_allocate_nothing()
    {
        using var w = new TestWorld();
        // There is no warm-up on purpose: the first requests are what is measured, so an earlier
        // Get of these screens would defeat the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var side = UiManager.Get<OfferSideUIController>();
        var success = UiManager.Get<SuccessCanvasController>();
        var offer = UiManager.Get<OfferUIController>();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(side);
        Assert.NotNull(success);
        Assert.NotNull(offer);
        Assert.Equal(0, allocated);
    }
}

[Collection(ProcessWide.Name)]
public sealed class ScreenShowAllocationTests
{
    [Fact]
    public void A_screens_first_show_and_hide_and_the_banners_once_the_game_is_loaded_allocate_nothing()
    {
        using var w = new TestWorld();
        // Past the screens' start-up fades.
        w.Seconds(1f);
        // The lookups stay outside the measurement, which covers only the show and hide calls.
        var meter = UiManager.Get<TapMeterCanvasController>()!;
        var skills = UiManager.Get<SkillActivePanelController>()!;
        var banner = Haulers.Monetization.BannerController.Current!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        skills.Hide();
        skills.Show();
        meter.Hide();
        banner.Show();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // The fades made ahead are the ones that play: shown and hidden as a fade made then would be.
        w.Seconds(0.5f);
        // Skills was hidden and shown again with no frame between, and half a second later the
        // last call has decided its state.
        Assert.True(skills.IsShown);
        Assert.Equal(1f, skills.Group!.Alpha);
        Assert.False(meter.Canvas!.Enabled);
        Assert.Equal(0f, meter.Group!.Alpha);
        Assert.Equal(1f, banner.Group!.Alpha);
        banner.Hide();
        w.Seconds(0.5f);
        Assert.Equal(0f, banner.Group.Alpha);
    }
}
