using Haulers.Workers;

namespace Haulers.Levels;

/// <summary>
/// Starts the race of the stored level from scratch: the rivals leave, the player's squad is made
/// again with the rank and vehicle of that level (the road, the camera and the board follow the new
/// squad), and the level manager spawns the level's rival.
/// </summary>
public static class RaceRestart
{
    public static void Restart()
    {
        if (RivalManager.Exists) RivalManager.Instance!.RemoveRivals();
        if (CharacterManager.Exists) CharacterManager.Instance!.SpawnCharacter();
        if (LevelManager.Exists) LevelManager.Instance!.InitLevel();
    }
}
