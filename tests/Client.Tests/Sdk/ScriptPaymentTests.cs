/*
 * Sends payments through the SDK manager with a Lua function as the result callback, and checks
 * both the code the script receives and the record that reaches the activity. Each test has its
 * own Lua state, where onPay appends to the results table, and its own SdkHost. An answer queued
 * on the recording activity reaches the script only when the host steps, whereas a refusal is
 * reported inside Pay.
 */
using ClientFramework;
using LuaInterface;

namespace Client.Tests.Sdk;

/// <summary>A payment asked by a script, with its result function in a real Lua state.</summary>
public sealed class ScriptPaymentTests : IDisposable
{
    private readonly SdkHost _sdk = new();
    private readonly LuaState _lua = new();

    public ScriptPaymentTests() => _lua.DoString("results = {} function onPay(code) results[#results + 1] = code end");

    public void Dispose()
    {
        _lua.Dispose();
        _sdk.Dispose();
    }

    private const string Request = "{\"pay_type\":\"2\",\"item_local_id\":\"L1\",\"id\":\"P1\",\"amount\":\"0.99\",\"desc\":\"d\",\"ratio\":\"1\"," +
        "\"type\":\"2\",\"count\":\"5\",\"name\":\"Pack\",\"cp_order\":\"O9\"}";

    [Theory]
    [InlineData("100", 0.0)]
    [InlineData("502", 2.0)]
    [InlineData("503", 1.0)]
    public void The_script_gets_0_for_success_2_for_cancel_and_1_otherwise(string code, double expected)
    {
        using var onPay = _lua.GetFunction("onPay")!;
        _sdk.Manager.Pay(Request, onPay);
        _sdk.Activity.Answer("NotifyPayResult", "{\"result_code\":" + code + "}");
        // The same answer is queued twice and one step delivers both. The script must still see a
        // single result, so the callback is spent by the first answer.
        _sdk.Activity.Answer("NotifyPayResult", "{\"result_code\":" + code + "}");
        _sdk.Host.Step();
        Assert.Equal(expected, _lua.DoString("return results[1]")[0]);
        Assert.Equal(1.0, _lua.DoString("return #results")[0]);
    }

    [Fact]
    public void The_record_starts_with_its_number_and_every_value_is_text()
    {
        using var onPay = _lua.GetFunction("onPay")!;
        _sdk.Manager.Pay(Request, onPay);
        var record = Newtonsoft.Json.Linq.JObject.Parse(_sdk.Activity.LastRecord("PayItem"));
        Assert.Equal("data_ins_key", record.Properties().First().Name);
        Assert.All(record.Properties(), p => Assert.Equal(Newtonsoft.Json.Linq.JTokenType.String, p.Value.Type));
        // The request's count of 5 arrives as coin_num, while item_count is 1.
        Assert.Equal(("0.99", "1", "5", "Pack"), ((string)record["real_price"]!, (string)record["item_count"]!, (string)record["coin_num"]!, (string)record["item_name"]!));
    }

    [Fact]
    public void A_refused_script_payment_reports_1()
    {
        using var onPay = _lua.GetFunction("onPay")!;
        // No step follows, because the refusal calls the script before Pay returns.
        _sdk.Manager.Pay("{\"pay_type\":\"1\"}", onPay);
        Assert.Equal(1.0, _lua.DoString("return results[1]")[0]);
    }
}
