namespace Haulers.Monetization;

/// <summary>What a rewarded video is for; its name goes with every rewarded analytics event.</summary>
public enum RewardType
{
    None = 0,
    DebugRewarded = 1,
    Income = 2,
    Power = 3,
    NewWorker = 4,
    Merge = 5,
    CheerleaderSkill = 6,
    ScooterSkill = 7,
    SkillOffer = 8,
    CharacterOffer = 9,
    SpeedOffer = 10,
    IncomeOffer = 11,
    AutoTapOffer = 12,
    WelcomeBack = 13,
}
