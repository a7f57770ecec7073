namespace OvixEngine;

/// <summary>
/// Screenshots asked for by game code or tests: the window host writes each as a PNG after the next frame is drawn.
/// The headless host draws nothing, so it drops the requests with one log line each. Main thread only.
/// </summary>
public static class ScreenCapture
{
    public static void CaptureNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        EngineWorld.Current.PendingScreenshots.Add(Path.GetFullPath(path));
    }
}
