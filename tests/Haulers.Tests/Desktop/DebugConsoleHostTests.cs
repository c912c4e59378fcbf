/*
 * Runs a GameHost without a window and checks how the debug console and the host affect each
 * other: the log level chosen from the arguments, the scene rebuilt after the store is cleared,
 * and clicks taken by the console's view. Console actions are invoked by name or through
 * ConsoleView, and Tick then carries the game forward. The log level, the console variables and
 * the manager instances are static, which is why the class runs in the ProcessWide collection.
 */
using System.Numerics;
using Haulers.Debugging;
using Haulers.Desktop.Cli;
using Haulers.Desktop.DebugDrawing;
using Haulers.Desktop.Host;
using Haulers.Economy;
using Haulers.Platform.Animation;
using Haulers.Platform.Debugging;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Desktop;

[Collection(ProcessWide.Name)]
public sealed class DebugConsoleHostTests : IDisposable
{
    readonly HostTempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    GameHost Host(params string[] args) => new(CommandLine.Parse(args), _dir.Path, new MemoryPrefStore(), "device-1");

    /// <summary>
    /// The rows also fix the precedence: --headless alone gives Info, but together with --verbose
    /// the level stays Debug.
    /// </summary>
    [Theory]
    [InlineData(new string[0], LogLevel.Warning)]
    [InlineData(new[] { "--debug" }, LogLevel.Debug)]
    [InlineData(new[] { "--autoplay" }, LogLevel.Info)]
    [InlineData(new[] { "--headless" }, LogLevel.Info)]
    [InlineData(new[] { "--verbose" }, LogLevel.Debug)]
    [InlineData(new[] { "--verbose", "--headless" }, LogLevel.Debug)]
    public void The_log_filter_follows_the_console_and_runs_meant_to_be_read_keep_their_information_lines(string[] args, LogLevel expected)
    {
        using var host = Host(args);
        host.Tick();
        Assert.Equal(expected, Log.MinimumLevel);
        Assert.Equal(args.Contains("--debug"), host.Console.IsEnabled);
    }

    [Fact]
    public void Clearing_the_store_builds_a_fresh_scene_before_the_next_frame_and_the_console_keeps_its_variable()
    {
        using var host = Host("--debug");
        host.Tick();
        host.Tick();
        var first = host.Scene;
        Assert.True(host.Console.TrySetVariable(ConsoleVariables.Level, "7"));
        CurrencyManager.Instance!.AddMoney(5000);
        Assert.True(host.Console.Invoke("-> 3.Progression"));
        host.Tick();
        Assert.True(host.Console.Invoke("Clear Player Prefs"));
        // The action only asks for the rebuild. The old scene stays in place until the next tick,
        // so it is not torn down while its own action is running.
        Assert.Same(first, host.Scene);
        host.Tick();
        host.Tick();

        Assert.NotSame(first, host.Scene);
        Assert.True(first.IsUnloaded);
        Assert.Equal(0, CurrencyManager.Instance!.GetPrefMoney());
        // The variable is static and outlives the scene, while the money added above is gone with
        // the store.
        Assert.Equal(7, ConsoleVariables.Level.Value);
        Assert.Same(host.Console, host.Scene.Services.Get<DebugConsole>());
        Assert.Equal(KovaDebugConsole.MainPanelName, KovaDebugConsole.Instance!.TopPanel!.Name);
        // The rebuilt scene must leave just the main panel's six actions, with none added twice or
        // left over from the old scene.
        Assert.Equal(6, host.Console.Actions.Count);
    }

    [Fact]
    public void A_click_on_a_console_button_runs_its_action_and_never_reaches_the_game()
    {
        using var host = Host("--debug");
        host.Tick();
        host.Tick();
        var view = new ConsoleView(host.Console);
        var below = new Vector2(270, 900);
        Assert.False(view.HandleInput(540, 960, togglePressed: false, pressBegan: false, below));
        // The result tells whether the console took a press. The key opens the console but is no
        // press on it, so this is false too.
        Assert.False(view.HandleInput(540, 960, togglePressed: true, pressBegan: false, below));
        Assert.True(host.Console.IsOpen);

        var layout = view.Layout;
        // The layout numbers its buttons in the order of Actions, so the index found by name also
        // picks the rectangle.
        int creative = host.Console.Actions.ToList().FindIndex(a => a.Name == "-> 4.Creative");
        var r = layout.Button(creative);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Assert.True(view.HandleInput(540, 960, false, pressBegan: true, centre));
        host.Tick();
        Assert.Equal("4.Creative", KovaDebugConsole.Instance!.TopPanel!.Name);
        Assert.False(layout.InPanel(below));
        Assert.True(layout.InPanel(new Vector2(270, layout.Panel.Height - 1)));
    }
}
