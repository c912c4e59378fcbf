/*
 * Keeps one skill's level in PlayerPrefs and answers -1 for a missing entry as well as for one it
 * cannot use.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Skills;

/// <summary>The stored level of one skill, under its type's name + "_SkillPref"; absent means never picked (-1).</summary>
public sealed class SkillPref
{
    public const string Suffix = "_SkillPref";
    const int Unset = int.MinValue;

    readonly string _key;
    bool _warned;

    public SkillPref(SkillType type)
    {
        Type = type;
        _key = type + Suffix;
    }

    public SkillType Type { get; }

    public string GetPrefKey() => _key;

    public int GetLevel()
    {
        int level = PlayerPrefs.GetInt(_key, Unset);
        if (level == Unset)
        {
            // A missing key is the normal never-picked case and stays silent; a key that exists
            // and still yields the sentinel is worth a warning.
            if (PlayerPrefs.HasKey(_key)) Warn("is not a whole number");
            return -1;
        }
        if (level < -1)
        {
            Warn("is " + level);
            return -1;
        }
        return level;
    }

    public void SetPref(int level)
    {
        // A write re-arms the warning, which Warn otherwise logs once per instance however often
        // the level is read.
        _warned = false;
        PlayerPrefs.SetInt(_key, level);
    }

    void Warn(string what)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"[Skill] Stored level \"{_key}\" {what}; the skill reads as never picked.");
    }
}
