using System.Globalization;
using OvixEngine;

namespace ClientFramework;

public static partial class Util
{
    /// <summary>Any internet reachability at all.</summary>
    public static bool NetAvailable => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>Reachable over the local-area network.</summary>
    public static bool IsWifi => Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The package's version code as decimal text.</summary>
    public static string GetVersionCodeOrBuildNumber() => AndroidNativeCode.GetVersionCode().ToString(CultureInfo.InvariantCulture);

    /// <summary>0: the runtime files are only checked inside the editor, which this client never runs in.</summary>
    public static int CheckRuntimeFile() => 0;

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included, from the world's generator.</summary>
    public static float Random(float min, float max) => EngineRandom.Range(min, max);

    /// <summary>An integer from <paramref name="min"/> included to <paramref name="max"/> excluded, from the world's generator.</summary>
    public static int Random(int min, int max) => EngineRandom.Range(min, max);
}
