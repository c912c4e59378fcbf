/*
 * Replaces the player's squad on demand: the old one is destroyed, and a new one is built by the
 * template delegate, placed, initialized and kept as CurrentCharacter. Subscribers are told last,
 * so they receive a squad that is already placed and initialized.
 */
using System.Numerics;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Squad;
using Haulers.Utility;

namespace Haulers.Workers;

/// <summary>Creates the player's squad at start-up and tells the camera and the road about it.</summary>
public sealed class CharacterManager : MonoSingleton<CharacterManager>
{
    static readonly SceneEvent<Action<SquadUserController>> OnCharacterSpawnEvent = new();
    public static event Action<SquadUserController>? OnCharacterSpawn { add => OnCharacterSpawnEvent.Add(value); remove => OnCharacterSpawnEvent.Remove(value); }

    /// <summary>Builds the player's squad under a parent.</summary>
    public Func<Transform?, SquadUserController>? m_characterAsset;
    public Transform? m_targetPosition;
    public Transform? m_parent;

    public SquadUserController? CurrentCharacter { get; private set; }

    public void SpawnCharacter()
    {
        if (CurrentCharacter is not null) Scene.Destroy(CurrentCharacter.GameObject);
        // Cleared before the template check, so a failed spawn leaves null and not a destroyed
        // squad.
        CurrentCharacter = null;
        if (m_characterAsset is null)
        {
            Log.Error("CharacterManager has no squad template.");
            return;
        }
        var squad = m_characterAsset(m_parent);
        CurrentCharacter = squad;
        // Only X comes from the target; Y and Z stay as the template built them.
        if (m_targetPosition is not null) squad.Transform.SetPositionX(m_targetPosition.Position.X);
        var levels = LevelManager.Exists ? LevelManager.Instance : null;
        int total = levels?.GetTotalRivalCount() ?? 0;
        int index = Core.GameManager.Instance?.GetLevelIndex() ?? 0;
        // With 10 rivals in total and level index 3 this passes 7; a missing manager counts as 0.
        squad.Initialize(total - index);
        CameraManager.SnapToIdleIfPresent();
        OnCharacterSpawnEvent.Handlers?.Invoke(squad);
    }
}
