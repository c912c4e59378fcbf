using System.Runtime.InteropServices;
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;
using Raylib_cs;

namespace Haulers.Desktop.Audio;

/// <summary>
/// The game's sounds on Raylib's audio: every cue made once at start-up and kept as a loaded sound, so a
/// cue in a frame only hands a handle to the mixer. Without an audio device the bank stays empty and
/// the game is silent.
/// </summary>
internal sealed class SoundBank : ISoundService, IDisposable
{
    public const string NoDeviceMessage = "No audio device: the game plays without sound.";

    readonly Sound[] _effects = new Sound[Enum.GetValues<SoundCue>().Length];
    Music _ambient;
    unsafe byte* _ambientFile;
    bool _ready;
    float _effectsVolume = -1f, _ambienceVolume = -1f;

    public bool Ready => _ready;

    public static SoundBank Open()
    {
        var bank = new SoundBank();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning(NoDeviceMessage);
            return bank;
        }
        foreach (var cue in Enum.GetValues<SoundCue>()) bank._effects[(int)cue] = Load(SoundSynth.Effect(cue));
        bank.LoadAmbient(SoundSynth.Ambient());
        bank._ready = true;
        Log.Info("sound ready: " + bank._effects.Length + " effects and an ambient loop, made at start-up");
        return bank;
    }

    static unsafe Sound Load(short[] pcm)
    {
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib copies the samples into the sound's own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    // The loop streams from a WAV image in native memory, which the stream reads from for as long as it plays;
    // a looping stream joins its ends without the gap a restarted sound would leave.
    unsafe void LoadAmbient(short[] pcm)
    {
        byte[] file = SoundSynth.Wav(pcm);
        _ambientFile = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(_ambientFile, file.Length));
        fixed (byte* type = ".wav\0"u8)
            _ambient = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _ambientFile, file.Length);
        _ambient.Looping = true;
    }

    public void Play(SoundCue cue)
    {
        if (!_ready || _effectsVolume <= 0f) return;
        Raylib.PlaySound(_effects[(int)cue]);
    }

    /// <summary>Once a frame: the volumes from the settings, and the ambient loop kept going while it is on.</summary>
    public void Update(float effects, float ambience)
    {
        if (!_ready) return;
        if (effects != _effectsVolume)
        {
            _effectsVolume = effects;
            foreach (var s in _effects) Raylib.SetSoundVolume(s, effects);
        }
        if (ambience != _ambienceVolume)
        {
            _ambienceVolume = ambience;
            Raylib.SetMusicVolume(_ambient, ambience);
            if (ambience <= 0f) Raylib.StopMusicStream(_ambient);
            else if (!Raylib.IsMusicStreamPlaying(_ambient)) Raylib.PlayMusicStream(_ambient);
        }
        if (ambience > 0f) Raylib.UpdateMusicStream(_ambient);
    }

    public unsafe void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        foreach (var s in _effects) Raylib.UnloadSound(s);
        Raylib.UnloadMusicStream(_ambient);
        NativeMemory.Free(_ambientFile);
        _ambientFile = null;
        Raylib.CloseAudioDevice();
    }
}
