using Haulers.Platform;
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
    public void RealStoreOnAFailingDiskDrivesTheNotice()
    {
        using var folder = new TempFolder();
        var faulty = new FaultyPrefFileSystem { Fault = PrefFault.FileSync, SyncError = 28 };
        using var store = new FilePrefStore(folder.Path, faulty);
        var scene = new Scene(seed: 1, prefs: store);
        scene.Services.Set<IRemoteConfigService>(new InMemoryRemoteConfig());
        Haulers.SceneBuild.GameRoot.Build(scene, new Haulers.SceneBuild.GameOptions());
        try
        {
            store.SetInt("coins", 1);
            Assert.False(store.FlushAndWait(TimeSpan.FromSeconds(5)));
            scene.Tick(TestWorld.Dt);
            var notice = scene.FindFirst<SaveNotice>()!;
            Assert.Equal("Progress can't be saved: disk full", notice.m_label!.Text);
            Assert.True(Visible(notice));

            faulty.Fault = PrefFault.None;
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(5)));
            scene.Tick(TestWorld.Dt);
            Assert.False(Visible(notice));
        }
        finally
        {
            scene.Unload();
        }
    }
}
