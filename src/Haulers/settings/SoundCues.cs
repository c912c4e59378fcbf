/*
 * Listens to the game's static events while enabled and plays one cue for each that matters.
 * OnEnable attaches a set of handlers kept in fields, and OnDisable detaches the same ones. Every
 * cue goes through Play, which finds the sound service on first need. Taps raise no event here, so
 * Update polls the input for them, and it also advances the timer that spaces out the coin sound.
 */
using Haulers.Core;
using Haulers.Economy;
using Haulers.Leaderboard;
using Haulers.Offers;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Skills;
using Haulers.Squad;
using Haulers.Workers;

namespace Haulers.Settings;

/// <summary>
/// Turns what happens in the game into sound cues for the host's sound service. Coins ring at most a few
/// times a second, however many workers hit at once.
/// </summary>
public sealed class SoundCues : Behaviour
{
    /// <summary>
    /// Least real time in seconds between two coin sounds, so at most about eight a second (1 /
    /// 0.12).
    /// </summary>
    public const float CoinsGap = 0.12f;

    ISoundService? _sound;
    /// <summary>
    /// Starts at infinity so the very first earning rings at once; adding frame time leaves it
    /// infinite until then.
    /// </summary>
    float _sinceCoins = float.PositiveInfinity;
    Action? _rushOn, _rushOff, _passed, _refused;
    Action<DataType>? _upgrade;
    Action<int, System.Numerics.Vector3, float>? _earning;
    Action<int>? _rankUp;
    Action<OfferData>? _offer;
    Action<string, int, KeyValuePair<string, string>[]>? _skill;
    GameEvents? _levelComplete;

    /// <summary>
    /// The lookup repeats on each cue until a service is found, then the result is kept. With no
    /// service the cue is dropped silently.
    /// </summary>
    void Play(SoundCue cue) => (_sound ??= Scene.Services.Get<ISoundService>())?.Play(cue);

    protected override void OnEnable()
    {
        // Detaching first keeps a repeated enable from doubling every sound. On the first run the
        // fields are still null, and removing a null handler does nothing.
        Unsubscribe();
        _rushOn ??= () => Play(SoundCue.RushOn);
        _rushOff ??= () => Play(SoundCue.RushOff);
        _passed ??= () => Play(SoundCue.Pass);
        _upgrade ??= OnUpgrade;
        _refused ??= () => Play(SoundCue.Refused);
        _earning ??= OnEarning;
        _rankUp ??= _ => Play(SoundCue.RankUp);
        _offer ??= _ => Play(SoundCue.Offer);
        // The skill event carries several kinds of news by name; only a cast makes a sound.
        _skill ??= (name, _, _) => { if (name == SkillAnalytics.Casted) Play(SoundCue.SkillCast); };
        _levelComplete ??= () => Play(SoundCue.Success);
        TapManager.OnRushMode += _rushOn;
        TapManager.OnCalmMode += _rushOff;
        SquadUserController.OnEnemyPassed += _passed;
        IncrementalManager.OnUpgrade += _upgrade;
        CurrencyManager.OnPurchaseRefused += _refused;
        PlayerController.ShowEarning += _earning;
        LeaderboardEvents.RankedUp += _rankUp;
        OfferManager.OnOfferShown += _offer;
        SkillAnalytics.OnEvent += _skill;
        KovaGameManager.OnLevelComplete += _levelComplete;
    }

    protected override void OnDisable() => Unsubscribe();

    /// <summary>
    /// Must mirror the list in OnEnable: a static event still holding a handler would keep this
    /// object alive and sounding after it is disabled.
    /// </summary>
    void Unsubscribe()
    {
        TapManager.OnRushMode -= _rushOn;
        TapManager.OnCalmMode -= _rushOff;
        SquadUserController.OnEnemyPassed -= _passed;
        IncrementalManager.OnUpgrade -= _upgrade;
        CurrencyManager.OnPurchaseRefused -= _refused;
        PlayerController.ShowEarning -= _earning;
        LeaderboardEvents.RankedUp -= _rankUp;
        OfferManager.OnOfferShown -= _offer;
        SkillAnalytics.OnEvent -= _skill;
        KovaGameManager.OnLevelComplete -= _levelComplete;
    }

    void OnUpgrade(DataType type) =>
        Play(type == DataType.Merge ? SoundCue.Merge : SoundCue.Purchase);

    /// <summary>
    /// Earnings inside the gap are dropped, not queued, and do not restart it. With hits at 0, 0.05
    /// and 0.13 seconds, the first and third ring.
    /// </summary>
    void OnEarning(int amount, System.Numerics.Vector3 at, float delay)
    {
        if (_sinceCoins < CoinsGap) return;
        _sinceCoins = 0f;
        Play(SoundCue.Coins);
    }

    protected override void Update()
    {
        // Unscaled time keeps the gap the same length to the ear whatever the game's speed. The
        // pull sound, by contrast, is held back while the time scale is 0.
        _sinceCoins += Time.UnscaledDeltaTime;
        if (Scene.Input.TapBegan && Time.TimeScale > 0f) Play(SoundCue.Pull);
    }
}
