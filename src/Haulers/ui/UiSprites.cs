namespace Haulers.UI;

/// <summary>
/// Sprite keys of the screens' icons. The desktop paints each key in code, so the game ships no
/// image files; the game's other keys ("Car_{0}", "Character_{0}", the skills' and offers' keys)
/// are painted by the same painter.
/// </summary>
public static class UiSprites
{
    public const string Finger = "Finger";
    public const string Money = "Money";
    public const string Worker = "Worker";
    public const string Power = "Power";
    public const string Merge = "Merge";
    public const string Shine = "Shine";
    public const string Star = "Star";
    public const string Ring = "Ring";
    /// <summary>A plain white disc, for round fills that sweep like a clock.</summary>
    public const string Disc = "Disc";
    public const string AutoTap = "AutoTap";
    public const string Income = "Income";
    public const string IncomeX2 = "Incomex2";
    public const string Speed = "Speed";
    public const string Gear = "Gear";
}
