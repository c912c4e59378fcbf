using Haulers.Platform;

namespace Haulers.SceneBuild;

/// <summary>Builds the one scene of the game into an empty <see cref="Scene"/>; the window and the tests both start here.</summary>
public static class GameRoot
{
    public static void Build(Scene scene, GameOptions options)
    {
        WorldPreviewBuilder.Build(scene);
    }
}

/// <summary>What the host asks of the game beyond the scene itself.</summary>
public sealed class GameOptions
{
    /// <summary>A bot taps (and later buys) so a headless run plays the game.</summary>
    public bool Autoplay;
}
