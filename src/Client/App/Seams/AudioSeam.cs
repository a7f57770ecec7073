namespace ClientFramework;

/// <summary>Placeholder of the audio manager: it plays nothing.</summary>
public class AudioManager : Manager
{
    protected override void Awake() => PlaceholderLog.Asked(nameof(AudioManager), "Awake");
}
