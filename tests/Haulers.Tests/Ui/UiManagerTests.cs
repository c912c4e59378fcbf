/*
 * Drives the screen manager through a ScreensWorld, which takes remote values before it is built
 * and then lets a test advance time. The tests show or hide screens, wait out the fade with
 * Seconds, and read Canvas.Enabled and Group.Alpha. UiManager is reached through statics (Get and
 * Instance), so each test builds its world before touching them. Two switches can stop screens
 * from showing, a remote one set up front and a debug one thrown while running, and a remote list
 * can block single screens by name.
 */
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class UiManagerTests
{
    /// <summary>
    /// Entries are split on semicolons and compared whole, with case and spaces counting. A space
    /// on either side, lower case or the namespace prefix makes the entry miss, so the bar still
    /// shows. Empty entries, as in ";;TopBarCanvasController", are harmless.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("TopBarCanvasController;TutorialUiController", false)]
    [InlineData("TutorialUiController;TopBarCanvasController", false)]
    [InlineData(" TopBarCanvasController;TutorialUiController", true)]
    [InlineData("TopBarCanvasController ;TutorialUiController", true)]
    [InlineData(";;TopBarCanvasController", false)]
    [InlineData("topbarcanvascontroller", true)]
    [InlineData("Haulers.UI.TopBarCanvasController", true)]
    public void The_disabled_list_names_whole_class_names_exactly(string list, bool shows)
    {
        var w = new ScreensWorld(r => r.Set(ScreensWorld.VersionedKey(RemoteKey.DISABLED_UI_LIST), list));
        w.Seconds(0.5f);
        var topBar = w.Screen<TopBarCanvasController>();
        Assert.Equal(shows, topBar.Canvas!.Enabled);
        Assert.Equal(shows ? 1f : 0f, topBar.Group!.Alpha);
        // The intro is not on the list, so it shows either way.
        Assert.True(w.Screen<IntroCanvasController>().IsShown);
    }

    [Fact]
    public void With_the_system_switched_off_no_screen_shows_but_hiding_still_works()
    {
        var w = new ScreensWorld(r => r.Set(ScreensWorld.VersionedKey(RemoteKey.IS_UI_SYSTEM_ENABLED), false));
        w.Seconds(0.5f);
        var fail = w.Screen<FailCanvasController>();
        fail.Show();
        w.Seconds(0.5f);
        Assert.False(fail.Canvas!.Enabled);
        Assert.False(w.Screen<TopBarCanvasController>().Canvas!.Enabled);
        Assert.False(w.Screen<IntroCanvasController>().Canvas!.Enabled);

        // A screen that is on anyway still goes away.
        fail.Canvas.Enabled = true;
        // Canvas and alpha are forced by hand because Show has no effect here; Hide then has a
        // visible screen to take down.
        fail.Group!.Alpha = 1f;
        fail.Hide();
        w.Seconds(0.35f);
        Assert.False(fail.Canvas.Enabled);
        Assert.Equal(0f, fail.Group.Alpha);
    }

    [Fact]
    public void Get_keeps_what_it_found_and_searches_again_for_what_it_did_not()
    {
        var w = new ScreensWorld();
        var first = UiManager.Get<FailCanvasController>();
        Assert.NotNull(first);
        // Once cached, a screen is returned even when a search would no longer find it.
        first!.GameObject.SetActive(false);
        Assert.Same(first, UiManager.Get<FailCanvasController>());

        // A miss gives null and logs the full type name, and it is not remembered: the same call
        // succeeds once a matching screen hangs under the screens root. The sink has to exist
        // before the call to catch the message.
        using var log = new MemoryLogSink();
        Assert.Null(UiManager.Get<OfferCanvasController>());
        Assert.True(log.Contains("UI Not Exist Haulers.UI.OfferCanvasController"));
        var root = w.Scene.FindObject(Haulers.SceneBuild.ScreensBuilder.RootName)!.Transform;
        var offer = UiFactory.CreateCanvas(w.Scene, "Offer", 5, 0f, root);
        var made = offer.AddComponent<OfferCanvasController>();
        Assert.Same(made, UiManager.Get<OfferCanvasController>());
    }

    [Fact]
    public void The_debug_switch_hides_every_screen_asked_for_and_none_shows_again()
    {
        var w = new ScreensWorld();
        w.Seconds(0.5f);
        var topBar = w.Screen<TopBarCanvasController>();
        var intro = w.Screen<IntroCanvasController>();
        Assert.True(topBar.Canvas!.Enabled && intro.Canvas!.Enabled);

        // Both screens are up at this point, so the switch has to take them down itself as well as
        // refuse the later Show.
        UiManager.Instance!.Dev_DisableUiSystem();
        w.Seconds(0.35f);
        Assert.False(topBar.Canvas.Enabled);
        Assert.False(intro.Canvas!.Enabled);
        Assert.False(UiManager.Instance.IsUiSystemEnabled());

        topBar.Show();
        w.Seconds(0.5f);
        Assert.False(topBar.Canvas.Enabled);
    }

    [Fact]
    public void The_last_screen_to_show_or_hide_is_the_current_one()
    {
        var w = new ScreensWorld();
        var fail = w.Screen<FailCanvasController>();
        var success = w.Screen<SuccessCanvasController>();
        fail.Show();
        Assert.Same(fail, UiManager.Instance!.CurrentUi);
        // This screen was not shown by the test, yet Hide alone makes it current: CurrentUi
        // follows the last call, not what is visible.
        success.Hide();
        Assert.Same(success, UiManager.Instance.CurrentUi);
    }
}
