namespace Haulers.Platform;

/// <summary>A data asset: a named object of editor-set values, shared by the components that reference it.</summary>
public abstract class DataAsset
{
    public string Name { get; set; } = "";
}

/// <summary>
/// The shipped data assets by resource path ("ScriptableObjects/SpriteStore"). The scene builder
/// registers them at start-up, standing in for the phone engine's resource folder.
/// </summary>
public static class DataAssets
{
    static readonly List<(string Path, object Asset)> Entries = new();

    public static void Register(string path, object asset)
    {
        lock (Entries)
        {
            Entries.RemoveAll(e => e.Path == path);
            Entries.Add((path, asset));
        }
    }

    public static void Clear()
    {
        lock (Entries) Entries.Clear();
    }

    /// <summary>Every registered asset of type <typeparamref name="T"/> whose path starts with <paramref name="folder"/>, in registration order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        lock (Entries)
            return Entries.Where(e => e.Path.StartsWith(folder, StringComparison.Ordinal) && e.Asset is T)
                .Select(e => (T)e.Asset).ToList();
    }

    public static T? Load<T>(string path) where T : class
    {
        lock (Entries)
            foreach (var e in Entries)
                if (e.Path == path && e.Asset is T t) return t;
        return null;
    }
}
