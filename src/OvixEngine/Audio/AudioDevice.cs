namespace OvixEngine.Audio;

/// <summary>
/// The audio device of the current world. The silent backend sounds until a host opens a real one; the window
/// host opens Raylib's device and falls back to silence when no sound card answers.
/// </summary>
public static class AudioDevice
{
    /// <summary>The backend in use.</summary>
    public static IAudioBackend Backend => AudioSystem.Current.Backend;

    /// <summary>Replaces the backend (closing the previous one).</summary>
    public static void Use(IAudioBackend backend) => AudioSystem.Current.Use(backend);

    /// <summary>
    /// Opens the sound card; with OVIX_AUDIO=silent, or when no device opens (logged), the silent backend stays.
    /// Answers the backend now in use.
    /// </summary>
    public static IAudioBackend OpenSoundCard() => AudioSystem.Current.OpenSoundCard();

    /// <summary>Closes the current backend and goes back to silence.</summary>
    public static void Close() => Use(new SilentAudioBackend());
}
