/*
 * Checks the default worker table: eight entries for levels 0 to 7, each pairing a record with a
 * look. CreateDefault builds an independent table, and RegisterDefault also makes it the one
 * Instance returns. The constructor provides a current scene and the embedded resources; Dispose
 * drops the static instance so it does not reach the next test.
 */
using Haulers.Platform.Assets;
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Tests.Workers;

public sealed class PlayerDataListSoTests : IDisposable
{
    public PlayerDataListSoTests()
    {
        _ = new Scene(seed: 1);
        TextAssets.Register(typeof(PlayerDataListSo).Assembly, "Haulers.Resources.");
    }

    public void Dispose() => PlayerDataListSo.ResetInstance();

    [Fact]
    public void The_default_asset_has_a_look_for_each_level_that_a_player_can_tell_apart()
    {
        var asset = PlayerDataListSo.CreateDefault();
        Assert.Equal(Enumerable.Range(0, 8), asset.playerDatas.Select(d => d.playerSerializable.playerLevel));

        var looks = asset.playerDatas.Select(d => d.playerModelData.look).ToList();
        // Tuples compare by value. Scale is left out on purpose, so two levels that differ only in
        // size would fail.
        var outfits = looks.Select(l => (l.BodyColor, l.Hat, l.HatColor)).Distinct().Count();
        Assert.Equal(8, outfits);
        for (int i = 1; i < looks.Count; i++) Assert.True(looks[i].Scale > looks[i - 1].Scale);
        Assert.InRange(looks[^1].Scale, 1.1f, 1.5f);
        Assert.Equal(WorkerHat.Crown, looks[7].Hat);
    }

    [Fact]
    public void Each_default_asset_is_a_fresh_copy()
    {
        var a = PlayerDataListSo.CreateDefault();
        var b = PlayerDataListSo.CreateDefault();
        // Changes nested objects, not just the list, so records or looks shared between two tables
        // would show up.
        a.playerDatas[0].playerSerializable.playerIncome = 999;
        a.playerDatas[0].playerModelData.look.Scale = 3f;
        Assert.NotEqual(999, b.playerDatas[0].playerSerializable.playerIncome);
        Assert.Equal(1f, b.playerDatas[0].playerModelData.look.Scale);
    }

    [Fact]
    public void Registering_the_default_makes_it_the_asset_in_use()
    {
        var first = PlayerDataListSo.RegisterDefault();
        Assert.Same(first, PlayerDataListSo.Instance);
        // Instance has already been read by now, so registering again must replace the cached
        // table as well as the asset at its path.
        var second = PlayerDataListSo.RegisterDefault();
        Assert.Same(second, PlayerDataListSo.Instance);
        Assert.Same(second, DataAssets.Load<PlayerDataListSo>("ScriptableObjects/PlayerDataListSo"));
    }
}
