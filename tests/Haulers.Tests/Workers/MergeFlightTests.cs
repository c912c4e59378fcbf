/*
 * Presses the merge button and watches the squad during the flight, while the merged worker does
 * not exist yet. Squad builds a rich world from the given levels, and Stored reads the saved squad
 * back sorted, so order does not matter. IsMerging marks the flight; the saved squad has to switch
 * from the old workers to the result together with that flag.
 */
using Haulers.Economy;
using Haulers.Platform.Ui;
using Haulers.Tests.Economy;
using Haulers.Workers;

namespace Haulers.Tests.Workers;

/// <summary>The 0.2 seconds in which three workers fly together: nothing may be lost or paid for twice.</summary>
public class MergeFlightTests
{
    static TestWorld Squad(params int[] levels) => PanelWorld.Create(money: 1_000_000, squad: levels, prefs: p =>
    {
        // Both tutorials are marked as shown so that neither opens when the panel sees this much
        // money.
        p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0);
        p.SetInt(IncrementalButtonSetter.FirstMergeKey, 0);
    });

    static int[] Stored() => PlayerContainer.LoadDictionary().Characters.OrderBy(l => l).ToArray();

    [Fact]
    public void Every_frame_of_a_merge_the_stored_squad_holds_the_three_workers_or_their_result()
    {
        using var w = Squad(0, 0, 0, 2);
        var merge = w.Squad.MergeController!;
        w.Press(w.Button(DataType.Merge));
        int inFlight = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            if (merge.IsMerging)
            {
                inFlight++;
                Assert.Equal(new[] { 0, 0, 0, 2 }, Stored());
            }
            else
            {
                Assert.Equal(new[] { 1, 2 }, Stored());
            }
            w.Step();
        }
        // Guards against a merge that finishes at once, which would leave the in-flight branch
        // unchecked.
        Assert.True(inFlight > 0);
        Assert.Equal(new[] { 1, 2 }, w.Roster.ActivePlayers.Select(p => p.GetLevel()).OrderBy(l => l));
    }

    [Fact]
    public void A_game_closed_during_the_flight_comes_back_with_all_its_workers()
    {
        string stored;
        using (var w = Squad(0, 0, 0, 2))
        {
            w.Press(w.Button(DataType.Merge));
            Assert.True(w.Squad.MergeController!.IsMerging);
            // Taken in mid-flight and then given to a second world as its only prefs value, so the
            // squad must be restored from this string alone.
            stored = w.Prefs.GetString("player_pref", "");
        }
        using var again = new TestWorld(p => p.SetString("player_pref", stored));
        again.Step();
        Assert.Equal(new[] { 0, 0, 0, 2 }, again.Roster.ActivePlayers.Select(p => p.GetLevel()).OrderBy(l => l));
    }

    [Fact]
    public void With_nine_workers_a_worker_bought_during_the_flight_takes_no_money_and_one_bought_after_it_arrives()
    {
        using var w = Squad(0, 0, 0, 1, 1, 2, 2, 3, 3);
        var worker = w.Button(DataType.NewWorker);
        w.Press(w.Button(DataType.Merge));
        Assert.True(w.Squad.MergeController!.IsMerging);
        // Read after the merge was pressed, so the price of the merge does not blur the
        // comparison.
        int money = w.Money(), level = w.Level(DataType.NewWorker);

        w.Press(worker);
        Assert.Equal(money, w.Money());
        Assert.Equal(level, w.Level(DataType.NewWorker));

        w.Seconds(0.3f);
        Assert.False(w.Squad.MergeController.IsMerging);
        // Nine workers less three plus the merged one make seven, which leaves room for the next
        // purchase to bring eight.
        Assert.Equal(7, w.Roster.ActivePlayers.Count);
        Assert.False(worker.Greyed());
        w.Press(worker);
        Assert.Equal(8, w.Roster.ActivePlayers.Count);
        Assert.Equal(level + 1, w.Level(DataType.NewWorker));
    }
}
