using System.Globalization;
using Haulers.Economy;

namespace Haulers.Leaderboard;

/// <summary>
/// The texts the board's rows show. The rows write their distances as characters (<see cref="WriteMetres"/>) and
/// their ranks as digits, so a rank-up or a race makes no string; the string forms are for callers that want one.
/// </summary>
public static class LeaderboardTexts
{
    public const string ZeroMetres = "0m";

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

    public static string Rank(int rank) => rank.ToString(CultureInfo.InvariantCulture);

    /// <summary>"0m" for 0, otherwise the short number format followed by "m".</summary>
    public static string GetMoneyText(int value) => value == 0 ? ZeroMetres : NumberTexts.Short(value, suffix: "m");
}
