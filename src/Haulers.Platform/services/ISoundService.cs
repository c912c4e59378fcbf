namespace Haulers.Platform.Services;

/// <summary>The game's sounds by what happened; the host plays them, or nothing when it has no audio.</summary>
public enum SoundCue
{
    Pull,
    Coins,
    Purchase,
    Refused,
    RushOn,
    RushOff,
    Merge,
    Pass,
    RankUp,
    SkillCast,
    Offer,
    Success,
}

public interface ISoundService
{
    /// <summary>Starts a cue; called from the frame, so it must neither allocate nor wait.</summary>
    void Play(SoundCue cue);
}
