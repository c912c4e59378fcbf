namespace Haulers.Platform.Services;

/// <summary>Builds the game's scene anew on the same preference store, after the frame that asked for it.</summary>
public interface ISceneReloader
{
    void ReloadFirstScene();
}
