using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Utility;

/// <summary>A plain object made on first use, one per scene.</summary>
public abstract class Singleton<T> where T : class, new()
{
    static readonly SceneLocal<T> Made = new();

    public static T? Instance
    {
        get
        {
            if (Made.Value is { } made) return made;
            try
            {
                var scene = Scene.Current;
                made = new T();
                Made.Set(scene, made);
                return made;
            }
            catch (Exception e)
            {
                Log.Warning("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none. " + e.Message);
                return null;
            }
        }
    }

    /// <summary>Forgets the current scene's instance so the next use makes a fresh one.</summary>
    public static void ResetInstance()
    {
        if (Scene.HasCurrent) Made.Value = null;
    }
}
