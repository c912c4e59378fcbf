/*
 * Looks pictures up by string key with a front-to-back scan that compares ordinally, so case
 * counts and the first of two equal keys wins. The asset-backed store answers a miss with its
 * default picture, while the plain serializable list answers null.
 */
using Haulers.Platform.Assets;
namespace Haulers.Utility;

public sealed class SpriteData
{
    public string Key = "";
    public Sprite? Sprite;
}

/// <summary>The game's pictures by key ("Car_3", "Character_2", skill keys...).</summary>
public sealed class SpriteStoreSO : SingletonDataAsset<SpriteStoreSO>
{
    public List<SpriteData> Sprites = new();
    public Sprite? DefaultSprite;

    public Sprite? GetSprite(string key)
    {
        // A matching entry without a sprite returns null; the default covers only unknown keys.
        foreach (var s in Sprites)
            if (string.Equals(s.Key, key, StringComparison.Ordinal)) return s.Sprite;
        return DefaultSprite;
    }

    /// <summary>Appends one keyless entry per sprite, in order (an editor aid).</summary>
    public void Editor_AddSprite(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites) Sprites.Add(new SpriteData { Key = "", Sprite = s });
    }
}

public sealed class SpriteSerializable
{
    public string Key = "";
    public Sprite? Sprite;
}

public sealed class SpriteListSerializable
{
    public List<SpriteSerializable> SpriteList = new();

    public Sprite? GetSprite(string key)
    {
        foreach (var s in SpriteList)
            if (string.Equals(s.Key, key, StringComparison.Ordinal)) return s.Sprite;
        return null;
    }
}
