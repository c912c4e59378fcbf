using Haulers.Platform.Scenes;

namespace Haulers.Platform.Assets;

/// <summary>A data asset: a named object of editor-set values, shared by the components that reference it.</summary>
public abstract class DataAsset
{
    public string Name { get; set; } = "";
}

/// <summary>
/// The shipped data assets by resource path ("ScriptableObjects/SpriteStore"). The scene builder
/// registers them at start-up, standing in for the phone engine's resource folder; each scene
/// holds its own, so one game's assets never leak into another's.
/// </summary>
public static class DataAssets
{
    static readonly SceneLocal<List<(string Path, object Asset)>> Entries = new();

    static List<(string Path, object Asset)> Own(Scene scene)
    {
        var entries = Entries.Get(scene);
        if (entries is null) Entries.Set(scene, entries = new List<(string Path, object Asset)>());
        return entries;
    }

    public static void Register(string path, object asset)
    {
        var entries = Own(Scene.Current);
        entries.RemoveAll(e => e.Path == path);
        entries.Add((path, asset));
    }

    public static void Clear()
    {
        if (Scene.HasCurrent) Entries.Value = null;
    }

    /// <summary>Every registered asset of type <typeparamref name="T"/> whose path starts with <paramref name="folder"/>, in registration order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        if (Entries.Value is { } entries)
            foreach (var e in entries)
                if (e.Path.StartsWith(folder, StringComparison.Ordinal) && e.Asset is T t) result.Add(t);
        return result;
    }

    public static T? Load<T>(string path) where T : class
    {
        if (Entries.Value is { } entries)
            foreach (var e in entries)
                if (e.Path == path && e.Asset is T t) return t;
        return null;
    }
}
