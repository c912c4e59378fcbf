using Haulers.Platform;

namespace Haulers.Utility;

/// <summary>A scene component found on first use; nothing is ever created for the caller.</summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed && !_instance.IsDestroying
                && Scene.HasCurrent && _instance.Scene == Scene.Current)
                return _instance;
            _instance = Scene.HasCurrent ? Scene.Current.FindFirst<T>() : null;
            if (_instance is null)
                Log.Error("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");
            return _instance;
        }
    }

    /// <summary>Whether an instance exists, without the error a missing one logs.</summary>
    public static bool Exists => Scene.HasCurrent && Scene.Current.FindFirst<T>() is not null;
}
