using Haulers.Platform;

namespace Haulers.Utility;

/// <summary>A plain object made on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            try { _instance = new T(); }
            catch (Exception e)
            {
                Log.Warning("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none. " + e.Message);
            }
            return _instance;
        }
    }

    /// <summary>Forgets the instance so the next use makes a fresh one (a new game in the same process).</summary>
    public static void ResetInstance() => _instance = null;
}
