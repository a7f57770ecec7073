/*
 * Checks what TulkSDKMgr sends to the platform activity, by method name and argument list. Each
 * test calls the shared TulkSDKMgr.Inst and then reads the calls that SdkHost's recording activity
 * collected. A new host per test case means the list starts empty, so a single call or none at all
 * can be asserted directly.
 */
using ClientFramework;

namespace Client.Tests.Sdk;

public sealed class BridgeTests : IDisposable
{
    private readonly SdkHost _sdk = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// Each row holds the expected activity method, the request and the expected arguments. The two
    /// names may differ: Init arrives as InitSDK, and GetVipInfo travels through CallAnyFunction
    /// with its own name as first argument. OnExitGame passes one empty string, which is not the
    /// same as the empty list of ExitGame.
    /// </summary>
    public static TheoryData<string, Action<TulkSDKMgr>, object?[]> Requests() => new()
    {
        { "InitSDK", b => b.Init(), [] },
        { "Login", b => b.Login(), [] },
        { "Logout", b => b.Logout(), [] },
        { "SwitchAccount", b => b.SwitchAccount(), [] },
        { "ExitGame", b => b.ExitGame(), [] },
        { "OnExitGame", b => b.OnExitGame(), [""] },
        { "ShowToolBar", b => b.ShowToolBar(true), [true] },
        { "CallAnyFunction", b => b.GetVipInfo("p"), ["GetVipInfo", "p"] },
        { "OpenOppoCommunity", b => b.OpenOppoCommunity(), [] },
        { "SubmitGameData", b => b.LogEventsByDataType("303"), ["{\"data_ins_key\":\"0\",\"data_type\":\"303\"}"] },
        { "PayItem", b => b.PayItem(new TulkSDKMgr.TulkBaseData()), ["{\"data_ins_key\":\"0\"}"] },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_calls_its_activity_method_with_its_arguments(string method, Action<TulkSDKMgr> request, object?[] args)
    {
        request(TulkSDKMgr.Inst);
        var call = Assert.Single(_sdk.Activity.Calls);
        Assert.Equal(method, call.Method);
        Assert.Equal(args, call.Args);
    }

    [Fact]
    public void Channel_and_version_are_asked_of_the_activity_and_channelId_is_zero()
    {
        Assert.Equal("ch1", TulkSDKMgr.Inst.GetChannel());
        Assert.Equal("v9", TulkSDKMgr.Inst.GetSdkVersion());
        Assert.Equal(0, TulkSDKMgr.Inst.channelId());
    }

    /// <summary>
    /// The expected text is compared whole, so member order counts too. The numeric price 6 is sent
    /// as the string "6", and game_order_id is renamed to bill_number.
    /// </summary>
    [Fact]
    public void A_charge_event_becomes_one_purchase_report()
    {
        TulkSDKMgr.Inst.LogEvents("10004", "{\"price\":6,\"item_name\":\"Gem\",\"game_order_id\":\"A1\"}");
        Assert.Equal("{\"data_ins_key\":\"0\",\"data_type\":\"5\",\"real_price\":\"6\",\"item_name\":\"Gem\",\"bill_number\":\"A1\"}",
            _sdk.Activity.LastRecord("SubmitGameData"));
    }

    /// <summary>
    /// The rows cover another event id, a charge without a price, and an id with a leading zero,
    /// which does not match because ids are compared as text.
    /// </summary>
    [Theory]
    [InlineData("10003", "{\"price\":6,\"item_name\":\"Gem\",\"game_order_id\":\"A1\"}")]
    [InlineData("10004", "{\"item_name\":\"Gem\"}")]
    [InlineData("010004", "{\"price\":6,\"item_name\":\"Gem\",\"game_order_id\":\"A1\"}")]
    public void Other_events_or_a_charge_without_price_send_nothing(string eventId, string json)
    {
        TulkSDKMgr.Inst.LogEvents(eventId, json);
        Assert.Empty(_sdk.Activity.Calls);
    }

    /// <summary>
    /// Unlike a missing price, which is skipped quietly, a missing order id raises once a price is
    /// present, and it does so before the activity is called.
    /// </summary>
    [Fact]
    public void A_charge_with_price_but_no_order_raises_and_sends_nothing()
    {
        Assert.Throws<KeyNotFoundException>(() => TulkSDKMgr.Inst.LogEvents("10004", "{\"price\":6,\"item_name\":\"Gem\"}"));
        Assert.Empty(_sdk.Activity.Calls);
    }
}
