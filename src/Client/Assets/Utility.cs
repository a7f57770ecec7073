namespace AssetBundles;

/// <summary>The runtime platforms that have a bundle folder, and the rest.</summary>
public enum BundlePlatform
{
    OSXPlayer,
    WindowsPlayer,
    IPhonePlayer,
    Android,
    WebGLPlayer,
    Other,
}

/// <summary>The platform folder under which bundles, their manifest and the file lists are stored and served.</summary>
public static class Utility
{
    public const string AssetBundlesOutputPath = "AssetBundles";

    /// <summary>
    /// The platform the client stands for. The desktop build plays the Android client, so its data keeps the
    /// Android layout.
    /// </summary>
    public static BundlePlatform RunningPlatform => BundlePlatform.Android;

    public static string? GetPlatformName() => GetPlatformFolderName(RunningPlatform);

    public static string? GetPlatformFolderName(BundlePlatform platform) => platform switch
    {
        BundlePlatform.OSXPlayer => "OSX",
        BundlePlatform.WindowsPlayer => "Windows",
        BundlePlatform.IPhonePlayer => "iOS",
        BundlePlatform.Android => "Android",
        BundlePlatform.WebGLPlayer => "WebGL",
        _ => null,
    };
}
