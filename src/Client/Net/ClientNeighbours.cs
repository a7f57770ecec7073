namespace TulkGame.Network;

/// <summary>The SDK bridge's channels the connection settings report.</summary>
public interface ISdkChannels
{
    int SdkChannelId { get; }

    /// <summary>The channel of the server group, derived from the SDK's channel.</summary>
    int GroupChannel { get; }

    int BaseChannel { get; }
}

/// <summary>The package customisation's copyright line shown under the logo.</summary>
public interface IPackageCopyright
{
    string? SplashCopyRight { get; }
}
