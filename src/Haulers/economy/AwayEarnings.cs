using Haulers.Core;
using Haulers.Platform.Scenes;
using Haulers.Utility;

namespace Haulers.Economy;

/// <summary>
/// What the squad earned while the game was closed. The time away is measured by the wall clock between
/// the last stamp the game wrote (once a second while it runs, saved with the progress as whole seconds
/// since 2020 in UTC, so a change of time zone or summer time moves nothing) and the start of this run.
/// It pays only for more than a minute away, at the calm rate, and never for more than the cap: a clock
/// set back pays nothing, a clock years ahead pays the cap.
/// </summary>
public static class AwayEarnings
{
    public const string LastSeenKey = "last_seen_time";
    public const float DefaultMaxHours = 8f;
    /// <summary>The remote value's name before the version: "welcome_back_max_hours_v1.0" for version 1.0.</summary>
    public const string MaxHoursRemoteKey = "welcome_back_max_hours";
    public const int MinAwaySeconds = 60;
    static readonly DateTime Epoch = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A wall-clock time as the stored stamp; a time before 2020 is the first second.</summary>
    public static int Stamp(DateTime now)
    {
        double seconds = Math.Floor((now.ToUniversalTime() - Epoch).TotalSeconds);
        return seconds < 1 ? 1 : seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }

    /// <summary>The seconds that pay: none without a stamp, for a minute or less, or backwards; at most the cap.</summary>
    public static double PaidSeconds(int lastStamp, int nowStamp, double maxSeconds)
    {
        if (lastStamp <= 0 || !(maxSeconds > 0)) return 0;
        long gap = (long)nowStamp - lastStamp;
        if (gap <= MinAwaySeconds) return 0;
        return Math.Min(gap, maxSeconds);
    }

    /// <summary>The calm rate over the paid seconds, in whole coins, at most the largest balance.</summary>
    public static int Amount(float calmRatePerSecond, double seconds)
    {
        if (!(calmRatePerSecond > 0) || !(seconds > 0)) return 0;
        double amount = Math.Floor((double)calmRatePerSecond * seconds);
        return amount >= int.MaxValue ? int.MaxValue : (int)amount;
    }

    /// <summary>The cap in seconds, from the remote value in hours.</summary>
    public static double MaxSeconds() =>
        RemoteConfigUtility.GetInstance().GetVersionedRemote(MaxHoursRemoteKey, DefaultMaxHours) * 3600.0;

    /// <summary>"3h 05m", "12m", "1m": the time away as the card says it.</summary>
    public static string Describe(double seconds)
    {
        long minutes = (long)(Math.Max(0, seconds) / 60);
        long hours = minutes / 60;
        return hours > 0
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{hours}h {minutes % 60:00}m")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{minutes}m");
    }
}

/// <summary>
/// Writes the wall-clock stamp once a second of real time, paused or not, and remembers the stamp it found
/// at start-up (read before the first write) for the welcome back.
/// </summary>
public sealed class AwayClock : MonoSingleton<AwayClock>
{
    int _lastWritten;
    float _sinceWrite = float.PositiveInfinity;

    /// <summary>The stamp the previous run left; 0 when there was none.</summary>
    public int StampAtStart { get; private set; }

    protected override void Awake()
    {
        StampAtStart = PlayerPrefs.GetInt(AwayEarnings.LastSeenKey, 0);
    }

    protected override void Update()
    {
        _sinceWrite += Time.UnscaledDeltaTime;
        if (_sinceWrite < 1f) return;
        _sinceWrite = 0f;
        int stamp = AwayEarnings.Stamp(WallClock.Now);
        if (stamp == _lastWritten) return;
        _lastWritten = stamp;
        PlayerPrefs.SetInt(AwayEarnings.LastSeenKey, stamp);
    }
}
