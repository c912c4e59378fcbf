namespace Haulers.Platform.Prefs;

/// <summary>
/// Sequence numbers compared as a circle (the difference's sign), so advancing past the top of the range
/// wraps to the bottom and is still newer: the next start never rejects or misorders the files.
/// </summary>
internal static class Serial
{
    public static long Next(long sequence) => unchecked(sequence + 1);

    public static bool IsNewer(long a, long b) => unchecked(a - b) > 0;

    public static long Newest(long a, long b) => IsNewer(b, a) ? b : a;
}
