using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Achievements;

/// <summary>The progress of one kind towards its ascending thresholds; the progress and the next threshold's index live in the preference store.</summary>
public sealed class AchievementProgressData
{
    public float Progress;
    public float[] SuccessValues = [];
    public AchievementType m_achievementType;

    string? _prefKey, _lastKey;
    AchievementType _keysFor;

    public string GetPrefKey()
    {
        if (_prefKey is null || _keysFor != m_achievementType)
        {
            _keysFor = m_achievementType;
            _prefKey = m_achievementType + "_Event";
            _lastKey = _prefKey + "_last";
        }
        return _prefKey;
    }

    public string LastKey
    {
        get
        {
            GetPrefKey();
            return _lastKey!;
        }
    }

    public float GetPref() => PlayerPrefs.GetFloat(GetPrefKey(), 0f);
    public void SetPref(float value) => PlayerPrefs.SetFloat(GetPrefKey(), value);
    public int GetOrder() => PlayerPrefs.GetInt(LastKey, 0);
    public void SetOrder(int n) => PlayerPrefs.SetInt(LastKey, n);

    public void SetProgress(float value)
    {
        Progress = value;
        SetPref(value);
    }

    /// <summary>Passes at most one threshold per call: when the progress has reached the next one, the index moves on (and is stored) and the answer is true.</summary>
    public bool IsSuccess()
    {
        int n = GetOrder();
        var values = SuccessValues;
        if (n < 0 || n >= values.Length || values[n] > Progress) return false;
        SetOrder(n + 1);
        return true;
    }

    /// <summary>Thresholds as a shipped or remote record gives them: missing ones are none, and they are put in ascending order so a high first value cannot hold back the lower ones.</summary>
    public void SetSuccessValues(IEnumerable<float>? values, string source)
    {
        if (values is null)
        {
            Log.Warning($"Achievement {m_achievementType}: {source} has no thresholds; it never notifies.");
            SuccessValues = [];
            return;
        }
        var list = values.Where(float.IsFinite).ToArray();
        bool sorted = true;
        for (int i = 1; i < list.Length; i++)
            if (list[i] < list[i - 1]) sorted = false;
        if (!sorted)
        {
            Log.Warning($"Achievement {m_achievementType}: the thresholds of {source} are not in ascending order; they are sorted.");
            Array.Sort(list);
        }
        SuccessValues = list;
    }
}
