using Haulers.Achievements;
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Skills;
using Haulers.Squad;
using Haulers.Workers;

namespace Haulers.Core;

/// <summary>
/// The valid range of every tuning record and single remote value, checked in one place right after it is read
/// (shipped or remote), so the readers only ever see values the game can run on: positive and finite where the
/// game divides or moves by a value, ordered where two values must be, non-empty where a list is indexed.
/// Outside its range a remote record or value is replaced by the shipped one, with a log line naming the key.
/// A new tuning record or remote value gets its rule here.
/// </summary>
public static class TuningRules
{
    const float MaxSpeed = 1000f;
    const float MaxBonus = 100f;
    const float MaxSeconds = 86400f;
    const int MaxLevels = StoredKeys.MaxLevelIndex;

    /// <summary>The problems of a record, empty when it is fine or has no rule.</summary>
    public static IReadOnlyList<string> Check(object? record)
    {
        var c = new TuningCheck();
        switch (record)
        {
            case null: c.Fail("record", "is missing"); break;
            case SpeedCap s: Check(c, s); break;
            case RushBonusSerializable r: Check(c, r); break;
            case IncrementalDataList l: Check(c, l); break;
            case SerialList w: Check(c, w); break;
            case LevelList l: Check(c, l); break;
            case OfferSignSerializable o: Check(c, o); break;
            case AchievementRemoteList a: Check(c, a); break;
            case SkillRemoteList k: Check(c, k); break;
            case Offers.RemoteOfferConfig o: Check(c, o); break;
        }
        return c.Problems;
    }

    static void Check(TuningCheck c, SpeedCap s)
    {
        c.Positive(s.MinSpeed, nameof(s.MinSpeed), MaxSpeed);
        c.Positive(s.MaxSpeed, nameof(s.MaxSpeed), MaxSpeed);
        c.Ordered(s.MinSpeed, nameof(s.MinSpeed), s.MaxSpeed, nameof(s.MaxSpeed));
    }

    static void Check(TuningCheck c, RushBonusSerializable r)
    {
        c.Positive(r.NormalBonus, nameof(r.NormalBonus), MaxBonus);
        c.Positive(r.RushBonus, nameof(r.RushBonus), MaxBonus);
    }

    static void Check(TuningCheck c, IncrementalDataList l)
    {
        if (!c.NotEmpty(l.incrementalDataList, nameof(l.incrementalDataList))) return;
        for (int i = 0; i < l.incrementalDataList.Count; i++)
        {
            var d = l.incrementalDataList[i];
            c.Inside($"{nameof(l.incrementalDataList)}[{i}]", () =>
            {
                if (d is null) { c.Fail("entry", "is missing"); return; }
                // Values are incomes, powers and chances: never negative, and far from where a level's value overflows.
                c.Range(d.startValue, nameof(d.startValue), 0f, 1e9f);
                c.Range(d.endValue, nameof(d.endValue), 0f, 1e9f);
                c.Range(d.startMoney, nameof(d.startMoney), 0, int.MaxValue);
                c.Range(d.endMoney, nameof(d.endMoney), 0, int.MaxValue);
                c.Range(d.times, nameof(d.times), 1, MaxLevels);
                c.Range(d.power, nameof(d.power), 0f, 10f);
                c.Range(d.multiplierValue, nameof(d.multiplierValue), 0f, 1e9f);
                c.Range(d.rewardedIncreaseLevelCount, nameof(d.rewardedIncreaseLevelCount), 1, 1000);
            });
        }
    }

    static void Check(TuningCheck c, SerialList w)
    {
        if (!c.NotEmpty(w.PlayerSerializables, nameof(w.PlayerSerializables))) return;
        for (int i = 0; i < w.PlayerSerializables.Count; i++)
        {
            var p = w.PlayerSerializables[i];
            c.Inside($"{nameof(w.PlayerSerializables)}[{i}]", () =>
            {
                if (p is null) { c.Fail("entry", "is missing"); return; }
                // A worker that earns nothing would leave a new run with nothing to buy.
                c.Range(p.playerIncome, nameof(p.playerIncome), 1, 1_000_000_000);
                c.Range(p.playerPower, nameof(p.playerPower), 1, 1_000_000_000);
            });
        }
    }

    static void Check(TuningCheck c, LevelList l)
    {
        if (!c.NotEmpty(l.LevelSerializableList, nameof(l.LevelSerializableList))) return;
        for (int i = 0; i < l.LevelSerializableList.Count; i++)
        {
            var g = l.LevelSerializableList[i];
            c.Inside($"{nameof(l.LevelSerializableList)}[{i}]", () =>
            {
                if (g is null) { c.Fail("entry", "is missing"); return; }
                c.Range(g.GroupCount, nameof(g.GroupCount), 1, 10_000);
                c.Range(g.IncrementalDistance, nameof(g.IncrementalDistance), 0, 100_000);
                c.Positive(g.RaceDistance, nameof(g.RaceDistance), 1e6f);
                c.Range(g.IncrementalWeight, nameof(g.IncrementalWeight), 0, 1_000_000_000);
                c.Range(g.BaseCharacterLevel, nameof(g.BaseCharacterLevel), 0, GameConstants.MaxLevel);
                c.Range(g.AddCharacterIncremental, nameof(g.AddCharacterIncremental), 0, GameConstants.TotalPlayerCount);
                if (g.Vehicle is { } v)
                    c.Inside(nameof(g.Vehicle), () =>
                    {
                        c.Defined(v.Type, nameof(v.Type));
                        c.Positive(v.Weight, nameof(v.Weight), 1e12f);
                    });
                if (g.SkillOfferList?.SkillOfferDataList is { } offers)
                    for (int k = 0; k < offers.Count; k++)
                    {
                        var o = offers[k];
                        c.Inside($"SkillOfferList.SkillOfferDataList[{k}]", () =>
                        {
                            if (o is null) { c.Fail("entry", "is missing"); return; }
                            c.Range(o.Level, nameof(o.Level), 0, 10_000);
                            foreach (var t in o.SkillTypes ?? []) c.Defined(t, nameof(o.SkillTypes));
                        });
                    }
            });
        }
    }

    static void Check(TuningCheck c, OfferSignSerializable o)
    {
        c.NotNull(o.bonusText, nameof(o.bonusText));
        c.NotNull(o.bottomText, nameof(o.bottomText));
        c.NotNull(o.showRange, nameof(o.showRange));
        foreach (int n in o.showRange ?? []) c.Range(n, nameof(o.showRange), 0, 10_000);
    }

    // A kind whose values cannot be used is left out of the cycle by the offers themselves.
    static void Check(TuningCheck c, Offers.RemoteOfferConfig o)
    {
        c.Range(o.OfferCooldownDuration, nameof(o.OfferCooldownDuration), 1, (int)MaxSeconds);
        c.NotNull(o.OfferOrder, nameof(o.OfferOrder));
    }

    // Missing or unordered steps are the achievements' own business (they never notify, or are sorted).
    static void Check(TuningCheck c, AchievementRemoteList a)
    {
        if (a.RemoteSerializableList is null) return;
        for (int i = 0; i < a.RemoteSerializableList.Count; i++)
        {
            var e = a.RemoteSerializableList[i];
            if (e?.SuccessValues is null) continue;
            c.Inside($"{nameof(a.RemoteSerializableList)}[{i}]", () =>
            {
                foreach (float v in e.SuccessValues) c.Range(v, nameof(e.SuccessValues), 0f, 1e12f);
            });
        }
    }

    // Records without a duration or cooldown of a second, or of an unknown type, the skills skip themselves;
    // what they let through is bounded here. Offers check their own records in full.
    static void Check(TuningCheck c, SkillRemoteList k)
    {
        if (k.RemoteList is null) return;
        for (int i = 0; i < k.RemoteList.Count; i++)
        {
            if (k.RemoteList[i]?.Effects is not { } effects) continue;
            c.Inside($"{nameof(k.RemoteList)}[{i}]", () =>
            {
                for (int e = 0; e < effects.Count; e++)
                {
                    if (effects[e] is not { } effect) continue;
                    c.Inside($"{nameof(SkillRemoteSerializable.Effects)}[{e}]", () =>
                    {
                        // A negative one they treat as none (an income skill never charges); a huge one is capped here.
                        if (float.IsFinite(effect.Effect)) c.Range(effect.Effect, nameof(effect.Effect), float.MinValue, 1000f);
                        c.Range(effect.Duration, nameof(effect.Duration), int.MinValue, (int)MaxSeconds);
                        c.Range(effect.Cooldown, nameof(effect.Cooldown), int.MinValue, (int)MaxSeconds);
                    });
                }
            });
        }
    }

    /// <summary>The valid range of a single float remote value; null where any value will do.</summary>
    public static (float Min, float Max)? Range(RemoteKey key) => key switch
    {
        RemoteKey.BUTTON_PRESS_TIME => (0.01f, 60f),
        RemoteKey.PROGRESSION_SPEED => (0.01f, MaxBonus),
        RemoteKey.HAPTIC_INTENSITY or RemoteKey.HAPTIC_SHARPNESS => (0f, 1f),
        RemoteKey.HAPTIC_DURATION or RemoteKey.HAPTIC_DELAY => (0f, 10f),
        // The board truncates anything larger into the money range.
        RemoteKey.LEADERBOARD_MAX_MONEY => (1f, float.MaxValue),
        RemoteKey.ENV_CHANGE_COUNT => (1f, MaxLevels),
        RemoteKey.FIRST_BANNER_LEVEL or RemoteKey.FIRST_INTERSTITIAL_LEVEL or RemoteKey.RATE_APP_LEVEL_DRD => (0f, MaxLevels),
        RemoteKey.INTERSTITIAL_FREQUENCY_SECONDS => (1f, MaxSeconds),
        RemoteKey.FIRST_INTERSTITIAL_SECONDS or RemoteKey.FIRST_OFFER_DISPLAY_TIME => (0f, MaxSeconds),
        RemoteKey.REWARDED_BUTTON_DELAY_VALUE or RemoteKey.CHARACTER_OFFER_DELAY or RemoteKey.REWARDED_INTER_COOLDOWN => (0f, 3600f),
        _ => null,
    };

    /// <summary>The valid range of a value read by its literal name; null where any value will do.</summary>
    public static (float Min, float Max)? Range(string literalKey) => literalKey switch
    {
        "tutorial_delay_time" => (0f, 3600f),
        "first_rewarded_level" => (0f, MaxLevels),
        // A month at most, so a gap of years never pays like one.
        "welcome_back_max_hours" => (0f, 720f),
        _ => null,
    };
}
