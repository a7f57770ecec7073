namespace PackData;

/// <summary>How the launch files of a packed tree describe the server group.</summary>
public sealed class LaunchOptions
{
    /// <summary>The group's folder on the file server.</summary>
    public string Group { get; init; } = "dev";

    /// <summary>The application identifier listed in package.json and package_config.json.</summary>
    public string Package { get; init; } = "com.ovix.vorlprj";

    /// <summary>The server group's channel (the client's default channel when no SDK is present).</summary>
    public int Channel { get; init; } = 280000;

    /// <summary>Lowest client version served; none: the same as the highest.</summary>
    public string? VersionMin { get; init; } = "0.0.0";

    /// <summary>Highest client version served; none: the packed game data's version.</summary>
    public string? VersionMax { get; init; }

    /// <summary>The server list's patch address; none: the client uses the file server + group + "/assets".</summary>
    public string? PatchUrl { get; init; }

    public string ConfigType { get; init; } = "main";

    /// <summary>Adds a switched-on close-server notice.</summary>
    public bool CloseServerNotice { get; init; }

    /// <summary>The address of a new client package, given to the force-update notice.</summary>
    public string ForceUpdateUrl { get; init; } = "http://127.0.0.1/ovix-client-download";

    /// <summary>Adds an update notice that asks before patches of 1 MB or more.</summary>
    public bool UpdateNotice { get; init; }
}
