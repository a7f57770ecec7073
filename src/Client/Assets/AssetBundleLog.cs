namespace AssetBundles;

/// <summary>The bundle code's log of bundle names; this client keeps no such log, so writing it does nothing.</summary>
public static class AssetBundleLog
{
    public static readonly List<string> logs = new();

    public static void write() { }
}
