/*
 * Checks what SDKManager.PayItem hands to the SDK activity and how the result returns. A request
 * in JSON is combined with the server zone, role, account and player values set up here, and the
 * finished record is read from the recording activity. While a payment is open the manager holds
 * its callback in the static payCallback, so only one can run at a time. A result of 0, 1 or 2
 * reaches the callback, and a refusal comes without any frame being run.
 */
using ClientFramework;
using Client.Tests.App;
using Newtonsoft.Json.Linq;
using OvixEngine;

namespace Client.Tests.Sdk;

public sealed class PaymentTests : IDisposable
{
    private readonly SdkHost _sdk = new(configure: o => o
        .UseState(new TulkGame.Network.Client.State { Zone = 9, ZoneName = "Z" })
        .UseState(new SDKManager.SdkState
        {
            RoleAttribute = new SDKManager.RoleAttribute(7, 12, "Hero", "1000", ""),
            UserAttribute = new SDKManager.UserAttribute("u1", "name", "tok"),
        }));
    private readonly List<int> _results = new();

    /// <summary>
    /// Player value 1 appears in the record as saved_balance and value 17 as vip_level.
    /// </summary>
    public PaymentTests()
    {
        (_sdk.Player.Values[1], _sdk.Player.Values[17]) = (50, 3);
        _sdk.Shop.PayCallbackUrl = "http://127.0.0.1/pay";
    }

    public void Dispose()
    {
        _sdk.Dispose();
    }

    /// <summary>
    /// The amount is inserted without quotes, so a caller can pass a JSON number or, by adding
    /// quotes, a JSON string.
    /// </summary>
    private static string Request(string type = "1", string count = "60", string amount = "6", string payType = "1") =>
        "{\"pay_type\":\"" + payType + "\",\"item_local_id\":\"L1\",\"id\":\"P1\",\"amount\":" + amount + ",\"desc\":\"d\",\"ratio\":\"10\"," +
        "\"type\":\"" + type + "\",\"count\":\"" + count + "\",\"name\":\"Gems\",\"cp_order\":\"O1\"}";

    private JObject Sent() => JObject.Parse(_sdk.Activity.LastRecord("PayItem"));

    /// <summary>
    /// The whole text is compared because member order matters, and numbers go out as text too.
    /// Type 1 is counted in units: item_count is 60 and the name becomes 60Gems. The callback stays
    /// open, as no result has come yet.
    /// </summary>
    [Fact]
    public void A_payment_record_holds_every_member_in_order_as_text()
    {
        _sdk.Manager.PayItem(Request(), _results.Add);
        Assert.Equal(
            "{\"data_ins_key\":\"1\",\"pay_type\":\"1\",\"server_id\":\"9\",\"server_name\":\"Z\",\"user_id\":\"u1\",\"role_id\":\"7\"," +
            "\"role_name\":\"Hero\",\"role_level\":\"12\",\"saved_balance\":\"50\",\"item_id\":\"P1\",\"item_local_id\":\"L1\"," +
            "\"real_price\":\"6\",\"item_desc\":\"d\",\"ratio\":\"10\",\"item_count\":\"60\",\"coin_num\":\"60\",\"item_name\":\"60Gems\"," +
            "\"vip_level\":\"3\",\"bill_number\":\"O1\",\"cp_callback_url\":\"http://127.0.0.1/pay\",\"gift_id\":\"\"}",
            _sdk.Activity.LastRecord("PayItem"));
        Assert.Empty(_results);
        Assert.NotNull(SDKManager.payCallback);
    }

    /// <summary>
    /// For type 2 the 60 remains in coin_num only; item_count is 1 and the name has no number in
    /// front.
    /// </summary>
    [Fact]
    public void Any_other_item_type_counts_one_and_keeps_the_name()
    {
        _sdk.Manager.PayItem(Request(type: "2"), _results.Add);
        Assert.Equal(("1", "60", "Gems"), ((string)Sent()["item_count"]!, (string)Sent()["coin_num"]!, (string)Sent()["item_name"]!));
    }

    /// <summary>
    /// The record ends after saved_balance, so no price, item or bill is sent for these pay types.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("4")]
    public void A_special_pay_type_sends_only_the_leading_members(string payType)
    {
        _sdk.Manager.PayItem(Request(payType: payType), _results.Add);
        Assert.Equal(["data_ins_key", "pay_type", "server_id", "server_name", "user_id", "role_id", "role_name", "role_level", "saved_balance"],
            Sent().Properties().Select(p => p.Name));
    }

    /// <summary>
    /// The price has to stay a decimal all the way. As a float, 19999999 would turn into 20000000.
    /// A quoted price is read as well, and its trailing zero is dropped, so 6.50 is sent as 6.5.
    /// </summary>
    [Theory]
    [InlineData("6", "6")]
    [InlineData("0.99", "0.99")]
    [InlineData("\"6.50\"", "6.5")]
    [InlineData("123456.78", "123456.78")]
    [InlineData("19999999", "19999999")]
    public void Prices_are_written_as_exact_invariant_decimals(string amount, string expected)
    {
        _sdk.Manager.PayItem(Request(amount: amount), _results.Add);
        Assert.Equal(expected, (string)Sent()["real_price"]!);
    }

    /// <summary>
    /// In order: a price that is no number, a negative price, missing members, JSON cut short, and
    /// a JSON null.
    /// </summary>
    public static TheoryData<string> Refused() => new()
    {
        Request(amount: "\"abc\""),
        Request(amount: "\"-1\""),
        "{\"pay_type\":\"1\"}",
        "{\"pay_type\":",
        "null",
    };

    /// <summary>
    /// The callback gets its 1 during the call itself and nothing reaches the activity. A callback
    /// left behind here would block the next payment.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_payment_that_cannot_be_sent_answers_1_at_once_and_keeps_no_callback(string request)
    {
        _sdk.Manager.PayItem(request, _results.Add);
        Assert.Equal([1], _results);
        Assert.DoesNotContain("PayItem", _sdk.Activity.Methods);
        Assert.Null(SDKManager.payCallback);
    }

    [Fact]
    public void An_unreadable_price_logs_the_price_error()
    {
        _sdk.Manager.PayItem(Request(amount: "\"abc\""), _results.Add);
        Assert.Single(_sdk.Errors, e => e.StartsWith(SDKManager.PriceError, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_payment_while_one_is_open_is_refused_and_each_result_reaches_its_own()
    {
        var second = new List<int>();
        _sdk.Manager.PayItem(Request(), _results.Add);
        // Refused with 1 on its own callback; the first payment's callback must stay in place, as
        // the later result belongs to it.
        _sdk.Manager.PayItem(Request(), second.Add);
        Assert.Equal([1], second);
        Assert.Single(_sdk.Activity.Calls, c => c.Method == "PayItem");
        // Code 502 arrives as result 2 and closes the first payment, after which a new request
        // goes through to the activity.
        _sdk.Activity.Answer("NotifyPayResult", "{\"result_code\":502}");
        _sdk.Host.Step();
        Assert.Equal([2], _results);
        _sdk.Manager.PayItem(Request(), second.Add);
        Assert.Equal(2, _sdk.Activity.Calls.Count(c => c.Method == "PayItem"));
    }

    /// <summary>
    /// The loaded configuration asks for the debug price in both rows. Only the setting stored on
    /// the device decides whether it replaces the real price: 6 becomes 1 with it and stays 6
    /// without.
    /// </summary>
    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "6")]
    public void The_debug_price_applies_only_where_this_device_allows_server_switches(bool allowed, string expected)
    {
        if (allowed) OvixEngine.StoredSettings.SetInt(DebugConfig.AllowServerSwitchesKey, 1);
        Assert.True(DebugConfig.Instance.Load(System.Text.Encoding.UTF8.GetBytes("{\"pay_debug_flag\":true,\"pay_debug_flag_value\":\"1\"}")));
        _sdk.Manager.PayItem(Request(amount: "6"), _results.Add);
        Assert.Equal(expected, (string)Sent()["real_price"]!);
    }

    [Fact]
    public void A_server_product_table_gives_the_product_id_and_id_is_not_read()
    {
        _sdk.Shop.HasServerProductConfig = true;
        _sdk.Shop.Products = local => "prod-" + local;
        // The id member is cut from the request to show that it is not needed once the table
        // supplies prod-L1.
        _sdk.Manager.PayItem(Request().Replace("\"id\":\"P1\",", ""), _results.Add);
        Assert.Equal(("prod-L1", "L1"), ((string)Sent()["item_id"]!, (string)Sent()["item_local_id"]!));
    }

    /// <summary>
    /// The exception still reaches the caller, but the callback is answered with 1 and released
    /// first, so a failed call does not leave a payment open.
    /// </summary>
    [Fact]
    public void An_activity_error_clears_the_open_payment_and_answers_1()
    {
        _sdk.Activity.Failure = new MissingMethodException("PayItem");
        Assert.Throws<MissingMethodException>(() => _sdk.Manager.PayItem(Request(), _results.Add));
        Assert.Equal([1], _results);
        Assert.Null(SDKManager.payCallback);
    }
}
