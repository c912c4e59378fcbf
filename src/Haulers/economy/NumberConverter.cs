using System.Globalization;

namespace Haulers.Economy;

/// <summary>The short money format: 1500 is "1.5K", 2345678 is "2.35M", 0 is an empty text.</summary>
public static class NumberConverter
{
    const string TwoDecimals = "#.##";

    /// <summary>Uses the current culture's decimal separator.</summary>
    public static string ConvertToKMB_Format(double score)
    {
        var culture = CultureInfo.CurrentCulture;
        if (score >= 1_000_000_000_000d) return (score / 1_000_000_000_000d).ToString(TwoDecimals, culture) + "T";
        if (score >= 1_000_000_000d) return (score / 1_000_000_000d).ToString(TwoDecimals, culture) + "B";
        if (score >= 1_000_000d) return (score / 1_000_000d).ToString(TwoDecimals, culture) + "M";
        if (score >= 1_000d) return (score / 1_000d).ToString(TwoDecimals, culture) + "K";
        return score.ToString(TwoDecimals, culture);
    }
}
