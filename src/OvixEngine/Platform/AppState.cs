/*
 * Holds one world's application facts and event subscribers as settable values, and works out
 * defaults for a desktop machine. Application exposes the instance of the current world to
 * scripts: it reads these properties, forwards event subscriptions to the delegate fields and
 * turns Quit into a flag. The default language comes from SystemLanguages, and the default
 * reachability from a cached scan of the network interfaces.
 */
using System.Globalization;
using System.Net.NetworkInformation;

namespace OvixEngine;

/// <summary>A world's application facts and events, filled by its host.</summary>
internal sealed class AppState
{
    public string PersistentDataPath { get; set; } = "";
    public string PackageDataPath { get; set; } = "";
    public string Version { get; set; } = "1.0.0";
    public string ProductName { get; set; } = "OvixClient";
    /// <summary>
    /// Whatever is neither Windows nor macOS becomes Linux, so the mobile platforms appear only
    /// when assigned.
    /// </summary>
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    /// <summary>
    /// Read once when the object is built; a later change to the environment is not noticed.
    /// </summary>
    public SystemLanguage Language { get; set; } = SystemLanguages.FromEnvironment();
    /// <summary>
    /// A function rather than a value, so each read can give a fresh answer. Each AppState builds
    /// its own, with its own cache.
    /// </summary>
    public Func<NetworkReachability> Reachability { get; set; } = CachedReachability();
    public bool IsPlaying { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsPaused { get; set; }
    /// <summary>
    /// Application.Quit does no more than set this, so the caller carries on running after it.
    /// </summary>
    public bool QuitRequested { get; set; }
    public bool HasQuit { get; set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool RunInBackground { get; set; } = true;
    public string GraphicsDeviceName { get; set; } = "none";
    public bool ProfilingEnabled { get; set; }

    /// <summary>
    /// Plain delegate fields rather than events, so code outside this class can raise them. They
    /// are null while nobody subscribes.
    /// </summary>
    public Application.QuitCallback? Quitting;
    public Application.PauseCallback? PauseChanged;
    public Application.FocusCallback? FocusChanged;

    /// <summary>The detection below, asked at most once a second: scripts may poll it every frame.</summary>
    private static Func<NetworkReachability> CachedReachability()
    {
        var last = NetworkReachability.NotReachable;
        // Null until the first call, which therefore runs the detection; the starting value of
        // last is never returned.
        long? at = null;
        return () =>
        {
            // Counts milliseconds since the system started, so changing the clock does not upset
            // the interval. After a check at 5000, a call at 5999 reuses the result and one at
            // 6000 checks again.
            var now = Environment.TickCount64;
            if (at is not { } then || now - then >= 1000)
            {
                last = DetectReachability();
                at = now;
            }
            return last;
        };
    }

    /// <summary>A desktop counts as reachable through its local network when any non-loopback interface is up.</summary>
    public static NetworkReachability DetectReachability()
    {
        try
        {
            // Looks only at interface status and contacts nothing, so a machine on a network
            // without internet access still counts as reachable.
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (NetworkInformationException) { }
        // Reached when no interface qualifies and also when listing them fails.
        return NetworkReachability.NotReachable;
    }
}

/// <summary>The device language read from the POSIX locale variables.</summary>
public static class SystemLanguages
{
    /// <summary>From LC_ALL, LC_MESSAGES or LANG ("zh_CN.UTF-8" -> Chinese simplified).</summary>
    public static SystemLanguage FromEnvironment()
    {
        // The first variable that is not empty decides, even if its language turns out Unknown;
        // the later ones are then not consulted.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value)
                return FromLocale(value);
        return SystemLanguage.English;
    }

    /// <summary>The language of a POSIX locale name; the plain "C" and "POSIX" locales (any codeset) read as English.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var tag = locale.Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        if (tag is "c" or "posix" or "")
            return SystemLanguage.English;
        // Chinese goes first because the script depends on more than the language part. "zh-tw"
        // and "zh-hant-sg" give traditional; "zh" and "zh-sg" give simplified.
        if (tag.StartsWith("zh", StringComparison.Ordinal))
            return tag is "zh-tw" or "zh-hk" or "zh-mo" || tag.Contains("hant", StringComparison.Ordinal)
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        // The region is ignored here, so "pt-br" and "pt-pt" both give Portuguese.
        return tag.Split('-')[0] switch
        {
            "en" => SystemLanguage.English, "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French, "de" => SystemLanguage.German, "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese, "ru" => SystemLanguage.Russian, "it" => SystemLanguage.Italian,
            "th" => SystemLanguage.Thai, "vi" => SystemLanguage.Vietnamese, "id" => SystemLanguage.Indonesian,
            "tr" => SystemLanguage.Turkish, "ar" => SystemLanguage.Arabic,
            _ => SystemLanguage.Unknown,
        };
    }
}
