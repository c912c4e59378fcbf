using Haulers.Platform.Animation;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Utility;

/// <summary>A data asset shipped under "ScriptableObjects/", found on first use.</summary>
public abstract class SingletonDataAsset<T> : DataAsset where T : SingletonDataAsset<T>
{
    const string Folder = "ScriptableObjects/";
    // Cached per scene, as the assets are registered per scene.
    static readonly SceneLocal<T> Found = new();

    public static T Instance
    {
        get
        {
            if (Found.Value is { } cached) return cached;
            var found = DataAssets.LoadAll<T>(Folder);
            if (found.Count == 0)
                throw new InvalidOperationException("Could not find any singleton scriptable object instance in the resources");
            if (found.Count > 1)
                Log.Error("Multiple instance of the singleton scriptable object found in the resources");
            if (Scene.CurrentOrNull is { } scene) Found.Set(scene, found[0]);
            return found[0];
        }
    }

    /// <summary>Forgets the current scene's cached asset, for when the registered assets change.</summary>
    public static void ResetInstance()
    {
        if (Scene.HasCurrent) Found.Value = null;
    }
}
