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

    Task? _opening;

    /// <summary>The device is open and every cue made; false while they are still being made in the background.</summary>
    public bool Ready => Opened() && _ready;

    /// <summary>
    /// A bank whose device opens and whose cues are made on a thread of their own, while the window opens and the first
    /// frames are drawn; until then it is silent. Nothing else calls the audio library meanwhile, so that is safe.
    /// </summary>
    public static SoundBank OpenInBackground()
    {
        var bank = new SoundBank();
        bank._opening = Task.Factory.StartNew(bank.OpenHere, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return bank;
    }

    void OpenHere()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning(NoDeviceMessage);
            return;
        }
        foreach (var cue in Enum.GetValues<SoundCue>()) _effects[(int)cue] = Load(SoundSynth.Effect(cue));
        LoadAmbient(SoundSynth.Ambient());
        _ready = true;
        Log.Info("sound ready: " + _effects.Length + " effects and an ambient loop, made at start-up");
    }

    /// <summary>True once the bank is open (or failed to open): from then on only the caller's thread uses it.</summary>
    bool Opened(bool wait = false)
    {
        if (_opening is not { } opening) return true;
        if (!opening.IsCompleted && !wait) return false;
        _opening = null;
        try { opening.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            // A device that fails to open must not take the game down: it plays on without sound.
            Log.Exception(e, "the sound could not be set up; the game plays without sound");
            _ready = false;
        }
        return true;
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
        if (!Opened() || !_ready || _effectsVolume <= 0f) return;
        Raylib.PlaySound(_effects[(int)cue]);
    }

    /// <summary>Once a frame: the volumes from the settings, and the ambient loop kept going while it is on.</summary>
    public void Update(float effects, float ambience)
    {
        if (!Opened() || !_ready) return;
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
        Opened(wait: true);
        if (!_ready) return;
        _ready = false;
        foreach (var s in _effects) Raylib.UnloadSound(s);
        Raylib.UnloadMusicStream(_ambient);
        NativeMemory.Free(_ambientFile);
        _ambientFile = null;
        Raylib.CloseAudioDevice();
    }
}
