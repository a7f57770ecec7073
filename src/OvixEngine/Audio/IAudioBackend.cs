using OvixEngine.Assets;

namespace OvixEngine.Audio;

/// <summary>
/// What makes sound: the sound card through Raylib, or nothing at all. Sources own one voice each; the audio pass
/// advances the backend once per frame with the unscaled frame time. Main thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>"raylib", "silent", or a test's name.</summary>
    string Name { get; }

    /// <summary>A voice that plays the clip; none when the clip's bytes cannot be decoded (logged).</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Advances the backend by real seconds; the silent backend ends its voices this way.</summary>
    void Update(float unscaledDelta);

    /// <summary>Releases every voice and the device; the backend is not used afterwards.</summary>
    void Close();
}

/// <summary>One clip ready to play on a backend. Volume 0..1, pitch a playback rate (1 = normal).</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    bool IsPlaying { get; }

    /// <summary>Starts from the beginning, also when already playing.</summary>
    void Play();

    void Stop();

    /// <summary>Holds the play where it is; <see cref="Resume"/> goes on from there.</summary>
    void Pause();

    void Resume();

    void SetVolume(float volume);

    void SetPitch(float pitch);
}
