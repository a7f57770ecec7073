namespace OvixEngine.Sdk;

/// <summary>Stored settings the desktop SDK stand-ins read.</summary>
public static class StandInSettings
{
    /// <summary>Text: the channel the guest account reports (default <see cref="DefaultChannel"/>).</summary>
    public const string ChannelKey = "SdkStandIn.Channel";

    /// <summary>Text: the SDK version the guest account reports (default <see cref="DefaultVersion"/>).</summary>
    public const string VersionKey = "SdkStandIn.Version";

    /// <summary>Text "pay" or "cancel": the payment answer where no window shows the dialog (default cancel).</summary>
    public const string PayAnswerKey = "SdkStandIn.PayAnswer";

    /// <summary>Text "confirm" or "cancel": the exit answer where no window shows the dialog (default confirm).</summary>
    public const string ExitAnswerKey = "SdkStandIn.ExitAnswer";

    public const string DefaultChannel = "desktop";
    public const string DefaultVersion = "guest-1.0";

    public static string Channel => NonEmpty(StoredSettings.GetString(ChannelKey), DefaultChannel);
    public static string Version => NonEmpty(StoredSettings.GetString(VersionKey), DefaultVersion);
    public static bool PayWithoutWindow => string.Equals(StoredSettings.GetString(PayAnswerKey), "pay", StringComparison.OrdinalIgnoreCase);
    public static bool ExitWithoutWindow => !string.Equals(StoredSettings.GetString(ExitAnswerKey), "cancel", StringComparison.OrdinalIgnoreCase);

    private static string NonEmpty(string value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value;
}
