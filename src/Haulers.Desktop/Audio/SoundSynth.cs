using Haulers.Platform.Services;
namespace Haulers.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from a few oscillators at start-up: 16-bit mono samples, short
/// effects with soft attacks and decays so none clicks, and a quiet ambient loop whose ends meet.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 22050;
    public const float AmbientSeconds = 6f;

    enum Wave { Sine, Square, Triangle, Noise }

    /// <summary>One note: a wave gliding from one pitch to another with a plucked envelope.</summary>
    readonly record struct Note(float Start, float Length, float FromHz, float ToHz, Wave Wave, float Gain);

    public static short[] Effect(SoundCue cue) => cue switch
    {
        SoundCue.Pull => Render(0.12f, new Note(0f, 0.12f, 180f, 110f, Wave.Triangle, 0.6f), new Note(0f, 0.05f, 0f, 0f, Wave.Noise, 0.15f)),
        SoundCue.Coins => Render(0.18f, new Note(0f, 0.08f, 1568f, 1568f, Wave.Square, 0.35f), new Note(0.06f, 0.12f, 2093f, 2093f, Wave.Square, 0.35f)),
        SoundCue.Purchase => Arpeggio(0.07f, 0.35f, Wave.Square, 0.22f, 523f, 659f, 784f),
        SoundCue.Refused => Render(0.25f, new Note(0f, 0.11f, 220f, 200f, Wave.Square, 0.25f), new Note(0.12f, 0.13f, 185f, 160f, Wave.Square, 0.25f)),
        SoundCue.RushOn => Render(0.4f, new Note(0f, 0.4f, 300f, 900f, Wave.Triangle, 0.45f), new Note(0.1f, 0.3f, 0f, 0f, Wave.Noise, 0.08f)),
        SoundCue.RushOff => Render(0.35f, new Note(0f, 0.35f, 700f, 250f, Wave.Triangle, 0.35f)),
        SoundCue.Merge => Render(0.5f, new Note(0f, 0.5f, 400f, 800f, Wave.Sine, 0.45f), new Note(0.05f, 0.45f, 600f, 1200f, Wave.Sine, 0.3f),
            new Note(0.25f, 0.25f, 1568f, 1568f, Wave.Triangle, 0.2f)),
        SoundCue.Pass => Render(0.45f, new Note(0f, 0.45f, 0f, 0f, Wave.Noise, 0.22f), new Note(0f, 0.3f, 500f, 300f, Wave.Triangle, 0.3f)),
        SoundCue.RankUp => Arpeggio(0.09f, 0.6f, Wave.Triangle, 0.35f, 523f, 659f, 784f, 1047f),
        SoundCue.SkillCast => Render(0.5f, new Note(0f, 0.5f, 250f, 1000f, Wave.Square, 0.15f), new Note(0f, 0.5f, 252f, 1010f, Wave.Sine, 0.3f)),
        SoundCue.Offer => Arpeggio(0.12f, 0.5f, Wave.Sine, 0.4f, 880f, 1175f),
        SoundCue.Success => Arpeggio(0.13f, 1.2f, Wave.Triangle, 0.35f, 392f, 523f, 659f, 784f, 1047f),
        _ => Render(0.05f),
    };

    static short[] Arpeggio(float step, float total, Wave wave, float gain, params float[] hz)
    {
        var notes = new Note[hz.Length];
        for (int i = 0; i < hz.Length; i++)
        {
            float start = i * step;
            notes[i] = new Note(start, Math.Max(step * 1.6f, total - start), hz[i], hz[i], wave, gain);
        }
        return Render(total, notes);
    }

    static short[] Render(float seconds, params Note[] notes)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new Random(7);
        foreach (var n in notes)
        {
            int from = (int)(n.Start * SampleRate), count = (int)(n.Length * SampleRate);
            double phase = 0;
            for (int i = 0; i < count && from + i < samples.Length; i++)
            {
                float t = i / (float)count;
                float hz = n.FromHz + (n.ToHz - n.FromHz) * t;
                phase += hz / SampleRate;
                float v = Oscillator(n.Wave, phase, noise);
                // 5 ms attack, then an exponential fall to silence at the note's end.
                float attack = Math.Min(1f, i / (0.005f * SampleRate));
                float decay = MathF.Exp(-4f * t) * (1f - t);
                samples[from + i] += v * n.Gain * attack * decay;
            }
        }
        return ToShorts(samples);
    }

    static float Oscillator(Wave wave, double phase, Random noise)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin((float)(p * Math.Tau)),
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => (float)(noise.NextDouble() * 2 - 1),
        };
    }

    /// <summary>
    /// A soft chord under filtered wind; every partial makes a whole number of cycles in the loop and the wind
    /// fades the same at both ends, so the loop joins without a seam.
    /// </summary>
    public static short[] Ambient()
    {
        int count = (int)(AmbientSeconds * SampleRate);
        var samples = new float[count];
        var noise = new Random(11);
        float low = 0f;
        float[] cycles = [660f, 990f, 1320f, 1650f]; // 110, 165, 220, 275 Hz over six seconds
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)count;
            float chord = 0f;
            for (int k = 0; k < cycles.Length; k++)
                chord += MathF.Sin((float)(Math.Tau * cycles[k] * t)) * (0.05f / (k + 1));
            float swell = 0.6f + 0.4f * MathF.Sin((float)(Math.Tau * 2 * t));
            low += 0.02f * ((float)(noise.NextDouble() * 2 - 1) - low);
            float windEnvelope = 0.5f - 0.5f * MathF.Cos((float)(Math.Tau * t));
            samples[i] = chord * swell + low * 1.2f * windEnvelope;
        }
        return ToShorts(samples);
    }

    /// <summary>The samples as a 16-bit mono PCM WAV file image.</summary>
    public static byte[] Wav(short[] pcm)
    {
        var bytes = new byte[44 + pcm.Length * 2];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return bytes;
    }

    static short[] ToShorts(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 30000f);
        return pcm;
    }
}
