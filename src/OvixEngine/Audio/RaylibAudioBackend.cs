/*
 * Plays clips through Raylib's audio device, which TryOpen initialises and Close shuts down.
 * CreateVoice looks the clip up in _sounds, runs Decode on a miss, and wraps a fresh alias in a
 * RaylibVoice that forwards playback calls to Raylib. An alias shares the sample data of its
 * sound, so voices must be released before sounds, and sounds before the device; Close keeps that
 * order.
 */
using OvixEngine.Assets;
using Raylib_cs;

namespace OvixEngine.Audio;

/// <summary>
/// The sound card through Raylib: each clip is decoded once into a sound, and every voice is an alias of it, so one
/// clip can sound on many sources at once. Opened by the window host; <see cref="TryOpen"/> answers none when no
/// audio device opens.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by clip identity, so two clip objects with equal content are decoded separately. A
    /// null value records a failed decode, so a bad clip is warned about once and not decoded
    /// again.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> _voices = new();
    private bool _closed;

    private RaylibAudioBackend() { }

    public string Name => "raylib";

    /// <summary>
    /// A missing native library or entry point is logged and gives null; other exceptions reach the
    /// caller.
    /// </summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Warning("audio: " + ex.Message);
        }
        return null;
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (_closed) return null;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Decode(clip);
            _sounds[clip] = sound;
        }
        if (sound is not { } s) return null;
        var voice = new RaylibVoice(this, clip, Raylib.LoadSoundAlias(s));
        _voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDelta) { }

    public void Close()
    {
        if (_closed) return;
        // Walks a copy because Dispose removes the voice from _voices, which would break the
        // enumeration.
        foreach (var v in _voices.ToArray()) v.Dispose();
        foreach (var s in _sounds.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        _sounds.Clear();
        _closed = true;
        Raylib.CloseAudioDevice();
    }

    private static Sound? Decode(AudioClip clip)
    {
        var format = clip.Format;
        if (format.Length == 0)
        {
            EngineLog.Warning($"audio clip {clip.Name} is neither WAV nor OGG");
            return null;
        }
        // Raylib picks the decoder by file extension, dot included, so a format of "ogg" is passed
        // as ".ogg".
        var wave = Raylib.LoadWaveFromMemory("." + format, clip.EncodedBytes);
        if (!Raylib.IsWaveValid(wave))
        {
            EngineLog.Warning($"audio clip {clip.Name} could not be decoded");
            return null;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can be freed here.
        Raylib.UnloadWave(wave);
        return sound;
    }

    private sealed class RaylibVoice(RaylibAudioBackend owner, AudioClip clip, Sound alias) : IAudioVoice
    {
        private bool _disposed;

        public AudioClip Clip => clip;

        public bool IsPlaying => !_disposed && Raylib.IsSoundPlaying(alias);

        public void Play()
        {
            if (!_disposed) Raylib.PlaySound(alias);
        }

        public void Stop()
        {
            if (!_disposed) Raylib.StopSound(alias);
        }

        public void Pause()
        {
            if (!_disposed) Raylib.PauseSound(alias);
        }

        public void Resume()
        {
            if (!_disposed) Raylib.ResumeSound(alias);
        }

        public void SetVolume(float volume)
        {
            if (!_disposed) Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        }

        public void SetPitch(float pitch)
        {
            // The floor keeps the pitch above zero: 0 or -1 becomes 0.01.
            if (!_disposed) Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        }

        public void Dispose()
        {
            if (_disposed) return;
            // Set before the unload, so a second Dispose returns early and later calls on this
            // voice do not reach the freed alias.
            _disposed = true;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            owner._voices.Remove(this);
        }
    }
}
