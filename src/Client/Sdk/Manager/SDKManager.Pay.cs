using System.Globalization;
using Client.App;
using Client.Config;
using LuaInterface;
using Newtonsoft.Json;
using OvixEngine;
using A = ClientFramework.TulkSDKMgr.AttrName;

namespace ClientFramework;

public sealed partial class SDKManager
{
    public const string PriceError = "商品价格获取失败，无法支付：";

    /// <summary>Result of a payment for the script: 0 paid, 1 failed or refused, 2 cancelled by the player.</summary>
    public const int PaySucceeded = 0, PayFailed = 1, PayCancelled = 2;

    /// <summary>
    /// The result function of the payment that was sent and has not been answered. Set only when the request
    /// really goes to the SDK and cleared when its result is delivered, so each result reaches its own payment once.
    /// </summary>
    public static Action<int>? payCallback { get => S.PayCallback; set => S.PayCallback = value; }

    /// <summary>A script's payment: <paramref name="onResult"/> is called with 0, 1 or 2.</summary>
    public void Pay(string request, LuaFunction? onResult) => PayItem(request, onResult);

    public void PayItem(string request, LuaFunction? onResult) =>
        PayItem(request, onResult is null ? null : code => onResult.Call(code));

    /// <summary>
    /// Fills the payment record from the request and sends it. A request that cannot be sent (unreadable, a
    /// member missing, no price, another payment still open) is logged and answered with 1 at once.
    /// </summary>
    public void PayItem(string request, Action<int>? onResult)
    {
        if (payCallback != null)
        {
            EngineLog.Warning("[SDKManager] a payment is still waiting for its result; this one is refused");
            onResult?.Invoke(PayFailed);
            return;
        }
        if (!TryBuildPayment(request, out var record))
        {
            onResult?.Invoke(PayFailed);
            return;
        }
        payCallback = onResult ?? (_ => { });
        try
        {
            TulkSDKMgr.Inst.PayItem(record);
        }
        catch (Exception)
        {
            payCallback = null;
            onResult?.Invoke(PayFailed);
            throw;
        }
    }

    /// <summary>The SDK's payment callback: the open payment's function gets the result, once.</summary>
    internal static void DeliverPayResult(int result)
    {
        var callback = payCallback;
        payCallback = null;
        if (callback is null)
        {
            EngineLog.Warning("[SDKManager] a payment result arrived with no payment waiting; dropped");
            return;
        }
        callback(result);
    }

    private static bool TryBuildPayment(string? request, out TulkSDKMgr.TulkBaseData record)
    {
        record = null!;
        try
        {
            var map = JsonManager.Deserialize<Dictionary<string, object?>>(request!);
            return map is not null && TryFillPayment(map, out record);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or ArgumentNullException)
        {
            EngineLog.Error("[SDKManager] payment refused: " + ex.Message);
            return false;
        }
    }

    private static bool TryFillPayment(Dictionary<string, object?> request, out TulkSDKMgr.TulkBaseData data)
    {
        string payType = Member(request, "pay_type");
        data = new TulkSDKMgr.TulkBaseData();
        data.SetData(A.PAY_TYPE, payType);
        AddZone(data);
        data.SetData(A.USER_ID, userAttribute?.userId ?? "");
        AddRole(data);
        var player = ClientWorld.Current.Neighbour<ISdkPlayer>();
        data.SetData(A.SAVED_BALANCE, Decimal(player.Value(SavedBalanceKey)));
        if (payType == TulkSDKMgr.EXTRA || payType == TulkSDKMgr.EXTRA2) return true;

        var localId = Member(request, "item_local_id");
        var shop = ClientWorld.Current.Neighbour<ISdkShop>();
        var productId = shop.HasServerProductConfig ? shop.ProductId(localId) : Member(request, "id");
        data.SetData(A.ITEM_ID, productId);
        data.SetData(A.ITEM_LOCAL_ID, localId);
        var debug = DebugConfig.Instance;
        var priceText = debug.pay_debug_flag ? debug.pay_debug_flag_value : request.TryGetValue("amount", out var amount) ? SdkValueText.Of(amount) : null;
        if (!SdkPrice.TryParse(priceText, out var price))
        {
            EngineLog.Error(PriceError + (priceText is null ? "the request has no amount" : "\"" + priceText + "\" is not a price"));
            return false;
        }
        data.SetData(A.REAL_PRICE, SdkPrice.Format(price));
        data.SetData(A.ITEM_DESC, Member(request, "desc"));
        data.SetData(A.RATIO, Member(request, "ratio"));
        var type = int.TryParse(Member(request, "type"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var t) ? t : 0;
        var count = Member(request, "count");
        var countText = type == 1 ? count : "1";
        data.SetData(A.ITEM_COUNT, countText);
        data.SetData(A.COIN_NUM, count);
        var name = Member(request, "name");
        data.SetData(A.ITEM_NAME, type == 1 ? countText + name : name);
        data.SetData(A.VIP_LEVEL, Decimal(player.Value(VipLevelKey)));
        data.SetData(A.BILL_NUMBER, Member(request, "cp_order"));
        data.SetData(A.CP_CALLBACK_URL, shop.PayCallbackUrl ?? "");
        data.SetData(A.GIFT_ID, "");
        return true;
    }

    private static string Member(Dictionary<string, object?> request, string key) =>
        request.TryGetValue(key, out var value) ? SdkValueText.Of(value)
            : throw new KeyNotFoundException("the payment request has no \"" + key + "\"");
}

/// <summary>Prices as invariant decimal text: read exactly, written without float rounding or trailing zeros.</summary>
internal static class SdkPrice
{
    public static bool TryParse(string? text, out decimal price) =>
        decimal.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out price);

    public static string Format(decimal price) => price.ToString("0.############################", CultureInfo.InvariantCulture);
}
