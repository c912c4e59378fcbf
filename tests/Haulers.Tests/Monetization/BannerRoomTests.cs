/*
 * Runs the banner from load to show to hide and reads the bottom offset that screen containers
 * take from it. Each test builds its own AdWorld, drives the fake ads by hand through w.Ads and
 * moves time with Step or Seconds. Container makes the screens whose offsets are compared.
 */
using System.Numerics;
using Haulers.Monetization;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Monetization;

/// <summary>The banner and the room the screens leave for it.</summary>
public sealed class BannerRoomTests
{
    static RectTransform Container(AdWorld w, string name)
    {
        var canvas = UiFactory.CreateCanvas(w.Scene, name + "Canvas", 5);
        var rect = UiFactory.CreateStretched(canvas, name);
        rect.AddComponent<CanvasContainerResizer>();
        return rect;
    }

    [Fact]
    public void A_loaded_banner_shows_and_containers_end_120_units_above_the_bottom_until_it_hides()
    {
        // Start-up is held back so that the container exists before the banner loads, and its
        // offset can be read both at zero and at 120.
        using var w = new AdWorld(initialise: false);
        var container = Container(w, "Screen");
        w.Step();
        w.Ads.CompleteInit();
        Assert.Equal("load banner", w.Ads.Calls[^1]);
        Assert.Equal(Vector2.Zero, container.OffsetMin);

        w.Ads.CompleteBannerLoad();
        Assert.True(w.Ads.BannerShown);
        Assert.Equal(new Vector2(0f, 120f), container.OffsetMin);
        Assert.Equal(Vector2.Zero, container.OffsetMax);

        w.Hub.InvokeOnNoAds(true);
        Assert.False(w.Ads.BannerShown);
        Assert.Equal(Vector2.Zero, container.OffsetMin);
    }

    [Fact]
    public void A_container_made_after_the_banner_showed_takes_the_room_at_once()
    {
        using var w = new AdWorld();
        w.Ads.CompleteBannerLoad();
        var late = Container(w, "Late");
        w.Step();
        Assert.Equal(new Vector2(0f, 120f), late.OffsetMin);
    }

    [Fact]
    public void The_banner_is_looked_at_again_at_each_level_start()
    {
        using var w = new AdWorld(remote: r => r.Set("first_banner_level", 2));
        w.Ads.CompleteBannerLoad();
        Assert.False(w.Ads.BannerShown);

        // Levels are saved counting from zero, so a saved 1 is level 2, the first level allowed to
        // show the banner here. Saving alone changes nothing until LevelStart looks again.
        Haulers.Core.GameManager.Instance!.SaveLevel(1);
        Haulers.Core.KovaGameManager.LevelStart();
        Assert.True(w.Ads.BannerShown);
    }

    [Fact]
    public void A_failed_banner_load_is_tried_again()
    {
        using var w = new AdWorld();
        int loads = w.Ads.Calls.Count(c => c == "load banner");
        w.Ads.FailBannerLoad("no fill");
        w.Seconds(1.1f);
        Assert.Equal(loads + 1, w.Ads.Calls.Count(c => c == "load banner"));
        w.Ads.FailBannerLoad("no fill");
        // The second wait is longer than the first: 1.1 seconds brought the first retry but is too
        // short for this one, which has come by 2.1 seconds.
        w.Seconds(1.1f);
        Assert.Equal(loads + 1, w.Ads.Calls.Count(c => c == "load banner"));
        w.Seconds(1f);
        Assert.Equal(loads + 2, w.Ads.Calls.Count(c => c == "load banner"));
    }
}
