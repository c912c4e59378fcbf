using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Utility;

/// <summary>A scene component found on first use and kept in the current scene's registry; nothing is ever created for the caller.</summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    public static T? Instance
    {
        get
        {
            var scene = Scene.CurrentOrNull;
            var found = scene?.Services.Get<T>();
            if (found is { IsDestroyed: false, IsDestroying: false }) return found;
            found = scene?.FindFirst<T>();
            if (found is not null) scene!.Services.Set(found);
            else Log.Error("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");
            return found;
        }
    }

    /// <summary>Whether an instance exists, without the error a missing one logs.</summary>
    public static bool Exists => Scene.HasCurrent && Scene.Current.FindFirst<T>() is not null;
}
