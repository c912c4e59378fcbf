/*
 * Checks the game's sound from two sides: the samples SoundSynth computes, and the cues that play
 * sends to the ISoundService registered in the scene. The sample tests need no world and read the
 * arrays straight from the synthesizer. The cue tests build an AdWorld with a counting service,
 * drive taps, time and purchases, then compare the counts. The allocation test plays the same
 * stretch with the SoundCues component on and off and compares the bytes allocated on its own
 * thread.
 */
using Haulers.Desktop.Audio;
using Haulers.Economy;
using Haulers.Platform.Json;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Settings;
using Haulers.Tests.Monetization;
using Haulers.Workers;

namespace Haulers.Tests.Settings;

public sealed class SoundSynthTests
{
    public static TheoryData<SoundCue> Cues() => new(Enum.GetValues<SoundCue>());

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_is_a_short_audible_sound_that_starts_and_ends_quietly(SoundCue cue)
    {
        var pcm = SoundSynth.Effect(cue);
        float seconds = pcm.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.1f, 1.5f);
        // Samples are widened to int first, because Math.Abs on a short throws for short.MinValue,
        // which has no positive counterpart.
        Assert.True(pcm.Max(s => Math.Abs((int)s)) > 3000, "too quiet to hear");
        // No click at either end: the first and last millisecond stay near silence.
        int ms = SoundSynth.SampleRate / 1000;
        Assert.All(pcm.Take(ms), s => Assert.InRange(Math.Abs((int)s), 0, 3000));
        Assert.All(pcm.TakeLast(ms), s => Assert.InRange(Math.Abs((int)s), 0, 3000));
    }

    [Fact]
    public void The_cues_all_sound_different()
    {
        var cues = Enum.GetValues<SoundCue>();
        var sounds = cues.Select(c => SoundSynth.Effect(c)).ToArray();
        // j starts after i, so each pair is compared once and no sound is compared with itself.
        for (int i = 0; i < sounds.Length; i++)
            for (int j = i + 1; j < sounds.Length; j++)
                Assert.False(sounds[i].AsSpan().SequenceEqual(sounds[j]), $"{cues[i]} and {cues[j]} are the same sound");
    }

    [Fact]
    public void The_ambient_loop_joins_its_ends_without_a_jump()
    {
        var pcm = SoundSynth.Ambient();
        Assert.Equal((int)(SoundSynth.AmbientSeconds * SoundSynth.SampleRate), pcm.Length);
        Assert.True(pcm.Max(s => Math.Abs((int)s)) > 1000);
        // When the loop repeats, the first sample follows the last, so this difference is the step
        // at the seam; 400 is about 1.2% of the 16-bit peak.
        Assert.InRange(Math.Abs(pcm[^1] - pcm[0]), 0, 400);
    }

    [Fact]
    public void The_wav_image_has_a_riff_header_and_every_sample()
    {
        short[] pcm = [0, 1000, -1000, short.MaxValue];
        var wav = SoundSynth.Wav(pcm);
        // A 44-byte header plus four samples of two bytes. The size at byte 40 counts only those 8
        // bytes, and the last sample starts at 44 + 3 * 2 = 50.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 50));
    }
}

/// <summary>The cues the game sends, heard by a counting service.</summary>
public sealed class SoundCueTests
{
    sealed class CountingSound : ISoundService
    {
        /// <summary>
        /// Indexed by the cue's numeric value, so the enum has to run from zero without gaps.
        /// </summary>
        public readonly int[] Counts = new int[Enum.GetValues<SoundCue>().Length];
        public void Play(SoundCue cue) => Counts[(int)cue]++;
        public int this[SoundCue cue] => Counts[(int)cue];
    }

    static (AdWorld World, CountingSound Sound) World(int money = 1000)
    {
        var sound = new CountingSound();
        var w = new AdWorld(p =>
        {
            p.SetInt(CurrencyManager.MoneyKey, money);
            p.SetString("player_pref", JsonRecords.ToJson(new SquadSerializable { Characters = [3, 3, 3, 2] }));
        }, r => r.Set("skill_enable_v1.0", false), inScene: s => s.Services.Set<ISoundService>(sound), offers: false);
        return (w, sound);
    }

    static Haulers.Platform.Ui.Button Income(AdWorld w) =>
        w.Scene.FindAll<IncrementalButtonSetter>(true).First(b => b.Kind == DataType.Income).m_button!;

    [Fact]
    public void Taps_rush_coins_and_a_purchase_each_make_their_sound_and_coins_never_pile_up()
    {
        var (w, sound) = World();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the world.
        using var _ = w;
        w.World.TapFor(6, perSecond: 5);
        // Six seconds at five taps a second is about 30 pulls; 25 leaves room for taps lost to
        // frame timing.
        Assert.True(sound[SoundCue.Pull] >= 25, sound[SoundCue.Pull].ToString());
        Assert.Equal(1, sound[SoundCue.RushOn]);
        // Four workers hit together every second: one coin sound for them, not four.
        Assert.InRange(sound[SoundCue.Coins], 1, 8);
        // Without taps the rush runs out, and its end is heard once, not on every frame after it.
        w.Seconds(6);
        Assert.Equal(1, sound[SoundCue.RushOff]);

        Assert.True(Income(w).Click());
        w.Step();
        Assert.Equal(1, sound[SoundCue.Purchase]);
        Assert.Equal(0, sound[SoundCue.Refused]);
    }

    [Fact]
    public void An_upgrade_that_cannot_be_paid_is_a_refusal()
    {
        var (w, sound) = World(money: 0);
        using var _ = w;
        Assert.False(CurrencyManager.Instance!.TryBuy(new Cost("currency_60")));
        // No step runs before the counts are read: the refusal has to sound within TryBuy itself.
        Assert.Equal(0, sound[SoundCue.Purchase]);
        Assert.Equal(1, sound[SoundCue.Refused]);
    }

    [Fact]
    public void Without_a_sound_service_the_game_plays_on_silently()
    {
        using var w = new AdWorld(p => p.SetInt(CurrencyManager.MoneyKey, 1000), offers: false);
        // The component is present even with no service to play on, so the taps and the purchase
        // below do pass through it.
        Assert.NotNull(w.Scene.FindFirst<SoundCues>());
        w.World.TapFor(3);
        Assert.True(Income(w).Click());
        w.Step();
        Assert.Equal(1, w.Prefs.GetInt("Income_pref", 0));
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SoundCueAllocationTests
{
    sealed class CountingSound : ISoundService
    {
        public int Played;
        public void Play(SoundCue cue) => Played++;
    }

    /// <summary>Bytes allocated over five seconds of steady tapping, after five of warming up, and the cues played meanwhile.</summary>
    static (long Bytes, int Played) Measure(bool cues)
    {
        var sound = new CountingSound();
        using var w = new AdWorld(p =>
        {
            p.SetInt(CurrencyManager.MoneyKey, 1000);
            p.SetString("player_pref", JsonRecords.ToJson(new SquadSerializable { Characters = [3, 3, 3, 2] }));
        }, r => r.Set("skill_enable_v1.0", false), inScene: s => s.Services.Set<ISoundService>(sound), offers: false);
        w.Scene.FindFirst<SoundCues>()!.Enabled = cues;
        w.World.TapFor(5, perSecond: 5);
        int played = sound.Played;
        // Read after the world is built and warmed up, so neither set-up nor first-use allocations
        // enter the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.World.TapFor(5, perSecond: 5);
        return (GC.GetAllocatedBytesForCurrentThread() - before, sound.Played - played);
    }

    [Fact]
    public void Cues_in_steady_play_allocate_nothing_of_their_own()
    {
        // The first world of the process pays for the JIT; after it, the least of three runs each way sets aside
        // what tiering adds now and then on this thread.
        Measure(cues: false);
        long heard = long.MaxValue, silent = long.MaxValue;
        int played = 0;
        for (int i = 0; i < 3; i++)
        {
            var h = Measure(cues: true);
            var s = Measure(cues: false);
            // With the component disabled nothing may reach the service; otherwise the silent runs
            // would be no baseline.
            Assert.Equal(0, s.Played);
            played = h.Played;
            heard = Math.Min(heard, h.Bytes);
            silent = Math.Min(silent, s.Bytes);
        }
        // Guards the comparison below, which would also hold if no cue had been played at all.
        Assert.True(played >= 25, played.ToString());
        Assert.Equal(silent, heard);
    }
}
