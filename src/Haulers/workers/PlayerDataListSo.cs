/*
 * Builds the worker table in code by joining the shipped tuning records with looks written out
 * below. CreateDefault loads the records, picks one for each level and pairs it with the look at
 * the same index; RegisterDefault publishes the result under ResourcePath. PlayerSetter later
 * replaces the numbers by list position, so the entries must stay in level order.
 */
using Haulers.Core;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Utility;

namespace Haulers.Workers;

/// <summary>The worker table's data asset: one entry per level, its numbers and its look.</summary>
public sealed class PlayerDataListSo : SingletonDataAsset<PlayerDataListSo>
{
    public const string ResourcePath = "ScriptableObjects/PlayerDataListSo";

    public List<PlayerData> playerDatas = new();

    /// <summary>Registers a fresh default asset under its resource path and makes it the one in use.</summary>
    public static PlayerDataListSo RegisterDefault()
    {
        var asset = CreateDefault();
        DataAssets.Register(ResourcePath, asset);
        // Runs after the registration, so that a lookup following the reset finds the new asset.
        ResetInstance();
        return asset;
    }

    /// <summary>Levels 0 to 7 with the shipped numbers, each a different outfit and a little bigger than the one before.</summary>
    public static PlayerDataListSo CreateDefault()
    {
        var asset = new PlayerDataListSo { Name = "PlayerDataListSo" };
        // A document without a list counts as an empty one: each level then logs an error and gets
        // zeros.
        var shipped = DataManager.InitSerializable<SerialList>(PlayerSetter.DefaultAsset).PlayerSerializables ?? new List<PlayerSerializable>();
        // The looks set the number of levels, so a record for level 8 would not be copied here.
        for (int level = 0; level < DefaultLooks.Length; level++)
        {
            // Matched by playerLevel, not by position, so the document's order does not matter
            // here; of two records for one level the first wins.
            var record = shipped.Find(r => r is not null && r.playerLevel == level);
            if (record is null) Log.Error($"The shipped \"{PlayerSetter.DefaultAsset}\" has no level {level} worker; it earns and pulls nothing.");
            // The numbers go into a new record, so changing the asset leaves the loaded document
            // alone.
            asset.playerDatas.Add(new PlayerData
            {
                playerSerializable = new PlayerSerializable
                {
                    playerLevel = level, playerIncome = record?.playerIncome ?? 0, playerPower = record?.playerPower ?? 0,
                },
                playerModelData = new PlayerModelData { look = DefaultLooks[level]() },
            });
        }
        return asset;
    }

    static readonly Color Skin = new(0.96f, 0.78f, 0.62f);
    static readonly Color Gold = new(1f, 0.78f, 0.18f);
    static readonly Color DarkBoot = new(0.22f, 0.16f, 0.1f);

    /// <summary>
    /// The index is the level. These are factories because WorkerLook is mutable: each asset built
    /// gets looks of its own.
    /// </summary>
    static readonly Func<WorkerLook>[] DefaultLooks =
    [
        () => Look(new(0.6f, 0.6f, 0.62f), new(0.4f, 0.4f, 0.43f), DarkBoot, Skin, WorkerHat.None, default, 1.00f),
        () => Look(new(0.3f, 0.72f, 0.3f), new(0.15f, 0.42f, 0.17f), DarkBoot, Skin, WorkerHat.None, default, 1.03f),
        () => Look(new(0.2f, 0.45f, 0.88f), new(0.12f, 0.2f, 0.45f), DarkBoot, Skin, WorkerHat.Cap, new(0.15f, 0.35f, 0.8f), 1.06f),
        () => Look(new(1f, 0.55f, 0.1f), new(0.25f, 0.3f, 0.45f), DarkBoot, new(0.9f, 0.85f, 0.3f), WorkerHat.HardHat, new(1f, 0.86f, 0.1f), 1.09f),
        () => Look(new(0.86f, 0.14f, 0.14f), new(0.35f, 0.07f, 0.07f), new(0.12f, 0.12f, 0.12f), Skin, WorkerHat.Beanie, new(0.6f, 0.08f, 0.08f), 1.12f),
        () => Look(new(0.56f, 0.25f, 0.78f), new(0.28f, 0.12f, 0.4f), new(0.15f, 0.1f, 0.2f), new(0.8f, 0.8f, 0.85f), WorkerHat.Helmet, new(0.78f, 0.78f, 0.84f), 1.15f),
        () => Look(new(0.12f, 0.12f, 0.13f), new(0.08f, 0.08f, 0.09f), Gold, Gold, WorkerHat.HardHat, Gold, 1.18f),
        () => Look(new(0.96f, 0.96f, 0.94f), new(0.9f, 0.88f, 0.82f), Gold, Gold, WorkerHat.Crown, Gold, 1.22f),
    ];

    /// <summary>
    /// Skin is the same at each level; passing Skin as the glove colour gives bare hands.
    /// </summary>
    static WorkerLook Look(Color body, Color pants, Color boots, Color gloves, WorkerHat hat, Color hatColor, float scale) => new()
    {
        BodyColor = body,
        SkinColor = Skin,
        PantsColor = pants,
        BootColor = boots,
        GloveColor = gloves,
        Hat = hat,
        HatColor = hatColor,
        Scale = scale,
    };
}
