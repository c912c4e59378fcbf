namespace Haulers.Platform.Scenes;

/// <summary>
/// A value that each scene keeps for itself behind one static name: a manager's cached instance, a
/// hook the scene builder sets. Reads and writes go to the current scene, so two scenes (two tests
/// running side by side) never see each other's value and nothing needs a reset between games.
/// </summary>
public sealed class SceneLocal<T> where T : class
{
    readonly int _slot = Scene.NewLocalSlot();

    /// <summary>The current scene's value; null when no scene is current or the scene has none.</summary>
    public T? Value
    {
        get => Scene.CurrentOrNull is { } scene ? Get(scene) : null;
        set => Set(Scene.Current, value);
    }

    public T? Get(Scene scene) => (T?)scene.GetLocal(_slot);

    public void Set(Scene scene, T? value) => scene.SetLocal(_slot, value);
}
