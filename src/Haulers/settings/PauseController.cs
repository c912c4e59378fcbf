using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Utility;

namespace Haulers.Settings;

/// <summary>
/// The player's pause (the settings card, and a window left in the background for a few seconds): the play
/// clock stops as under an offer card, and the game's time stands still, so timers, earning and the walk
/// stop too; the screens' fades run on real time and keep working. A pause while an ad card already holds
/// the game is refused: the ad card gives the time back when it closes.
/// </summary>
public sealed class PauseController : MonoSingleton<PauseController>
{
    /// <summary>Seconds in the background after which play pauses.</summary>
    public const float FocusLossSeconds = 3f;

    bool _paused, _ownsClock;
    float _savedTimeScale = 1f, _unfocused;

    public bool IsPaused => _paused;

    /// <summary>Set by the settings card: shows it, saying "Paused"; the card pauses through <see cref="Pause"/>.</summary>
    public Action? OnFocusLost;

    public bool Pause()
    {
        if (_paused) return true;
        if (Time.TimeScale <= 0f) return false;
        _paused = true;
        var game = GameManager.Instance;
        _ownsClock = game is { IsGameplayRunning: true };
        if (_ownsClock) game!.PauseGameplay();
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Log.Info("[PAUSE] Play paused.");
        return true;
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        if (Time.TimeScale <= 0f) Time.TimeScale = _savedTimeScale;
        if (_ownsClock) GameManager.Instance?.UnpauseGamePlay();
        _ownsClock = false;
        Log.Info("[PAUSE] Play resumed.");
    }

    protected override void Update()
    {
        if (Scene.Input.HasFocus)
        {
            _unfocused = 0f;
            return;
        }
        if (_paused) return;
        _unfocused += Time.UnscaledDeltaTime;
        if (_unfocused <= FocusLossSeconds) return;
        _unfocused = 0f;
        if (OnFocusLost is { } show) show();
        else Pause();
    }

    protected override void OnDestroy() => Resume();
}
