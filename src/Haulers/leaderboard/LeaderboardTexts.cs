using System.Globalization;
using Haulers.Economy;

namespace Haulers.Leaderboard;

/// <summary>
/// The texts the board's rows show, each made once and then kept: rank numbers and distances
/// change every frame of a rank-up or a race, and building their strings anew each time would
/// put garbage on the heap every frame.
/// </summary>
public static class LeaderboardTexts
{
    const int CachedRanks = 20002;
    const int CachedMetresBelowZero = 1000;
    const int CachedMetres = 10000;
    public const string ZeroMetres = "0m";

    static readonly string?[] Ranks = new string?[CachedRanks];
    static readonly string?[] Metres = new string?[CachedMetresBelowZero + CachedMetres];
    static CultureInfo? _metresCulture;

    /// <summary>Room for any distance text of <see cref="WriteMetres"/>.</summary>
    public const int MetresRoom = 32;

    /// <summary><see cref="GetMoneyText"/> written into <paramref name="destination"/> (at least <see cref="MetresRoom"/> long); the characters written.</summary>
    public static int WriteMetres(int value, Span<char> destination)
    {
        if (value == 0)
        {
            ZeroMetres.CopyTo(destination);
            return ZeroMetres.Length;
        }
        if (NumberTexts.TryWriteShort(destination, out int written, value, suffix: "m")) return written;
        var text = GetMoneyText(value);
        text.CopyTo(destination);
        return text.Length;
    }

    public static string Rank(int rank)
    {
        if ((uint)rank >= CachedRanks) return rank.ToString(CultureInfo.InvariantCulture);
        return Ranks[rank] ??= rank.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"0m" for 0, otherwise the short number format followed by "m".</summary>
    public static string GetMoneyText(int value)
    {
        if (value == 0) return ZeroMetres;
        int slot = value + CachedMetresBelowZero;
        if ((uint)slot >= (uint)Metres.Length) return NumberTexts.Short(value, suffix: "m");
        // The short format follows the culture's decimal separator; a culture change starts the cache again.
        if (!ReferenceEquals(_metresCulture, CultureInfo.CurrentCulture))
        {
            Array.Clear(Metres);
            _metresCulture = CultureInfo.CurrentCulture;
        }
        return Metres[slot] ??= NumberConverter.ConvertToKMB_Format(value) + "m";
    }
}
