using ClientFramework;
using PackageCustomSystem;
using TulkGame.Network;

namespace Client;

/// <summary>The connection settings' channels, read from the SDK bridge.</summary>
internal sealed class SdkManagerChannels : ISdkChannels
{
    public int SdkChannelId => SDKManager.ChannelId;
    public int GroupChannel => SDKManager.GetGroupChannel();
    public int BaseChannel => SDKManager.GetBaseChannel();
}

/// <summary>The copyright line of the package customisation.</summary>
internal sealed class PackageCustomCopyright : IPackageCopyright
{
    public string? SplashCopyRight => PackageCustomCfgMgr.GetInst().SplashCopyRight;
}
