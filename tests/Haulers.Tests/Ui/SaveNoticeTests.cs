/*
 * Checks the notice that tells the player progress can't be saved. Two tests set the problem text
 * on a test store and step the scene, and the notice follows it on the next step. One of them also
 * shows an achievement banner to see that the notice makes room and returns. The last test builds
 * the game over a real file store with a faulty file system, so the text comes from an actual
 * failed write.
 */
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Tests.Platform.Prefs;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class SaveNoticeTests
{
    static SaveNotice Notice(TestWorld world) => world.Scene.FindFirst<SaveNotice>()!;

    static bool Visible(SaveNotice notice) => notice.m_notice!.ActiveInHierarchy;

    [Fact]
    public void NoticeShowsWhileSavingFailsAndGoesWhenItWorksAgain()
    {
        using var world = new TestWorld();
        world.Step(5);
        var notice = Notice(world);
        Assert.False(Visible(notice));

        world.Prefs.Problem = "disk full";
        world.Step();
        Assert.True(Visible(notice));
        Assert.Equal("Progress can't be saved: disk full", notice.m_label!.Text);

        world.Prefs.Problem = "disk error";
        world.Step();
        Assert.Equal("Progress can't be saved: disk error", notice.m_label.Text);

        world.Prefs.Problem = null;
        world.Step();
        Assert.False(Visible(notice));
    }

    [Fact]
    public void NoticeStepsBelowTheAchievementBannerWhileItShowsAndNeverShareItsPlace()
    {
        // The problem is set before the world is built, so the notice is already up and its
        // resting place can be recorded before the banner appears.
        using var world = new TestWorld(p => p.Problem = "disk full");
        world.Step(5);
        var notice = Notice(world);
        var rect = notice.m_notice!.GetComponent<RectTransform>()!;
        var banner = world.Scene.FindFirst<Haulers.Achievements.NotificationCanvasController>()!;
        var bannerRect = banner.m_group!;
        var rest = rect.ScreenRect;

        banner.Show(new Haulers.Achievements.NotificationUIItem { Text = "Rivals left behind!" }, null);
        world.Seconds(1.5f);
        // IsEnable reads the other way round from what its name suggests: it is false while the
        // banner shows and true once it has gone.
        Assert.False(banner.IsEnable, "the banner is showing");
        var both = UiRect.Intersect(rect.ScreenRect, bannerRect.ScreenRect);
        // An intersection without positive width or height means the two don't overlap; touching
        // edges pass.
        Assert.True(both.Width <= 0f || both.Height <= 0f, $"notice {rect.ScreenRect} under banner {bannerRect.ScreenRect}");
        Assert.True(rect.ScreenRect.Y > rest.Y);

        world.Seconds(NotificationCanvasSeconds);
        Assert.True(banner.IsEnable, "the banner has gone");
        Assert.Equal(rest, rect.ScreenRect);
    }

    /// <summary>
    /// The banner's stay plus two seconds for it to leave and for the notice to move back.
    /// </summary>
    const float NotificationCanvasSeconds = Haulers.Achievements.NotificationCanvasController.StaySeconds + 2f;

    [Fact]
    public void RealStoreOnAFailingDiskDrivesTheNotice()
    {
        using var folder = new TempFolder();
        // Sync error 28 is the one the notice words as "disk full" below.
        var faulty = new FaultyPrefFileSystem { Fault = PrefFault.FileSync, SyncError = 28 };
        using var store = new FilePrefStore(folder.Path, faulty);
        var scene = new Scene(seed: 1, prefs: store);
        scene.Services.Set<IRemoteConfigService>(new InMemoryRemoteConfig());
        Haulers.SceneBuild.GameRoot.Build(scene, new Haulers.SceneBuild.GameOptions());
        try
        {
            store.SetInt("coins", 1);
            // The flush has to fail before the scene ticks, because the store has a problem to
            // report only after a write was tried.
            Assert.False(store.FlushAndWait(TimeSpan.FromSeconds(5)));
            scene.Tick(TestWorld.Dt);
            var notice = scene.FindFirst<SaveNotice>()!;
            Assert.Equal("Progress can't be saved: disk full", notice.m_label!.Text);
            Assert.True(Visible(notice));

            faulty.Fault = PrefFault.None;
            // Nothing new is set here: the successful flush alone clears the problem.
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(5)));
            scene.Tick(TestWorld.Dt);
            Assert.False(Visible(notice));
        }
        finally
        {
            // Runs before the store and the folder are disposed, as those go when the method ends,
            // so the scene doesn't outlive the store it uses.
            scene.Unload();
        }
    }
}
