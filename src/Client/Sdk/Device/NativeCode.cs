namespace ClientFramework;

/// <summary>The installed application's version code; a desktop build has no package manager and is code 1.</summary>
public static class AndroidNativeCode
{
    public static int GetVersionCode() => 1;
}

/// <summary>The same question on the other mobile platform, which gives no answer.</summary>
public static class IOSNativeCode
{
    public static string? GetBuildNumber() => null;
}
