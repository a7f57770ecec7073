/*
 * Exercises the static helper through which scripts reach time, timers, managers, platform values
 * and callbacks, partly by direct C# calls and partly from Lua. Each test gets its own host
 * fixture. Tests that run script text call InitStart first, because the fixture refuses to
 * evaluate anything while the Lua manager has no state.
 */
using Client.Tests.App;
using ClientFramework;
using TulkGame.Network;

namespace Client.Tests.Lua;

public sealed class LuaHelperTests : IDisposable
{
    private readonly LuaHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1999, 1ul)]
    [InlineData(2000, 2ul)]
    [InlineData(999, 0ul)]
    public void Current_time_in_seconds_truncates_the_server_milliseconds(double serverMillis, ulong seconds)
    {
        // The device clock is pinned, so no real time passes between Init and the reads. 1999 then
        // stays 1999 as the tick count, and 1999 / 1000 gives 1 second, not a rounded 2.
        ServerTime.DeviceNow = () => (DateTime.UnixEpoch, DateTime.UnixEpoch);
        ServerTime.Init(serverMillis, serverMillis);
        Assert.Equal((ulong)serverMillis, LuaHelper.GetTickCount());
        Assert.Equal(seconds, LuaHelper.GetCurTime());
        Assert.Equal(seconds, LuaHelper.GetCurLocalTime());
    }

    [Fact]
    public void A_time_point_of_zero_frames_is_the_current_logic_frame_and_reaches_the_callback()
    {
        var gm = AppFacade.Instance.AddManager<GameManager>("GameManager");
        var reached = new List<(double, bool)>();
        LuaHelper.RegesiterTimerCallBack((point, flag) => reached.Add((point, flag)));
        _f.Host.Step();
        // No step happens between this read and the two registrations, so both points are measured
        // from the same frame.
        double now = gm.GetLogicFrame();

        Assert.Equal(now, LuaHelper.RegisterNormalTimePoint(0));
        Assert.Equal(now + 3, LuaHelper.RegisterNormalTimePoint(3));
        // The point lies three logic frames ahead, and ten host steps are enough to pass it. The
        // check looks for that one entry and allows others in the list.
        for (int i = 0; i < 10; i++) _f.Host.Step();
        Assert.Contains((now + 3, false), reached);
    }

    [Fact]
    public void Scripts_reach_the_managers_through_the_helper()
    {
        _f.Lua.InitStart();
        Assert.Equal(true, _f.Eval("ClientFramework.LuaHelper.GetLuaManager() == ClientFramework.LuaHelper.GetLuaManager()"));
        Assert.Same(_f.Lua, _f.Eval("ClientFramework.LuaHelper.GetLuaManager()"));
        // The fixture adds only the Lua manager, so the lookup of the game manager gives nil.
        Assert.Null(_f.Eval("ClientFramework.LuaHelper.GetGameManager()"));
        Assert.Equal(true, _f.Eval("ClientFramework.LuaHelper.IsReviewMode() == false and ClientFramework.LuaHelper.IsSupporThirdPay() == false"));
    }

    [Fact]
    public void The_platform_and_panel_helpers_forward_to_their_owners_and_scripts_reach_them()
    {
        // The getters are compared with their owners, not with fixed values, so a changed channel
        // does not break the test.
        Assert.Equal(SDKManager.GetGroupChannel(), LuaHelper.GetPlatform());
        Assert.Equal(TulkSDKMgr.Inst.channelId(), LuaHelper.GetChannelID());
        Assert.Equal(Client.Launch.EnhancedPackageConfig.Instance.ConfigStr, LuaHelper.GetServerPackageConfigContent());
        Assert.Same(PanelManager.GetInst(), LuaHelper.GetPanelManager());

        LuaHelper.SetReconnectSilentModel(true);
        Assert.Contains("设置重连静默模式True", _f.EngineLines);

        _f.Lua.InitStart();
        // The notice must be loaded before a script opens it: the title comes from this JSON, the
        // button text from the script's argument.
        Assert.True(Client.Launch.NoticeConfig.Instance.Load(System.Text.Encoding.UTF8.GetBytes("[{\"type\":3,\"show\":1,\"title\":\"In game\"}]")));
        _f.Lua.DoString("ClientFramework.LuaHelper.OpenNoticeInGame('Close')");
        Assert.Equal((Client.Launch.NoticeInfoType.LoginNotice, "In game", "Close"),
            (Client.Launch.NoticeConfig.Instance.Shown?.Type, Client.Launch.NoticeConfig.Instance.Shown?.Title, Client.Launch.NoticeConfig.Instance.Shown?.Button));
        // PayItem and OnBuyPrivilege are only looked up here, not called.
        Assert.Equal(true, _f.Eval("ClientFramework.LuaHelper.OpenNoticeInGame ~= nil and ClientFramework.LuaHelper.PayItem ~= nil"
            + " and ClientFramework.LuaHelper.OnBuyPrivilege ~= nil and ClientFramework.LuaHelper.GetPlatform() == " + SDKManager.GetGroupChannel()));
    }

    [Fact]
    public void Calls_into_scripts_pass_their_value_and_skip_a_missing_function()
    {
        _f.Lua.InitStart();
        // The doubled quotes reach Lua as {"a":1}. The third call passes nil as its function and
        // must neither raise nor add to got, which leaves two values to join.
        _f.Lua.DoString(@"got = {}
            ClientFramework.LuaHelper.OnCallLuaFunc('abc', function(b) got[#got + 1] = b end)
            ClientFramework.LuaHelper.OnJsonCallFunc('{""a"":1}', function(t) got[#got + 1] = t end)
            ClientFramework.LuaHelper.OnJsonCallFunc('x', nil)");
        Assert.Equal("abc|{\"a\":1}", _f.Eval("table.concat(got, '|')"));
        Assert.Contains("OnCallLuaFunc length:>>3", _f.EngineLines);
    }

    /// <summary>
    /// An unknown name gives null and no exception.
    /// </summary>
    [Theory]
    [InlineData("ClientFramework.LuaManager", typeof(LuaManager))]
    [InlineData("GameBase.PoolCtrl", typeof(GameBase.PoolCtrl))]
    [InlineData("No.Such.Type", null)]
    public void Get_type_finds_client_types_by_full_name_or_nothing(string name, Type? type) =>
        Assert.Equal(type, LuaHelper.GetType(name));
}
