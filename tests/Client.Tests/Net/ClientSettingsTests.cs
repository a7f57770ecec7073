using Client.Net.Seams;
using TulkGame.Network;

namespace Client.Tests.Net;

public class ClientSettingsTests
{
    [Fact]
    public void Channels_derive_from_the_sdk_bridge()
    {
        Assert.Equal(0, TulkGame.Network.Client.SDKChannel);
        Assert.Equal(280000, TulkGame.Network.Client.Channel);
        Assert.Equal(TulkGame.Network.Client.Channel, TulkGame.Network.Client.ChannelToGetGoodsId);
    }

    [Theory]
    [InlineData("k", "iv", "des", true, true)]
    [InlineData("", "iv", "des", false, false)]
    [InlineData("k", "", "des", false, false)]
    [InlineData("k", "iv", "", true, false)]
    public void Encryption_checks_need_every_text(string key, string iv, string desKey, bool file, bool bundle)
    {
        var saved = ClientSeams.LoadClientConfig;
        ClientSeams.LoadClientConfig = () => new ClientResourceConfig { FileDESEncryptorKey = key, FileDESEncryptorIV = iv, DESKey = desKey };
        TulkGame.Network.Client.DropCachedConfig();
        try
        {
            Assert.Equal(file, TulkGame.Network.Client.CheckFileIsEncryptor());
            Assert.Equal(bundle, TulkGame.Network.Client.CheckABDESFlieIsEncrypt());
            Assert.Equal("", TulkGame.Network.Client.LogoText);
        }
        finally
        {
            ClientSeams.LoadClientConfig = saved;
            TulkGame.Network.Client.DropCachedConfig();
        }
    }
}
