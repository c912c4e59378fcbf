using Haulers.Platform;
using Haulers.Utility;
using Haulers.Workers;

namespace Haulers.SceneBuild;

/// <summary>The data assets the scene's components find by resource path.</summary>
public static class GameAssets
{
    public static void Register()
    {
        PlayerDataListSo.RegisterDefault();
        var sprites = new SpriteStoreSO { Name = "SpriteStore", DefaultSprite = new Sprite("Default") };
        for (int i = 0; i < 25; i++) sprites.Sprites.Add(new SpriteData { Key = "Car_" + i, Sprite = new Sprite("Car_" + i) });
        for (int i = 0; i <= 7; i++) sprites.Sprites.Add(new SpriteData { Key = "Character_" + i, Sprite = new Sprite("Character_" + i) });
        foreach (var key in new[] { "AutoTap", "Income", "Incomex2", "Speed" })
            sprites.Sprites.Add(new SpriteData { Key = key, Sprite = new Sprite(key) });
        DataAssets.Register("ScriptableObjects/SpriteStore", sprites);
        SpriteStoreSO.ResetInstance();
    }
}
