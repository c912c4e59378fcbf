/*
 * Starts and stops an array of UI confetti emitters as one group, reached through a per-scene
 * Instance. Awake claims that slot or destroys a duplicate, Start silences the emitters, and Play
 * resets each one before running it.
 */
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.UI;

/// <summary>Plays and stops the screen's confetti emitters together. One per scene.</summary>
public sealed class ConfettiUiController : Behaviour
{
    static readonly SceneLocal<ConfettiUiController> InScene = new();
    public static ConfettiUiController? Instance { get => InScene.Value; private set => InScene.Value = value; }

    public UiConfettiEmitter[] Confetti = [];

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } other && other != this && other.Scene == Scene)
        {
            Log.Error("Multiple confetti controllers found. Make sure you have no duplicates.");
            Scene.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void Start() => Stop();

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too, so only the registered controller may empty the
        // slot.
        if (Instance == this) Instance = null;
    }

    public void Play()
    {
        foreach (var emitter in Confetti)
        {
            if (emitter is null || emitter.IsDestroyed) continue;
            // Reset before playing, so a repeated Play starts from a fresh simulation.
            emitter.ResetSimulation();
            emitter.Play();
        }
    }

    public void Stop()
    {
        foreach (var emitter in Confetti)
            if (emitter is not null && !emitter.IsDestroyed) emitter.Stop();
    }
}
