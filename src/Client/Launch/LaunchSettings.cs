using Client.App;

namespace Client.Launch;

/// <summary>Deployment settings of the launch that no downloaded file gives, kept per client.</summary>
public static class LaunchSettings
{
    private static Values Current => ClientWorld.Current.State<Values>();

    /// <summary>The application identifier looked up in package.json and package_config.json.</summary>
    public static string ApplicationIdentifier
    {
        get => Current.ApplicationIdentifier;
        set => Current.ApplicationIdentifier = value;
    }

    /// <summary>The crash reporter's application id (ten hexadecimal characters); none: the reporter is not started.</summary>
    public static string CrashReporterAppId
    {
        get => Current.CrashReporterAppId;
        set => Current.CrashReporterAppId = value;
    }

    /// <summary>The two link addresses of the update panel (fan page, other downloads); no built-in value.</summary>
    public static string[] UpdatePanelLinks
    {
        get => Current.UpdatePanelLinks;
        set => Current.UpdatePanelLinks = value;
    }

    /// <summary>The text cipher's key: Base64 of 8 bytes; no built-in value.</summary>
    internal static string CipherKey
    {
        get => Current.CipherKey;
        set => Current.CipherKey = value;
    }

    /// <summary>The text cipher's vector: Base64 text whose first 8 decoded bytes are used; no built-in value.</summary>
    internal static string CipherIV
    {
        get => Current.CipherIV;
        set => Current.CipherIV = value;
    }

    internal sealed class Values
    {
        public string ApplicationIdentifier = "com.ovix.vorlprj";
        public string CrashReporterAppId = "";
        public string[] UpdatePanelLinks = { "", "" };
        public string CipherKey = "";
        public string CipherIV = "";
    }
}
