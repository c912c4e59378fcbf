/*
 * Tests the pool that hands out particle effects by key. ParticlePlayer asks ParticlePoolManager
 * for a copy and plays it at a position; the manager keeps a list of ParticleController copies per
 * key and makes more through a factory. World wires both into the scene with Build as that
 * factory, and Step advances the scene at 60 frames a second so that effects can run out. The
 * _built counter tells a reused copy from a new one.
 */
using System.Numerics;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Physics;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Utility;

namespace Haulers.Tests.Utility;

public sealed class ParticlePoolTests : IDisposable
{
    const string Key = "Dust";
    readonly Scene _scene = new(seed: 3);
    int _built;

    public void Dispose() => _scene.Unload();

    /// <summary>
    /// Factory the pool calls for each copy. The effect is one burst, since the steady rate is 0,
    /// and it is over within 0.7 seconds: 0.2 of emission plus 0.5 of particle life. Fading is off
    /// so that colours can be compared exactly.
    /// </summary>
    ParticleController Build(Transform parent)
    {
        _built++;
        var go = _scene.CreateObject("Effect", parent);
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Lifetime = 0.5f;
        emitter.Duration = 0.2f;
        emitter.BurstCount = 5;
        emitter.RateOverTime = 0f;
        emitter.StartColor = new Color(1f, 0.5f, 0.25f);
        emitter.FadeOut = false;
        var controller = go.AddComponent<ParticleController>();
        controller.m_particleSystem = emitter;
        return controller;
    }

    (ParticlePoolManager Pool, ParticlePlayer Player) World(int warmUp)
    {
        var go = _scene.CreateObject("Particles");
        // The object stays inactive while the manager is added and filled, so its start-up runs
        // only at SetActive(true), with the entries in place to warm up from.
        go.SetActive(false);
        var pool = go.AddComponent<ParticlePoolManager>();
        pool.particleSerializables = [new ParticleSerializable { Key = Key, WarmUp = warmUp, ParticleController = Build }];
        go.SetActive(true);
        var player = _scene.CreateObject("Player").AddComponent<ParticlePlayer>();
        player.Key = Key;
        player.Transform.Position = new Vector3(1f, 2f, 3f);
        return (pool, player);
    }

    void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _scene.Tick(1f / 60f);
    }

    [Fact]
    public void Warm_up_makes_stopped_copies_under_the_manager()
    {
        var (pool, _) = World(3);
        var record = pool.GetSerializable(Key)!;
        Assert.Equal(3, record.Pool.Count);
        Assert.All(record.Pool, c => Assert.False(c.IsPlaying));
        Assert.All(record.Pool, c => Assert.Same(pool.Transform, c.Transform.Parent));
        Assert.All(record.Pool, c => Assert.Equal(Key, c.Key));
    }

    [Fact]
    public void Four_plays_while_three_copies_still_play_leave_four_copies()
    {
        var (pool, player) = World(3);
        var played = new List<ParticleController?>();
        // The first three plays use up the warm copies; the fourth finds none free and makes the
        // pool grow by one.
        for (int i = 0; i < 4; i++) played.Add(player.PlayParticle());
        Assert.Equal(4, pool.GetSerializable(Key)!.Pool.Count);
        Assert.Equal(4, played.Distinct().Count());
        Assert.All(played, c => Assert.True(c!.IsPlaying));
        // Without an explicit position the copy is placed where the player stands.
        Assert.Equal(new Vector3(1f, 2f, 3f), played[3]!.Transform.Position);
    }

    [Fact]
    public void A_copy_that_stopped_playing_is_handed_out_again()
    {
        var (pool, player) = World(1);
        var first = player.PlayParticle(new Vector3(0f, 0f, 9f));
        // Sixty frames are one second, longer than the 0.7 seconds the effect can last, so the
        // copy is free again.
        Step(60);
        Assert.False(first!.IsPlaying);
        Assert.Same(first, player.PlayParticle());
        Assert.Single(pool.GetSerializable(Key)!.Pool);
        Assert.Equal(1, _built);
    }

    [Fact]
    public void Without_force_a_busy_pool_answers_its_first_copy_and_an_unknown_key_answers_none()
    {
        var (pool, player) = World(2);
        var a = player.PlayParticle();
        player.PlayParticle();
        // Both copies are busy and growth is not allowed, so the first copy comes back although it
        // is still playing, and the pool stays at two.
        Assert.Same(a, pool.GetParticle(Key, forceSpawn: false));
        Assert.Equal(2, pool.GetSerializable(Key)!.Pool.Count);
        using var log = new MemoryLogSink();
        // Even with forceSpawn on, an unknown key makes nothing: there is no factory to call, so
        // the result is null and the key is logged.
        Assert.Null(pool.GetParticle("Smoke", true));
        Assert.Null(pool.GetController("Smoke"));
        Assert.True(log.Contains("no effect 'Smoke'"));
    }

    [Fact]
    public void Colour_and_material_reach_the_particles()
    {
        var (_, player) = World(1);
        var copy = player.PlayParticle()!;
        copy.ChangeColor(new Color(0f, 1f, 0f));
        copy.ChangeMaterial(new Material("Tint", new Color(0.5f, 0.5f, 1f)));
        // Emitted after both changes, so the newest particle carries them. The new colour replaces
        // the start colour and is multiplied by the tint per channel: (0, 1, 0) times (0.5, 0.5,
        // 1) gives (0, 0.5, 0).
        copy.ParticleSystem!.Emit(1);
        var particles = copy.ParticleSystem.Particles;
        Assert.Equal(new Color(0f, 0.5f, 0f), particles[^1].Color);
    }

    [Fact]
    public void Small_helpers_change_only_what_they_name()
    {
        var go = _scene.CreateObject("Ui");
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.SetAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        var button = go.AddComponent<Button>();
        button.SetInteractable(false);
        Assert.False(button.Interactable);
        var line = go.AddComponent<LineRenderer>();
        new MaterialVar { Value = new Material("Rope", new Color(0.1f, 0.2f, 0.3f)) }.Init(line);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), line.Color);
    }
}
