/*
 * Checks the static client settings: channel numbers, encryption checks, the cached configuration
 * record and the logo text. Most tests build a ClientTestWorld, optionally with a service or state
 * of their own, and then read the static properties, which answer from that world. The world is
 * disposed at the end of the test. The logo text comes from package settings shared by the
 * process, so that test has to put the old value back.
 */
using ClientFramework;
using TulkGame.Network;

namespace Client.Tests.Net;

public class ClientSettingsTests
{
    /// <summary>
    /// A bridge with fixed numbers, so the test decides what the settings read.
    /// </summary>
    private sealed class Channels(int sdk, int group, int baseChannel) : ISdkChannels
    {
        public int SdkChannelId => sdk;
        public int GroupChannel => group;
        public int BaseChannel => baseChannel;
    }

    [Fact]
    public void Channels_derive_from_the_sdk_bridge()
    {
        using var world = new ClientTestWorld();
        Assert.Equal((SDKManager.ChannelId, SDKManager.GetGroupChannel(), SDKManager.GetBaseChannel()),
            (TulkGame.Network.Client.SDKChannel, TulkGame.Network.Client.Channel, TulkGame.Network.Client.BaseChannel));
        // These are the values when no bridge is wired in. With no group suffix set, the goods
        // channel equals the group channel.
        Assert.Equal(0, TulkGame.Network.Client.SDKChannel);
        Assert.Equal(280000, TulkGame.Network.Client.Channel);
        Assert.Equal(TulkGame.Network.Client.Channel, TulkGame.Network.Client.ChannelToGetGoodsId);
    }

    [Fact]
    public void Channels_and_the_goods_channel_follow_the_wired_bridge_and_the_group_suffix()
    {
        using var world = new ClientTestWorld(o => o.Use<ISdkChannels>(new Channels(7, 280007, 3)));
        // The suffix changes only the goods channel: with suffix 2, 280007 becomes 280207, while
        // Channel stays 280007.
        TulkGame.Network.Client.groupSuffix = 2;
        Assert.Equal((7, 280007, 3, 280207), (TulkGame.Network.Client.SDKChannel, TulkGame.Network.Client.Channel,
            TulkGame.Network.Client.BaseChannel, TulkGame.Network.Client.ChannelToGetGoodsId));
    }

    /// <summary>
    /// The file check needs the key and the IV, and the bundle check needs the DES key as well. The
    /// last row shows the difference: without a DES key, files count as encrypted and bundles do
    /// not.
    /// </summary>
    [Theory]
    [InlineData("k", "iv", "des", true, true)]
    [InlineData("", "iv", "des", false, false)]
    [InlineData("k", "", "des", false, false)]
    [InlineData("k", "iv", "", true, false)]
    public void Encryption_checks_need_every_text(string key, string iv, string desKey, bool file, bool bundle)
    {
        var config = new ClientResourceConfig { FileDESEncryptorKey = key, FileDESEncryptorIV = iv, DESKey = desKey };
        // The configuration goes in with the world's state, so the checks use this object and the
        // last assertion can ask for the same reference.
        using var world = new ClientTestWorld(o => o.UseState(new TulkGame.Network.Client.State { ClientConfig = config }));
        Assert.Equal(file, TulkGame.Network.Client.CheckFileIsEncryptor());
        Assert.Equal(bundle, TulkGame.Network.Client.CheckABDESFlieIsEncrypt());
        Assert.Same(config, TulkGame.Network.Client.Client_Config);
    }

    [Fact]
    public void The_configuration_record_is_the_assets_one_until_dropped()
    {
        using var world = new ClientTestWorld();
        Assert.Same(Client.Assets.AssetsEnvironment.ClientConfig, TulkGame.Network.Client.Client_Config!.Record);
        var first = TulkGame.Network.Client.ResourceClientInfo;
        // Repeated reads return one cached object. Dropping the cache makes the next read produce
        // a new one, so a reference kept from before goes out of date.
        Assert.Same(first, TulkGame.Network.Client.ResourceClientInfo);
        TulkGame.Network.Client.DropCachedConfig();
        Assert.NotSame(first, TulkGame.Network.Client.ResourceClientInfo);
    }
}

/// <summary>The package customisation's settings are shared by the process, and reading them sets the log switches.</summary>
public class LogoTextTests
{
    [Fact]
    public void The_logo_text_is_the_package_copyright_line()
    {
        using var world = new ClientTestWorld();
        var package = PackageCustomSystem.PackageCustomCfgMgr.GetInst().CustomCfg;
        // Kept so that the finally block can restore it even when the assertion fails, since other
        // tests share this object.
        var before = package.splashCopyRight;
        try
        {
            package.splashCopyRight = "© Ovix";
            Assert.Equal("© Ovix", TulkGame.Network.Client.LogoText);
        }
        finally
        {
            package.splashCopyRight = before;
        }
    }
}
