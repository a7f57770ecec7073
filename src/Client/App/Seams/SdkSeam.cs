namespace ClientFramework;

/// <summary>Placeholder of the SDK bridge: no platform account, so nothing logs out by itself.</summary>
public sealed class SDKManager
{
    private static SDKManager? instance;

    /// <summary>Set when the platform account has logged out.</summary>
    public static bool isLogoutSucc;

    /// <summary>Set when the player has switched accounts.</summary>
    public static bool isSwitchAcc;

    public static SDKManager Instance => instance ??= new SDKManager();

    public void Initialize()
    {
        PlaceholderLog.Asked(nameof(SDKManager), nameof(Initialize));
        isLogoutSucc = false;
        isSwitchAcc = false;
    }
}

/// <summary>Placeholder of the device tool: a desktop window keeps its own size.</summary>
public static class DeviceTool
{
    public static void KeepResolution() { }
}

/// <summary>Placeholder of the Android bridge: the desktop build has version code 1.</summary>
public static class AndroidNativeCode
{
    public static int GetVersionCode() => 1;
}
