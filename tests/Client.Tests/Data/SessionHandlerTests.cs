/*
 * Checks what session messages do once they have gone from a serialized body through the handler
 * table to their handler. DataFixture registers the handlers and records login notices and script
 * calls; Clear in the constructor drops what start-up wrote, so tests can compare whole lists. A
 * fixed device clock under ServerTime makes its results exact. Script calls that arrive while Lua
 * is closed wait in ScriptCallBacklog and go out in order, at a host step or ahead of the next
 * call. The last class checks the byte buffer that carries such calls.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using Packet;
using TulkGame.Network;

namespace Client.Tests.Data;

/// <summary>The time, queue, ready, logout, script-call and ping handlers, and the handler table they join.</summary>
public sealed class SessionHandlerTests : IDisposable
{
    /// <summary>
    /// The 250 ms are there so that a clock which dropped the part of a second would be noticed.
    /// </summary>
    private static readonly DateTime s_deviceUtc = new(2026, 1, 2, 3, 4, 5, 250);
    /// <summary>
    /// Two hours differs from the eight and zero hours in the synced rows, so a result shows which
    /// zone difference it was made with.
    /// </summary>
    private static readonly TimeSpan s_deviceZone = TimeSpan.FromHours(2);
    /// <summary>
    /// Milliseconds since the Unix epoch, the unit of the sync message and of ServerTime.
    /// </summary>
    private const long T = 1_800_000_000_000;
    private const long Hour = 3_600_000;

    private readonly DataFixture _f = new();

    public SessionHandlerTests()
    {
        // Gives UTC and local time as a pair; their distance is the zone difference used until a
        // sync brings a local time.
        ServerTime.DeviceNow = () => (s_deviceUtc, s_deviceUtc + s_deviceZone);
        _f.Clear();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The zone difference after a sync is local_time minus time: eight hours in the first row,
    /// none in the second.
    /// </summary>
    public static TheoryData<long, long, ulong, ulong> TimeSyncs => new()
    {
        // time, local_time, server clock after, server local clock after
        { T, T + 8 * Hour, (ulong)T, (ulong)(T + 8 * Hour) },
        { T, T, (ulong)T, (ulong)T },
        // No local time: the zone difference known so far (the device's, before any sync) stays.
        { T, 0, (ulong)T, (ulong)(T + 2 * Hour) },
        // No positive time: ignored, the clock stays the device's.
        { 0, 0, DeviceMillis, DeviceMillis + 2 * Hour },
        { -5, T, DeviceMillis, DeviceMillis + 2 * Hour },
    };

    /// <summary>
    /// What GetCurTime must give as long as no sync has been accepted.
    /// </summary>
    private static ulong DeviceMillis => (ulong)(s_deviceUtc - DateTime.UnixEpoch).TotalMilliseconds;

    [Theory]
    [MemberData(nameof(TimeSyncs))]
    public void A_time_sync_sets_the_server_clock_and_one_without_a_positive_time_is_ignored(
        long time, long localTime, ulong now, ulong localNow)
    {
        _f.Receive(ID.SERVERTIME_SYNC, new ServerTimeSync { time = time, local_time = localTime });
        Assert.Equal((now, localNow), (ServerTime.GetCurTime(), ServerTime.GetCurLocalTime()));
        // Scripts get whole seconds: the division drops the rest, which is 250 ms in the rows that
        // stay on the device clock.
        Assert.Equal(now / 1000, LuaHelper.GetCurTime());
        Assert.Equal(time > 0 ? 0 : 1, _f.Lines.Count(l => l.StartsWith("Server time sync without a time ignored", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_server_clock_runs_on_with_the_device_after_a_sync_and_the_last_sync_wins()
    {
        _f.Receive(ID.SERVERTIME_SYNC, new ServerTimeSync { time = T, local_time = T });
        // Only the device clock moves, by three seconds, and the server clock has to follow: a
        // sync fixes the distance between the two, not a standing time.
        ServerTime.DeviceNow = () => (s_deviceUtc.AddSeconds(3), s_deviceUtc.AddSeconds(3) + s_deviceZone);
        Assert.Equal((ulong)T + 3000, ServerTime.GetCurTime());
        Assert.Equal((ulong)(T + 3000) / 1000, Convert.ToUInt64(_f.Lua.Eval("ClientFramework.LuaHelper.GetCurTime()")));
        // An earlier time is accepted as well, so the server clock can step back, here from T +
        // 3000 to T - 2000.
        _f.Receive(ID.SERVERTIME_SYNC, new ServerTimeSync { time = T - 2000, local_time = T - 2000 });
        Assert.Equal((ulong)T - 2000, ServerTime.GetCurTime());
    }

    /// <summary>
    /// Zero and negative counts are neither clamped nor logged; judging them is left to the
    /// receiver.
    /// </summary>
    [Theory]
    [InlineData(57)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_queue_count_goes_to_the_login_manager_as_it_came(int count)
    {
        _f.Receive(ID.QUEUEINFO_SYNC, new QueueInfoSync { waitnum = count });
        Assert.Equal(new[] { "QueueToEnterGame " + count }, _f.Notices);
        Assert.Empty(_f.Lines);
    }

    /// <summary>
    /// The body 08 is 0801 without its last byte: it can't be deserialized and costs one log line,
    /// but the notice is handed on all the same. An empty body is a valid message with no fields
    /// set.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("0801", 0)]
    [InlineData("08", 1)]
    public void A_ready_notice_reaches_the_login_manager_whatever_its_body(string hex, int serializerLines)
    {
        _f.Receive(ID.GAMEREADY_NTF, Convert.FromHexString(hex));
        Assert.Equal(new[] { "ReadyToEnterGame" }, _f.Notices);
        Assert.Equal(serializerLines, _f.Lines.Count);
        Assert.All(_f.Lines, l => Assert.StartsWith("Protobuf deserialize error ", l));
    }

    /// <summary>
    /// The null row sends a message whose reason was never set; it reads as LOGOUT_ACTIVE and is
    /// treated like an explicit one.
    /// </summary>
    [Theory]
    [InlineData(null, "退出游戏成功", LogoutNtf.Reason.LOGOUT_ACTIVE)]
    [InlineData(LogoutNtf.Reason.LOGOUT_ACTIVE, "退出游戏成功", LogoutNtf.Reason.LOGOUT_ACTIVE)]
    [InlineData(LogoutNtf.Reason.LOGOUT_KICKOUT, "您已被踢出游戏，请重新登陆", LogoutNtf.Reason.LOGOUT_KICKOUT)]
    [InlineData(LogoutNtf.Reason.LOGOUT_REPLACE, "该账号已在其它地方登陆，请重新登陆", LogoutNtf.Reason.LOGOUT_REPLACE)]
    [InlineData(LogoutNtf.Reason.LOGOUT_CLOSE, "服务器关闭", LogoutNtf.Reason.LOGOUT_CLOSE)]
    [InlineData(LogoutNtf.Reason.LOGOUT_UNKNOWN, "退出游戏，未知原因", LogoutNtf.Reason.LOGOUT_UNKNOWN)]
    public void A_logout_notice_logs_its_reason_then_hands_it_to_the_login_manager(
        LogoutNtf.Reason? reason, string line, LogoutNtf.Reason handed)
    {
        var linesWhenHanded = new List<string>();
        // Copies the log at the moment of the hand-over; afterwards nobody could tell whether the
        // line or the notice came first.
        _f.LoginNotices.WhenLoggedOut = _ => linesWhenHanded.AddRange(_f.Lines);
        _f.Receive(ID.LOGOUT_NTF, reason is { } r ? new LogoutNtf { reason = r } : new LogoutNtf());
        Assert.Equal(new[] { line }, linesWhenHanded);
        Assert.Equal(new[] { "OnLogout " + handed }, _f.Notices);
        Assert.Equal(new[] { line }, _f.Lines);
    }

    /// <summary>
    /// A call is recorded as its length and its bytes in hex. A zero byte does not end the data,
    /// and FF comes through unaltered, as it might not if the bytes were turned into text. An empty
    /// buffer still makes a call, of length 0, while a null one makes none.
    /// </summary>
    public static TheoryData<string?, string[]> ScriptCalls => new()
    {
        { "004100", new[] { "Rpc.OnCallScript|3|004100" } },
        { "", new[] { "Rpc.OnCallScript|0|" } },
        { "FF00FE", new[] { "Rpc.OnCallScript|3|FF00FE" } },
        { null, new string[0] },
    };

    [Theory]
    [MemberData(nameof(ScriptCalls))]
    public void A_script_call_hands_exactly_the_servers_bytes_to_the_scripts(string? hex, string[] calls)
    {
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = hex is null ? null : Convert.FromHexString(hex) });
        Assert.Equal(calls, _f.Calls);
        Assert.Empty(_f.Lines);
    }

    [Fact]
    public void Script_calls_keep_their_order_with_the_syncs_between_them()
    {
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[] { 1 } });
        // Source 0 makes the sync raise OnValueChange, which puts it in the same list as the
        // script calls and so makes the order visible.
        _f.Receive(ID.PLAYER_VALUES_SYNC, Sync.PlayerValues(0, (9, 1)));
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[] { 2 } });
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[] { 3 } });
        Assert.Equal(new[]
        {
            "Rpc.OnCallScript|1|01", "Player.OnValueChange|me|9|1|0", "Rpc.OnCallScript|1|02", "Rpc.OnCallScript|1|03",
        }, _f.Calls);
    }

    [Fact]
    public void A_script_error_is_logged_once_and_the_next_call_runs_as_usual()
    {
        // Wraps the recorder so that x raises its error before it is recorded. That leaves y, byte
        // 79, as the one call in the list.
        _f.Lua.Lua.DoString("local rec = Rpc.OnCallScript Rpc.OnCallScript = function(b) if b == 'x' then error('bad call') end rec(b) end");
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = "x"u8.ToArray() });
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = "y"u8.ToArray() });
        Assert.Equal(new[] { "Rpc.OnCallScript|1|79" }, _f.Calls);
        Assert.Single(_f.Lines, l => l.Contains("bad call", StringComparison.Ordinal));
    }

    [Fact]
    public void Script_calls_before_the_scripts_run_are_kept_and_delivered_first_once_they_run()
    {
        // With Lua closed there is no script to call, so the two messages below go to the backlog.
        _f.Lua.Lua.Close();
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[] { 1 } });
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[] { 2 } });
        Assert.Equal(2, ScriptCallBacklog.PendingCount);
        // This has to be checked before StartScripts, which moves the start of Lines past
        // everything written so far.
        Assert.Contains("Script call kept until the scripts run", _f.Lines);

        // A host step while Lua is still closed must neither deliver the kept calls nor lose them.
        _f.Lua.Host.Step();
        Assert.Equal(2, ScriptCallBacklog.PendingCount);

        _f.StartScripts();
        _f.Lua.Host.Step();
        Assert.Equal(new[] { "Rpc.OnCallScript|1|01", "Rpc.OnCallScript|1|02" }, _f.Calls);
        // After the delivery no scene object of this name is left, and the next call reaches the
        // scripts without a host step.
        Assert.Null(SceneObject.Find("ScriptCallBacklog"));
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[] { 3 } });
        Assert.Equal(new[] { "Rpc.OnCallScript|1|01", "Rpc.OnCallScript|1|02", "Rpc.OnCallScript|1|03" }, _f.Calls);
        Assert.Equal(0, ScriptCallBacklog.PendingCount);
    }

    [Fact]
    public void A_kept_call_also_goes_out_ahead_of_the_next_one_when_nobody_delivered_it()
    {
        _f.Lua.Lua.Close();
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[] { 1 } });
        // No host step follows, so it is the arrival of the second call that sends out the first.
        // Handing over the second alone would break the server's order.
        _f.StartScripts();
        _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[] { 2 } });
        Assert.Equal(new[] { "Rpc.OnCallScript|1|01", "Rpc.OnCallScript|1|02" }, _f.Calls);
    }

    [Fact]
    public void The_backlog_is_bounded_and_says_so_when_it_drops()
    {
        _f.Lua.Lua.Close();
        // Sends two more than fit: the count stops at Capacity, and each call beyond it writes one
        // line.
        for (int i = 0; i < ScriptCallBacklog.Capacity + 2; i++) _f.Receive(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[] { 1 } });
        Assert.Equal(ScriptCallBacklog.Capacity, ScriptCallBacklog.PendingCount);
        Assert.Equal(2, _f.Lines.Count(l => l.StartsWith("Script call dropped before the scripts run", StringComparison.Ordinal)));
    }

    /// <summary>
    /// FFFF is no readable message, yet it writes no serializer error, unlike a broken body in a
    /// ready notice.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("FFFF")]
    public void A_ping_reply_changes_nothing_and_is_not_logged(string hex)
    {
        _f.Receive(ID.CLIENT_PING, Convert.FromHexString(hex));
        Assert.Empty(_f.Lines);
        Assert.Empty(_f.Notices);
    }

    public static TheoryData<ID, Type> HandlerTable => new()
    {
        { ID.LOGOUT_NTF, typeof(PacketHandlerLogoutNtf) },
        { ID.SERVERTIME_SYNC, typeof(PacketHandlerServerTimeSync) },
        { ID.GAMEREADY_NTF, typeof(PacketHandlerGameReadyNtf) },
        { ID.QUEUEINFO_SYNC, typeof(PacketHandlerQueueInfoSync) },
        { ID.SCRIPTCALL_NTF, typeof(PacketHandlerScriptCallNtf) },
        { ID.CLIENT_PING, typeof(PacketHandlerClientPingRep) },
        { ID.PLAYER_BASEINFO_SYNC, typeof(PacketHandlerPlayerBaseInfoSync) },
        { ID.PLAYER_VALUES_SYNC, typeof(PacketHandlerPlayerValuesSync) },
        { ID.PLAYER_VARS_SYNC, typeof(PacketHandlerPlayerVarsSync) },
        { ID.GUILD_BASEINFO_SYNC, typeof(PacketHandlerGuildBaseInfoSync) },
        { ID.GUILD_VALUES_SYNC, typeof(PacketHandlerGuildValuesSync) },
        { ID.GUILD_VARS_SYNC, typeof(PacketHandlerGuildVarsSync) },
    };

    /// <summary>
    /// The registration was done by MessageManager.OnStart inside DataFixture. IsType asks for the
    /// exact class, so a handler derived from the expected one would fail too.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandlerTable))]
    public void The_message_module_registers_each_handler_under_its_id(ID id, Type handler) =>
        Assert.IsType(handler, PacketHandlerFactory.Find((ushort)id));
}

public class LuaByteBufferTests
{
    [Fact]
    public void The_buffer_wraps_the_array_itself_and_a_script_call_pushes_it_uncopied()
    {
        // The zero bytes at both ends show that the length is that of the array, 3, and that no
        // byte is taken as an end mark.
        byte[] bytes = { 0, 0x41, 0 };
        var buffer = new LuaInterface.LuaByteBuffer(bytes);
        Assert.Same(bytes, buffer.buffer);
        Assert.Equal(3, buffer.Length);
        // The argument is the same array, so a change made to it after wrapping would show in what
        // the scripts are given.
        Assert.Same(bytes, buffer.ToScriptArgument());
        // A default buffer was given no array; it yields an empty one and not null, so a script
        // can still take its length.
        Assert.Empty(default(LuaInterface.LuaByteBuffer).ToScriptArgument());
    }
}
