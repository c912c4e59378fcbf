using Haulers.Platform;

namespace Haulers.Core;

public delegate void GameEvents();

/// <summary>The studio's shared game manager: the stored level index and the four level events.</summary>
public abstract class KovaGameManager : Behaviour
{
    const string LevelKey = "level";

    public static event GameEvents? OnLevelInitialize;
    public static event GameEvents? OnLevelStart;
    public static event GameEvents? OnLevelFail;
    public static event GameEvents? OnLevelComplete;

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

    public static void LevelInitialized() => OnLevelInitialize?.Invoke();
    public static void LevelStart() => OnLevelStart?.Invoke();
    public static void LevelFail() => OnLevelFail?.Invoke();
    public static void LevelComplete() => OnLevelComplete?.Invoke();

    /// <summary>Drops every subscriber, for a fresh scene in the same process.</summary>
    public static void ClearLevelEvents()
    {
        OnLevelInitialize = null;
        OnLevelStart = null;
        OnLevelFail = null;
        OnLevelComplete = null;
    }
}
