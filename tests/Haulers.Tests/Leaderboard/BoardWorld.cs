using System.Numerics;
using Haulers.Leaderboard;
using Haulers.Platform.Foundation;
using Haulers.Platform.Lists;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.SceneBuild;

namespace Haulers.Tests.Leaderboard;

/// <summary>The leaderboard as the game builds it, alone in a scene, stepped at 60 frames a second.</summary>
public sealed class BoardWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public Scene Scene { get; }
    public MemoryPrefStore Prefs { get; } = new();
    public InMemoryRemoteConfig Remote { get; } = new() { ApplicationVersion = "1.0" };
    public LeaderboardScroller Board { get; }

    public BoardWorld(Action<MemoryPrefStore>? prefs = null, Action<InMemoryRemoteConfig>? remote = null, int seed = 1,
        int width = 540, int height = 960)
    {
        prefs?.Invoke(Prefs);
        remote?.Invoke(Remote);
        Scene = new Scene(seed: seed, prefs: Prefs);
        Scene.Services.Set<IRemoteConfigService>(Remote);
        Scene.Input.ScreenWidth = width;
        Scene.Input.ScreenHeight = height;
        var root = Scene.CreateObject("UI").Transform;
        Board = LeaderboardBuilder.Build(Scene, root);
    }

    public ListView List => Board.m_enhanceScroller!;
    public LeaderboardItem Player => Board.m_playerCell!;
    public LeaderboardItem Fake => Board.m_fakeCell!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Tick(Dt);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds * 60f));

    /// <summary>Steps until the board is built and its opening rank-up has played.</summary>
    public void Open()
    {
        for (int i = 0; i < 60 * 20 && !(Board.IsBuilt && !Board.IsAnimating); i++) Step();
        Assert.True(Board.IsBuilt && !Board.IsAnimating, "the board did not open");
    }

    /// <summary>Steps until the running rank-up (and any that waits) has finished.</summary>
    public void SettleRankUp()
    {
        Step();
        for (int i = 0; i < 60 * 20 && Board.IsAnimating; i++) Step();
        Assert.False(Board.IsAnimating, "the rank-up did not finish");
        Seconds(0.4f);
    }

    /// <summary>The rows on screen, top to bottom.</summary>
    public List<LeaderboardItem> Rows() =>
        List.ActiveCells.OfType<LeaderboardItem>().OrderBy(c => c.CellIndex).ToList();

    public static string Rank(LeaderboardItem row) => row.Rank!.Text;
    public static string NameOf(LeaderboardItem row) => row.Name!.Text;
    public static string Distance(LeaderboardItem row) => row.Distance!.Text;

    /// <summary>Where a row sits on the screen (its centre), in window pixels.</summary>
    public static Vector2 ScreenCentre(LeaderboardItem row)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        row.RectTransform.GetScreenCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    public void Dispose() => Scene.Unload();
}
