namespace OvixEngine;

/// <summary>Application and platform facts of the current world, and its pause, focus and quit events.</summary>
public static class Application
{
    private static AppState State => EngineWorld.Current.App;

    /// <summary>The per-user writable folder (downloads, settings, logs).</summary>
    public static string PersistentDataPath => State.PersistentDataPath;

    /// <summary>The read-only data shipped with the program.</summary>
    public static string PackageDataPath => State.PackageDataPath;

    public static RuntimePlatform Platform => State.Platform;

    /// <summary>"Linux", "Windows", "macOS", "Android" or "iOS".</summary>
    public static string PlatformName => State.Platform switch
    {
        RuntimePlatform.WindowsPlayer => "Windows",
        RuntimePlatform.OSXPlayer => "macOS",
        RuntimePlatform.Android => "Android",
        RuntimePlatform.IPhonePlayer => "iOS",
        _ => "Linux",
    };

    public static bool IsMobilePlatform => State.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static string Version => State.Version;

    public static string ProductName => State.ProductName;

    public static SystemLanguage SystemLanguage => State.Language;

    public static NetworkReachability InternetReachability => State.Reachability();

    public static bool IsPlaying => State.IsPlaying;

    public static bool IsFocused => State.IsFocused;

    public static bool IsPaused => State.IsPaused;

    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }

    public static bool RunInBackground { get => State.RunInBackground; set => State.RunInBackground = value; }

    /// <summary>Asks the host to stop after the current frame; quit callbacks and <see cref="Quitting"/> follow.</summary>
    public static void Quit() => State.QuitRequested = true;

    /// <summary>Raised once as the application stops.</summary>
    public delegate void QuitCallback();

    /// <summary>Raised with true when the application pauses and false when it resumes.</summary>
    public delegate void PauseCallback(bool paused);

    /// <summary>Raised with true when the window gains the focus and false when it loses it.</summary>
    public delegate void FocusCallback(bool focused);

    public static event QuitCallback Quitting { add => State.Quitting += value; remove => State.Quitting -= value; }

    public static event PauseCallback PauseChanged { add => State.PauseChanged += value; remove => State.PauseChanged -= value; }

    public static event FocusCallback FocusChanged { add => State.FocusChanged += value; remove => State.FocusChanged -= value; }
}
