/*
 * Turns a group of equal-level workers into one worker a level higher. PlayerContainer.Merge picks
 * the group and calls MergeCharacters, which starts a routine that takes them off the roster,
 * flies them to a shared point over several frames and has the roster spawn the result. Spawning
 * stays locked during the flight, and a level above the stored record also triggers an offer.
 */
using System.Collections;
using System.Numerics;
using Haulers.Core;
using Haulers.Offers;
using Haulers.Platform.Scenes;
namespace Haulers.Workers;

/// <summary>Flies three equal workers together and spawns one worker of the next level where they meet.</summary>
public sealed class MergeController : Behaviour
{
    const string MaxLevelKey = "MaxLevel";
    public const float FlightTime = 0.2f;

    public PlayerContainer? m_playerContainer;

    int _maxMergedLevel;
    readonly CharacterOfferData _offer = new();
    bool _running;

    public bool IsMerging => _running;
    public int HighestMergedLevel => _maxMergedLevel;

    protected override void Awake() => _maxMergedLevel = PlayerPrefs.GetInt(MaxLevelKey, 0);

    public void MergeCharacters(List<PlayerController> characters)
    {
        if (characters.Count == 0 || m_playerContainer is null) return;
        // Only the first worker's level is read, so the caller must pass workers of equal level.
        int newLevel = characters[0].GetLevel() + 1;
        Monetization.KovaEvent.Upgraded(newLevel);
        StartRoutine(AnimateMerge(characters, newLevel));
    }

    IEnumerator AnimateMerge(List<PlayerController> workers, int newLevel)
    {
        var roster = m_playerContainer!;
        _running = true;
        float elapsed = 0f;
        roster.SetFreePlayers(workers);
        var starts = new Vector3[workers.Count];
        for (int i = 0; i < workers.Count; i++) starts[i] = workers[i].Transform.Position;

        var area = roster.m_spawningAreaController?.GetFreeStandingArea(true);
        var target = area?.StandingPosition.Position ?? starts[0];
        foreach (var w in workers) w.EnableRopeTarget(false);

        while (true)
        {
            roster.LockSpawn(true);
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / FlightTime, 0f, 1f);
            var lookAt = target + new Vector3(0, 5, 0);
            for (int i = 0; i < workers.Count; i++)
            {
                // Interpolates from the saved start, not the current position; frames of 0.08 s
                // give t = 0.4, 0.8, then 1.
                workers[i].Transform.Position = starts[i] + (target - starts[i]) * t;
                workers[i].Transform.LookAt(lookAt);
            }
            yield return null;
            // Tested after the yield, so the workers spend a frame at the target before they
            // vanish.
            if (elapsed >= FlightTime) break;
        }

        // The roster's FreeWorker takes only inactive workers, so switching these off first lets
        // one be reused for the result.
        foreach (var w in workers) w.SetActive(false);
        roster.SpawnMergeResult(workers, newLevel, area);
        // Unlocked once the result stands, so the buttons refresh with the squad as it now is.
        _running = false;
        roster.LockSpawn(false);

        if (newLevel > _maxMergedLevel)
        {
            _maxMergedLevel = newLevel;
            PlayerPrefs.SetInt(MaxLevelKey, newLevel);
            _offer.isNull = false;
            _offer.CharacterLevel = newLevel;
            OfferRequests.ShowCharacterOffer(_offer);
        }
    }
}
