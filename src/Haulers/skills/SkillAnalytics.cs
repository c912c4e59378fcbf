/*
 * Reports each skill event twice, first to the KovaEvent catalogue with typed values, then through
 * Send to OnEvent listeners as string pairs. The public methods read the skill's level at the
 * moment of the call, so a caller must change the level before reporting it. Event names and
 * parameter keys are plain strings that listeners receive as they stand, so renaming one changes
 * what they have to match.
 */
using System.Globalization;
using Haulers.Core;
using Haulers.Monetization;
using Haulers.Platform.Scenes;
namespace Haulers.Skills;

/// <summary>
/// The skills' four analytics events: each goes to the catalogue (<see cref="KovaEvent"/>) and to
/// in-game listeners (the autoplay report), with its game level and parameters.
/// </summary>
public static class SkillAnalytics
{
    public const string Casted = "skill_casted";
    public const string LevelUp = "skill_level_up";
    public const string End = "skill_end";
    public const string OfferResult = "skill_offer_result";

    static readonly SceneEvent<Action<string, int, KeyValuePair<string, string>[]>> OnEventEvent = new();
    /// <summary>(event name, game level, parameters by key).</summary>
    public static event Action<string, int, KeyValuePair<string, string>[]>? OnEvent { add => OnEventEvent.Add(value); remove => OnEventEvent.Remove(value); }

    public static void SkillCasted(Skill s)
    {
        KovaEvent.SkillCasted(s.SkillType, s.GetLevel());
        SendSkill(Casted, s);
    }

    public static void SkillLeveledUp(Skill s)
    {
        KovaEvent.SkillLeveledUp(s.SkillType, s.GetLevel());
        SendSkill(LevelUp, s);
    }

    public static void SkillEnd(Skill s)
    {
        KovaEvent.SkillEnd(s.SkillType, s.GetLevel());
        SendSkill(End, s);
    }

    /// <summary>
    /// Both arguments have the same type, so the compiler won't catch a swap; the accepted skill
    /// goes first.
    /// </summary>
    public static void SkillOfferResult(Skill accepted, Skill rejected)
    {
        KovaEvent.SkillOfferResult(accepted.SkillType, accepted.GetLevel(), rejected.SkillType, rejected.GetLevel());
        SendOfferResult(accepted, rejected);
    }

    static void SendOfferResult(Skill accepted, Skill rejected) => Send(OfferResult,
    [
        new("accepted_skill_type", accepted.SkillType.ToString()),
        new("accepted_skill_level", Level(accepted)),
        new("rejected_skill_type", rejected.SkillType.ToString()),
        new("rejected_skill_level", Level(rejected)),
    ]);

    static void SendSkill(string name, Skill s) => Send(name,
    [
        new("skill_type", s.SkillType.ToString()),
        new("skill_level", Level(s)),
    ]);

    /// <summary>
    /// The raw level counted from 0, so a skill whose button reads "LVL.3" reports "2"; the
    /// invariant culture keeps the digits the same on every device.
    /// </summary>
    static string Level(Skill s) => s.GetLevel().ToString(CultureInfo.InvariantCulture);

    static void Send(string name, KeyValuePair<string, string>[] parameters)
    {
        // Falls back to game level 0 when there is no current scene or no GameManager in it, so
        // the event still goes out.
        int level = (Scene.HasCurrent ? Scene.Current.FindFirst<GameManager>() : null)?.GetLevel() ?? 0;
        OnEventEvent.Handlers?.Invoke(name, level, parameters);
    }
}
