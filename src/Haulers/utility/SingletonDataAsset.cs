using Haulers.Platform;

namespace Haulers.Utility;

/// <summary>A data asset shipped under "ScriptableObjects/", found on first use.</summary>
public abstract class SingletonDataAsset<T> : DataAsset where T : SingletonDataAsset<T>
{
    const string Folder = "ScriptableObjects/";
    static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            var found = DataAssets.LoadAll<T>(Folder);
            if (found.Count == 0)
                throw new InvalidOperationException("Could not find any singleton scriptable object instance in the resources");
            if (found.Count > 1)
                Log.Error("Multiple instance of the singleton scriptable object found in the resources");
            _instance = found[0];
            return _instance;
        }
    }

    /// <summary>Forgets the cached asset, for when the registered assets change.</summary>
    public static void ResetInstance() => _instance = null;
}
