namespace ClientFramework;

/// <summary>Placeholder of the input manager.</summary>
public class InputManager : Manager
{
    protected override void Awake() => PlaceholderLog.Asked(nameof(InputManager), "Awake");
}

/// <summary>Placeholder of the download manager.</summary>
public class DownloadManager : Manager
{
    protected override void Awake() => PlaceholderLog.Asked(nameof(DownloadManager), "Awake");
}
