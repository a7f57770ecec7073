namespace ClientFramework;

/// <summary>Placeholder of the camera module.</summary>
public sealed class CameraModule : GameModule
{
    public override void OnStart() => PlaceholderLog.Asked(nameof(CameraModule), nameof(OnStart));

    public void ResetModule() => PlaceholderLog.Asked(nameof(CameraModule), nameof(ResetModule));
}
