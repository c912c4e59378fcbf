using Haulers.Platform.Assets;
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
        // Character_8 is the picture of the worker one level above the top one, which offers and skills name.
        for (int i = 0; i <= 8; i++) sprites.Sprites.Add(new SpriteData { Key = "Character_" + i, Sprite = new Sprite("Character_" + i) });
        foreach (var key in new[] { "AutoTap", "Income", "Incomex2", "Speed", "Cheerleader", "NewWorker", "Vehicle_0", "Vehicle_1", "Vehicle_2" })
            sprites.Sprites.Add(new SpriteData { Key = key, Sprite = new Sprite(key) });
        DataAssets.Register("ScriptableObjects/SpriteStore", sprites);
        SpriteStoreSO.ResetInstance();
    }
}
