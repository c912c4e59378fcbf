using Haulers.Platform.Debugging;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
namespace Haulers.Settings;

/// <summary>
/// The player's settings, kept in the preference store under keys of their own. They outlast the end of
/// a run and a reset of the progress. Volumes are 0 to 1; a bad stored value reads as the default.
/// </summary>
public static class GameSettings
{
    public const string EffectsOnKey = "settings_effects_on";
    public const string EffectsVolumeKey = "settings_effects_volume";
    public const string AmbienceOnKey = "settings_ambience_on";
    public const string AmbienceVolumeKey = "settings_ambience_volume";
    public const string MutedKey = "settings_muted";
    public const string FullscreenKey = "settings_fullscreen";
    public const string FrameOverlayKey = "settings_frame_overlay";

    public const float DefaultEffectsVolume = 0.8f;
    public const float DefaultAmbienceVolume = 0.4f;

    /// <summary>Every key the settings own.</summary>
    public static readonly string[] Keys =
        [EffectsOnKey, EffectsVolumeKey, AmbienceOnKey, AmbienceVolumeKey, MutedKey, FullscreenKey, FrameOverlayKey];

    public static bool EffectsOn { get => Flag(EffectsOnKey, true); set => SetFlag(EffectsOnKey, value); }
    public static bool AmbienceOn { get => Flag(AmbienceOnKey, true); set => SetFlag(AmbienceOnKey, value); }
    /// <summary>The M key: silences both without touching their own switches.</summary>
    public static bool Muted { get => Flag(MutedKey, false); set => SetFlag(MutedKey, value); }
    public static bool Fullscreen { get => Flag(FullscreenKey, false); set => SetFlag(FullscreenKey, value); }
    public static bool FrameOverlay { get => Flag(FrameOverlayKey, false); set => SetFlag(FrameOverlayKey, value); }

    public static float EffectsVolume { get => Volume(EffectsVolumeKey, DefaultEffectsVolume); set => SetVolume(EffectsVolumeKey, value); }
    public static float AmbienceVolume { get => Volume(AmbienceVolumeKey, DefaultAmbienceVolume); set => SetVolume(AmbienceVolumeKey, value); }

    /// <summary>The volume the effects play at now: 0 when they are off or muted.</summary>
    public static float EffectiveEffectsVolume => !Scene.HasCurrent || Muted || !EffectsOn ? 0f : EffectsVolume;
    public static float EffectiveAmbienceVolume => !Scene.HasCurrent || Muted || !AmbienceOn ? 0f : AmbienceVolume;

    /// <summary>A switch read straight from a store, for the host, which runs outside the scene's frame.</summary>
    public static bool Flag(IPrefStore store, string key, bool fallback) => store.GetInt(key, fallback ? 1 : 0) != 0;

    /// <summary>A volume read straight from a store, 0 to 1.</summary>
    public static float Volume(IPrefStore store, string key, float fallback)
    {
        float v = store.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }

    /// <summary>What the effects and the ambience play at now, read from a store: 0 when off or muted.</summary>
    public static (float Effects, float Ambience) Volumes(IPrefStore store)
    {
        if (Flag(store, MutedKey, false)) return (0f, 0f);
        float effects = Flag(store, EffectsOnKey, true) ? Volume(store, EffectsVolumeKey, DefaultEffectsVolume) : 0f;
        float ambience = Flag(store, AmbienceOnKey, true) ? Volume(store, AmbienceVolumeKey, DefaultAmbienceVolume) : 0f;
        return (effects, ambience);
    }

    static bool Flag(string key, bool fallback) => !Scene.HasCurrent ? fallback : PlayerPrefs.GetInt(key, fallback ? 1 : 0) != 0;

    static void SetFlag(string key, bool value)
    {
        PlayerPrefs.SetInt(key, value ? 1 : 0);
        PlayerPrefs.Save();
    }

    static float Volume(string key, float fallback)
    {
        if (!Scene.HasCurrent) return fallback;
        float v = PlayerPrefs.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }

    static void SetVolume(string key, float value)
    {
        PlayerPrefs.SetFloat(key, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
        PlayerPrefs.Save();
    }
}
