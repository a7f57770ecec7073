using System.Globalization;
using OvixEngine;

namespace ClientFramework;

public static partial class Util
{
    private static readonly Random s_random = new();

    /// <summary>Any internet reachability at all.</summary>
    public static bool NetAvailable => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>Reachable over the local-area network.</summary>
    public static bool IsWifi => Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The package's version code as decimal text.</summary>
    public static string GetVersionCodeOrBuildNumber() => AndroidNativeCode.GetVersionCode().ToString(CultureInfo.InvariantCulture);

    /// <summary>0: the runtime files are only checked inside the editor, which this client never runs in.</summary>
    public static int CheckRuntimeFile() => 0;

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Random(float min, float max) => min + (max - min) * s_random.NextSingle();

    /// <summary>An integer from <paramref name="min"/> included to <paramref name="max"/> excluded.</summary>
    public static int Random(int min, int max) => max <= min ? min : s_random.Next(min, max);
}
