/*
 * Checks the debug console's tree of panels: which entries a panel lists, how entering and leaving
 * move through the tree, and when a change becomes visible. Most tests run a scene through
 * ConsoleWorld, whose Press invokes an entry and then steps the world, so the list read afterwards
 * belongs to the new panel. Tests about timing call Invoke, PushPanel or PopPanel themselves and
 * step by hand. The last test needs no scene: it builds panels on a recording manager and runs
 * their actions directly.
 */
using Haulers.Debugging;

namespace Haulers.Tests.Debug;

public sealed class ConsolePanelTests
{
    /// <summary>
    /// The main panel has no "&lt;- Back" entry, because there is no panel above it to return to.
    /// </summary>
    static readonly string[] MainEntries =
        ["-> 1.Level", "-> 2.Currency", "-> 3.Progression", "-> 4.Creative", "-> 5.Utility", "-> 6.Monetization"];

    [Fact]
    public void The_main_panel_lists_the_six_sub_panels_in_order_and_nothing_else()
    {
        using var w = new ConsoleWorld();
        Assert.Equal(KovaDebugConsole.MainPanelName, w.Kova.TopPanel!.Name);
        Assert.Equal(MainEntries, w.Listed);
    }

    [Theory]
    [InlineData("1.Level", new[] { "<- Back", "Complete Level", "Skip Level", "Jump To Level", "Previous Level", "Restart Level" })]
    [InlineData("2.Currency", new[] { "<- Back", "Add Currency 10K", "Add Currency 100K", "Add Currency 1M", "Add Currency 1B" })]
    [InlineData("3.Progression", new[] { "<- Back", "Clear Player Prefs", "Add Level 5 Worker", "Add Limitless Power" })]
    [InlineData("4.Creative", new[] { "<- Back", "-> Set Bg Color", "ShowUis", "HideUis" })]
    [InlineData("5.Utility", new[] { "<- Back", "Enable Debug Panel" })]
    [InlineData("6.Monetization", new[] { "<- Back", "Display Banner", "Hide Banner", "Display Interstitial", "Display Rewarded" })]
    public void Each_sub_panel_begins_with_back_and_lists_its_actions_in_order(string panel, string[] entries)
    {
        using var w = new ConsoleWorld();
        w.Open(panel);
        Assert.Equal(entries, w.Listed);
    }

    [Fact]
    public void Back_twice_from_the_colour_panel_returns_to_the_main_panel()
    {
        using var w = new ConsoleWorld();
        // Open adds the "-> " prefix to both names and ends a frame after each, so the main panel
        // and 4.Creative both lie beneath the colour panel.
        w.Open("4.Creative", "Set Bg Color");
        Assert.Equal(["<- Back", "Green", "Blue", "Pink", "Black", "White", "Reset"], w.Listed);
        w.Press(ConsolePanel.BackName);
        Assert.Equal("4.Creative", w.Kova.TopPanel!.Name);
        w.Press(ConsolePanel.BackName);
        Assert.Equal(MainEntries, w.Listed);
    }

    [Fact]
    public void A_panel_change_waits_for_the_end_of_the_frame()
    {
        using var w = new ConsoleWorld();
        // Invoke is called here instead of Press, because Press also steps the world and would
        // hide the wait that this test is about.
        Assert.True(w.Console.Invoke("-> 2.Currency"));
        Assert.Equal(MainEntries, w.Listed);
        w.World.Step();
        Assert.Equal("2.Currency", w.Kova.TopPanel!.Name);
    }

    /// <summary>
    /// Push then pop ends on the main panel again, while pop then push ends on 4.Creative. If the
    /// requests were applied in reverse, the two rows would swap their results.
    /// </summary>
    [Theory]
    [InlineData(true, KovaDebugConsole.MainPanelName)]
    [InlineData(false, "4.Creative")]
    public void Two_panel_changes_in_one_frame_are_applied_in_the_order_asked(bool pushFirst, string top)
    {
        using var w = new ConsoleWorld();
        var creative = w.Kova.MainPanel!.FindSubPanel("4.Creative")!;
        // Both requests are made before the single step below, so they are pending together.
        if (pushFirst) { w.Kova.PushPanel(creative); w.Kova.PopPanel(); }
        else { w.Kova.PopPanel(); w.Kova.PushPanel(creative); }
        w.World.Step();
        Assert.Equal(top, w.Kova.TopPanel!.Name);
        // The visible list must match the final top panel, not one passed through on the way.
        Assert.Equal(w.Kova.TopPanel.ActionList.Select(a => a.Name), w.Listed);
    }

    /// <summary>
    /// Records requests without changing any panel, so a test can tell which actions reach the
    /// manager and in what order.
    /// </summary>
    sealed class Stack : IPanelManager
    {
        public readonly List<string> Calls = new();
        public void PushPanel(ConsolePanel panel) => Calls.Add("push " + panel.Name);
        public void PopPanel() => Calls.Add("pop");
    }

    [Fact]
    public void Paths_reuse_the_first_sub_panel_of_a_name_and_remove_finds_the_action_again()
    {
        var manager = new Stack();
        var root = new ConsolePanel("root", manager);
        // Kept in a variable because RemoveAction is later given this same object, whose name has
        // by then been cut from the path "a/b/Deep" to "Deep".
        var deep = new ConsoleAction("a/b/Deep", () => { });
        root.AddAction(new ConsoleAction("a/First", () => { }));
        root.AddAction(deep);
        root.AddAction(new ConsoleAction("Top", () => { }));
        Assert.Equal("Deep", deep.Name);
        Assert.Equal(["-> a", "Top"], root.ActionList.Select(a => a.Name));
        // Both "a/First" and "a/b/Deep" pass through "a", so a second panel of that name would
        // make Single fail.
        var a = Assert.Single(root.SubPanelList);
        Assert.Equal(["<- Back", "First", "-> b"], a.ActionList.Select(x => x.Name));
        var b = a.FindSubPanel("b")!;
        b.RemoveAction(deep);
        Assert.Equal(["<- Back"], b.ActionList.Select(x => x.Name));

        ConsolePanel? entered = null;
        // A panel added with its own callback is entered through that callback. The manager is not
        // asked to push it, which is why the recorded calls below hold "push b" but no "push
        // Custom".
        var custom = root.AddPanel("a/Custom", p => entered = p);
        a.ActionList.Single(x => x.Name == "-> Custom").Action();
        Assert.Same(custom, entered);
        a.ActionList.Single(x => x.Name == "-> b").Action();
        // Entry 0 is the back entry, which asks the manager to pop even on a panel that was
        // entered through a callback.
        custom.ActionList[0].Action();
        Assert.Equal(["push b", "pop"], manager.Calls);
    }
}
