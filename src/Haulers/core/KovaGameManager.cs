using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Core;

public delegate void GameEvents();

/// <summary>The studio's shared game manager: the stored level index and the four level events.</summary>
public abstract class KovaGameManager : Behaviour
{
    const string LevelKey = "level";

    static readonly SceneEvent<GameEvents> OnLevelInitializeEvent = new();

    public static event GameEvents? OnLevelInitialize { add => OnLevelInitializeEvent.Add(value); remove => OnLevelInitializeEvent.Remove(value); }
    static readonly SceneEvent<GameEvents> OnLevelStartEvent = new();
    public static event GameEvents? OnLevelStart { add => OnLevelStartEvent.Add(value); remove => OnLevelStartEvent.Remove(value); }
    static readonly SceneEvent<GameEvents> OnLevelFailEvent = new();
    public static event GameEvents? OnLevelFail { add => OnLevelFailEvent.Add(value); remove => OnLevelFailEvent.Remove(value); }
    static readonly SceneEvent<GameEvents> OnLevelCompleteEvent = new();
    public static event GameEvents? OnLevelComplete { add => OnLevelCompleteEvent.Add(value); remove => OnLevelCompleteEvent.Remove(value); }

    /// <summary>Development switch; a development run can turn saving off.</summary>
    public bool ShouldSaveProgress = true;

    /// <summary>True in the desktop build's development runs, where the switch applies.</summary>
    public static bool IsDevelopmentBuild = true;

    public abstract void OnLevelInitialized();
    public abstract void OnLevelStarted();
    public abstract void OnLevelCompleted();
    public abstract void OnLevelFailed();

    public virtual void SaveLevel(int targetLevel)
    {
        if (!ShouldSaveProgress && IsDevelopmentBuild)
        {
            Log.Warning("ShouldSaveProgress is false. Saving is disabled.");
            return;
        }
        PlayerPrefs.SetInt(LevelKey, targetLevel);
        PlayerPrefs.Save();
    }

    public int GetLevelIndex() => PlayerPrefs.GetInt(LevelKey, 0);
    public int GetLevel() => GetLevelIndex() + 1;
    public string GetLevelString() => string.Format("level_{0}", GetLevel());

    /// <summary>One level back; the first level is as far back as it goes.</summary>
    public void PreviousLevel()
    {
        SaveLevel(Math.Max(0, GetLevelIndex() - 1));
        OnLevelInitialized();
    }

    public void RestartLevel() => OnLevelInitialized();

    public void SkipLevel()
    {
        SaveLevel(GetLevelIndex() + 1);
        OnLevelInitialized();
    }

    /// <summary>Stores a zero-based index; a negative one stores the first level.</summary>
    public void JumpToLevel(int targetLevel)
    {
        SaveLevel(Math.Max(0, targetLevel));
        OnLevelInitialized();
    }

    public static void LevelInitialized() => OnLevelInitializeEvent.Handlers?.Invoke();
    public static void LevelStart() => OnLevelStartEvent.Handlers?.Invoke();
    public static void LevelFail() => OnLevelFailEvent.Handlers?.Invoke();
    public static void LevelComplete() => OnLevelCompleteEvent.Handlers?.Invoke();
}
