/*
 * Checks the tutorial that points at the worker and merge buttons of the upgrade panel. PanelWorld
 * builds the panel with a chosen purse, squad and prefs; the tests then change the money, press
 * buttons and read IsOpen and TutorialType. Two prefs flags, FirstWorkerKey and FirstMergeKey,
 * decide whether a tutorial is still due: 1, also the default read here, means due, and 0 means
 * already shown. Tests about merging set the worker flag to 0 first, so that the worker tutorial
 * cannot open in its place.
 */
using Haulers.Economy;
using Haulers.Tests.Economy;

namespace Haulers.Tests.Ui;

public class UpgradeTutorialTests
{
    /// <summary>
    /// Read on each use through the live IncrementalManager, so a world has to exist before this is
    /// asked for.
    /// </summary>
    static int WorkerPrice => IncrementalManager.Instance!.GetData(DataType.NewWorker)!.GetPrice(0);

    [Fact]
    public void The_first_affordable_worker_opens_its_tutorial_once_and_buying_it_closes_it()
    {
        using var w = PanelWorld.Create(money: 0);
        var tutorial = w.Tutorial();
        Assert.False(tutorial.IsOpen);
        Assert.Equal(1, w.Prefs.GetInt(IncrementalButtonSetter.FirstWorkerKey, 1));

        w.SetMoney(WorkerPrice);
        Assert.True(tutorial.IsOpen);
        Assert.Equal(DataType.NewWorker, tutorial.TutorialType);
        // The flag drops to 0 on opening, before anything is bought, so a tutorial counts as shown
        // even if the player never follows it.
        Assert.Equal(0, w.Prefs.GetInt(IncrementalButtonSetter.FirstWorkerKey, 1));
        Assert.Equal(1f, tutorial.m_workerTutorial!.Alpha);
        Assert.Equal(0f, tutorial.m_mergeTutorial!.Alpha);
        Assert.False(tutorial.m_workerButton!.Greyed());

        // The press lands on the pointed-at copy, above the panel's own button.
        w.Press(w.Button(DataType.NewWorker));
        Assert.Equal(1, w.Level(DataType.NewWorker));
        Assert.False(tutorial.IsOpen);
        Assert.Equal(0f, tutorial.m_workerTutorial.Alpha);

        // The money again covers the first worker's price, but the flag is already 0, so nothing
        // opens.
        w.SetMoney(WorkerPrice * 10);
        Assert.False(tutorial.IsOpen);
    }

    [Fact]
    public void Buying_power_leaves_the_worker_tutorial_open()
    {
        using var w = PanelWorld.Create(money: 0);
        w.SetMoney(100_000);
        Assert.True(w.Tutorial().IsOpen);

        w.Press(w.Button(DataType.Power));

        Assert.Equal(1, w.Level(DataType.Power));
        Assert.True(w.Tutorial().IsOpen);
        Assert.Equal(DataType.NewWorker, w.Tutorial().TutorialType);
    }

    [Fact]
    public void The_first_affordable_merge_opens_the_merge_tutorial_and_the_merge_closes_it()
    {
        // Three workers of level 0 make a merge possible from the start; only the missing money
        // holds the tutorial back.
        using var w = PanelWorld.Create(money: 0, squad: [0, 0, 0], prefs: p => p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0));
        var tutorial = w.Tutorial();
        Assert.False(tutorial.IsOpen);

        w.SetMoney(100_000);
        Assert.True(tutorial.IsOpen);
        Assert.Equal(DataType.Merge, tutorial.TutorialType);
        Assert.Equal(0, w.Prefs.GetInt(IncrementalButtonSetter.FirstMergeKey, 1));
        Assert.Equal(1f, tutorial.m_mergeTutorial!.Alpha);
        Assert.True(tutorial.m_mergeButton!.Shown());

        w.Press(w.Button(DataType.Merge));
        Assert.Equal(1, w.Level(DataType.Merge));
        Assert.False(tutorial.IsOpen);
        // The merge takes a moment to play out, so the roster is read only after a wait; three
        // workers of level 0 have then become one of level 1.
        w.Seconds(0.5f);
        Assert.Equal([1], w.Roster.ActivePlayers.Select(p => p.GetLevel()));
    }

    [Theory]
    [InlineData(IncrementalButtonSetter.FirstWorkerKey, new[] { 0 })]
    [InlineData(IncrementalButtonSetter.FirstMergeKey, new[] { 0, 0, 0 })]
    public void A_tutorial_already_shown_on_this_install_never_shows_again(string key, int[] squad)
    {
        using var w = PanelWorld.Create(money: 0, squad: squad, prefs: p =>
        {
            // In the worker row both calls write the same flag; in the merge row they leave both
            // flags at 0, so neither tutorial is due.
            p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0);
            p.SetInt(key, 0);
        });
        w.SetMoney(100_000);
        Assert.False(w.Tutorial().IsOpen);
    }

    [Fact]
    public void A_merge_that_is_not_affordable_yet_keeps_its_tutorial_for_later()
    {
        using var w = PanelWorld.Create(money: 0, squad: [0, 0, 0], prefs: p => p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0));
        // Shown but greyed means the merge is possible but cannot be paid for. The flag stays at
        // 1, so the tutorial is still due.
        Assert.True(w.Button(DataType.Merge).Shown());
        Assert.True(w.Button(DataType.Merge).Greyed());
        Assert.Equal(1, w.Prefs.GetInt(IncrementalButtonSetter.FirstMergeKey, 1));
        Assert.False(w.Tutorial().IsOpen);
    }
}
