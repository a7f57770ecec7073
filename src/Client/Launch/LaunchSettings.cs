namespace Client.Launch;

/// <summary>Deployment settings of the launch that no downloaded file gives.</summary>
public static class LaunchSettings
{
    /// <summary>The application identifier looked up in package.json and package_config.json.</summary>
    public static string ApplicationIdentifier { get; set; } = "com.ovix.vorlprj";

    /// <summary>The crash reporter's application id (ten hexadecimal characters); none: the reporter is not started.</summary>
    public static string CrashReporterAppId { get; set; } = "";

    /// <summary>The two link addresses of the update panel (fan page, other downloads); no built-in value.</summary>
    public static string[] UpdatePanelLinks { get; set; } = { "", "" };
}
