using System.Globalization;
using System.Text.Json;
using Haulers.Economy;
using Haulers.SceneBuild;
using Haulers.Tests.Desktop;
using Xunit.Abstractions;

namespace Haulers.Tests.Economy;

/// <summary>A purchase made with the mouse in the real window, read back from the saved preferences.</summary>
[Trait("Category", "Window")]
public sealed class UpgradePanelWindowTests
{
    const int Width = 540, Height = 960;
    const float ReferenceWidth = 1080f;
    readonly ITestOutputHelper _output;

    public UpgradePanelWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>A button's middle in window pixels: the canvas scales the 1080-wide layout to the window's width.</summary>
    static string ClickOn(DataType type, int frame)
    {
        var centre = UpgradePanelBuilder.SlotCentre(type);
        float scale = Width / ReferenceWidth;
        float x = Width / 2f + centre.X * scale, y = Height - centre.Y * scale;
        return string.Create(CultureInfo.InvariantCulture, $"{x:0},{y:0}@{frame}");
    }

    [Fact]
    public void A_click_on_the_worker_button_buys_a_worker_that_the_game_saves()
    {
        DesktopProcess.RequireDisplay();
        using var dir = new TempDir();
        // A worker for 1 coin: the first hit (two seconds in) pays for it.
        string curves = """{"incrementalDataList":[{"type":"Income","startValue":1,"endValue":2,"times":100,"power":2,"multiplierValue":1000},{"type":"NewWorker","startValue":0,"endValue":1,"times":100,"power":1,"multiplierValue":1},{"type":"Power","startValue":1,"endValue":2,"times":100,"power":2,"multiplierValue":1000},{"type":"Merge","startValue":0,"endValue":1,"times":100,"power":1,"multiplierValue":1000}]}""";
        string remote = dir.File("remote.json");
        File.WriteAllText(remote, JsonSerializer.Serialize(new { values = new Dictionary<string, string> { ["incremental_datas_v1.0"] = curves } }));
        string data = dir.File("data");

        // A click on the road closes the start screen; then one click on the button (or on the tutorial's copy of it).
        var r = DesktopProcess.Run(["--data-dir", data, "--remote-config", remote, "--screenshot", dir.File("bought.png"),
            "--frames", "240", "--click", $"{Width / 2},{Height / 2}@170", "--click", ClickOn(DataType.NewWorker, 200)]);
        _output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var values = prefs.RootElement.GetProperty("values");
        int level = values.GetProperty("NewWorker_pref").GetProperty("v").GetInt32();
        Assert.Equal(1, level);
        var squad = JsonDocument.Parse(values.GetProperty("player_pref").GetProperty("v").GetString()!);
        Assert.Equal(2, squad.RootElement.GetProperty("Characters").GetArrayLength());
        Assert.Equal(0, values.GetProperty("is_first_worker").GetProperty("v").GetInt32());
    }
}
