using System.Globalization;
using Haulers.Core;
using Haulers.Platform.Foundation;
namespace Haulers.Offers;

/// <summary>
/// What an offer record must hold to be shown or kept: a boost of at least a second and at most an hour,
/// an effect that is a real, positive amount, a worker level inside the worker table.
/// </summary>
public static class OfferRules
{
    public const float MinDuration = 1f;
    public const float MaxDuration = 3600f;
    public const float MaxEffect = 100f;

    /// <summary>Why the record cannot be used, or null when it can; a worker level outside the table is brought inside.</summary>
    public static string? Problem(OfferData? offer)
    {
        switch (offer)
        {
            case null: return "is missing";
            case SpeedOfferData s: return DurationProblem(s.Duration) ?? EffectProblem(s.Effect);
            case IncomeOfferData i: return DurationProblem(i.Duration) ?? EffectProblem(i.Effect);
            case AutoTapOfferData a: return DurationProblem(a.Duration);
            case CharacterOfferData c:
                if (c.CharacterLevel < 0 || c.CharacterLevel > GameConstants.MaxLevel)
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture,
                        "[OFFER MANAGER] Worker level {0} is outside 0 to {1}; brought into range.", c.CharacterLevel, GameConstants.MaxLevel));
                    c.CharacterLevel = Math.Clamp(c.CharacterLevel, 0, GameConstants.MaxLevel);
                }
                return null;
            default: return "is of an unknown kind";
        }
    }

    static string? DurationProblem(float d) =>
        float.IsFinite(d) && d >= MinDuration && d <= MaxDuration
            ? null
            : string.Format(CultureInfo.InvariantCulture, "has Duration {0}, outside {1} to {2} s", d, MinDuration, MaxDuration);

    static string? EffectProblem(float e) =>
        float.IsFinite(e) && e > 0f && e <= MaxEffect
            ? null
            : string.Format(CultureInfo.InvariantCulture, "has Effect {0}, outside 0 to {1}", e, MaxEffect);

    /// <summary>Whole seconds a boost of this duration runs on the play clock; what the screen promises too.</summary>
    public static int GrantedSeconds(float duration) => (int)Math.Clamp(duration, 0f, MaxDuration);
}
