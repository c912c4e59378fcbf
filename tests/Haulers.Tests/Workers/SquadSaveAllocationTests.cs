/*
 * Checks that saving an unchanged squad allocates nothing and leaves the stored text alone, while
 * a changed squad is stored at once; SetFreePlayers with an empty list is what triggers each save.
 */
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Tests.Workers;

[Collection(ProcessWide.Name)]
public sealed class SquadSaveAllocationTests
{
    [Fact]
    public void Saving_a_squad_that_did_not_change_allocates_nothing_and_a_changed_one_is_stored_as_the_record_reads()
    {
        using var w = new TestWorld();
        w.Step(3);
        var roster = w.Roster;
        var none = new List<PlayerController>();
        // Unmeasured saves first, so that one-time allocations do not count.
        for (int i = 0; i < 3; i++) roster.SetFreePlayers(none);
        string stored = PlayerPrefs.GetString("player_pref", "");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) roster.SetFreePlayers(none);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Compares references: a text with the same content written anew would fail.
        Assert.Same(stored, PlayerPrefs.GetString("player_pref", ""));

        var levels = PlayerContainer.LoadDictionary().Characters;
        Assert.Equal(roster.ActivePlayers.Count(p => !p.IsMercenary), levels.Count);
        // One worker less: the stored squad follows at once.
        var leaving = roster.ActivePlayers[^1];
        roster.RemovePlayer(leaving);
        roster.SetFreePlayers(none);
        var after = PlayerContainer.LoadDictionary().Characters;
        Assert.Equal(levels.Count - 1, after.Count);
        // The saved text has to match the usual serializer's output character for character, with
        // the compact text empty and the power 0.
        Assert.Equal(Haulers.Core.DataManager.ToJson(new SquadSerializable { Characters = after, ListVisual = "", Power = 0f }),
            PlayerPrefs.GetString("player_pref", ""));
    }
}
