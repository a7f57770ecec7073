using Client.Tests.App;
using ClientFramework;
using Packet;
using TulkGame.Network;

namespace Client.Tests.Data;

/// <summary>
/// A body that does not decode, for every id these handlers take: the serializer's line and nothing else. The
/// ready notice, which reads nothing of its body, is the one that still goes on.
/// </summary>
public sealed class UndecodableBodyTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<ID, string, string[]> Bodies => new()
    {
        // A varint cut short.
        { ID.LOGOUT_NTF, "08FF", new string[0] },
        { ID.SERVERTIME_SYNC, "08FF", new string[0] },
        { ID.QUEUEINFO_SYNC, "08FF", new string[0] },
        { ID.SCRIPTCALL_NTF, "0A05", new string[0] },
        { ID.PLAYER_BASEINFO_SYNC, "08FF", new string[0] },
        { ID.PLAYER_VALUES_SYNC, "0A03", new string[0] },
        { ID.PLAYER_VARS_SYNC, "0A03", new string[0] },
        { ID.GUILD_BASEINFO_SYNC, "08FF", new string[0] },
        { ID.GUILD_VALUES_SYNC, "0A03", new string[0] },
        { ID.GUILD_VARS_SYNC, "0A03", new string[0] },
        // A reason that names no member.
        { ID.LOGOUT_NTF, "0807", new string[0] },
        { ID.LOGOUT_NTF, "08FFFFFFFFFFFFFFFFFF01", new string[0] },
        { ID.GAMEREADY_NTF, "08FF", new[] { "ReadyToEnterGame" } },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Only_the_serializer_speaks_and_nothing_is_stored_or_called(ID id, string hex, string[] notices)
    {
        var player = Player.Self;
        (player.Id, player.NickName) = (5, "Mira");
        (Guild.Self.id, Guild.Self.name) = (6, "Owls");
        ServerTime.DeviceNow = () => (DateTime.UnixEpoch.AddDays(1), DateTime.UnixEpoch.AddDays(1));
        ulong clock = ServerTime.GetCurTime();

        _f.Receive(id, Convert.FromHexString(hex));

        var line = Assert.Single(_f.Lines);
        Assert.StartsWith("Protobuf deserialize error ", line);
        Assert.Equal(notices, _f.Notices);
        Assert.Empty(_f.Calls);
        Assert.Equal((5ul, "Mira", 6ul, "Owls"), (player.Id, player.NickName, Guild.Self.id, Guild.Self.name));
        Assert.Equal(clock, ServerTime.GetCurTime());
        Assert.Null(SDKManager.roleAttribute);
        Assert.Equal(0, ScriptCallBacklog.PendingCount);
    }
}
