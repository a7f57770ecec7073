using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

public static partial class UITools
{
    public const string ScreenShotFile = "ScreenShot.png";

    /// <summary>
    /// Asks for the next drawn frame as "ScreenShot.png" in the data folder (replacing an earlier one) and answers the
    /// file's path. The engine captures whole frames after they are drawn, so the rectangle is not cut out here.
    /// </summary>
    public static string CaptureScreen(Rect rect) => CaptureScreen(rect, Util.DataPath);

    public static string CaptureScreen(Rect rect, string dataFolder)
    {
        var path = Path.Combine(dataFolder, ScreenShotFile);
        ScreenCapture.CaptureNextFrame(path);
        return path;
    }
}
