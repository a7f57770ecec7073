/*
 * Forwards the game's analytics calls to LocalAnalytics and keeps the account handle of each
 * client world. SetAccount stores that handle in the world's slot and SetLevel reads it back, so
 * the account has to be set before a level can be recorded. SetEvent is the generic entry: it
 * parses a JSON payload, then routes by event id to UseItem, Purchase, OnGetReward or
 * ChargeSuccess, or hands the whole map on as a custom event. Count and Real read the numbers of
 * such payloads and fall back to 1.
 */
using System.Globalization;
using Client.App;
using Client.Config;
using OvixEngine;
using OvixEngine.Sdk;
using NetClient = TulkGame.Network.Client;

namespace ClientFramework;

/// <summary>
/// The game's wrapper over the analytics SDK (recorded locally on the desktop). A custom event with one of four
/// reserved ids becomes an item, reward or charge record. Main thread only.
/// </summary>
public sealed class AnalyticsMgr : Behaviour
{
    /// <summary>
    /// SetEvent matches the text forms of these four numbers as its own literals, so a value
    /// changed here has to be changed there too.
    /// </summary>
    public const int EVENT_ITEM_USE = 10001;
    public const int EVENT_ITEM_PURCHASE = 10002;
    public const int EVENT_REWARD = 10003;
    public const int EVENT_CHARGE_SUCCESS = 10004;

    /// <summary>The analytics account of one client world.</summary>
    internal sealed class AccountSlot
    {
        /// <summary>
        /// Null until SetAccount has run in this world; SetLevel tests for that.
        /// </summary>
        public LocalAnalytics.Account? Account;
    }

    private static AccountSlot Slot => ClientWorld.Current.State<AccountSlot>();

    /// <summary>
    /// SetMission casts its raw state number to this enum, so the values are a contract with its
    /// callers.
    /// </summary>
    public enum MissionState { Begin = 0, Complete = 1, Failed = 2 }

    public static void Init() => LocalAnalytics.Start(NetClient.AnalyticsAppID, SDKManager.ChannelName);

    public static void SetAccount(string accountId, string accountName, string gameServer)
    {
        // A second call replaces the handle, and later levels go to the new account.
        var account = Slot.Account = LocalAnalytics.SetAccount(accountId);
        account.SetAccountName(accountName);
        account.SetGameServer(gameServer);
    }

    public static void SetLevel(int level)
    {
        // An early level is dropped, not queued, so the caller must send it again once the account
        // is set.
        if (Slot.Account is not { } account)
        {
            EngineLog.Warning("[AnalyticsMgr] SetLevel before SetAccount: no account to give the level");
            return;
        }
        account.SetLevel(level);
    }

    public static void Purchase(string item, int count, double price) => LocalAnalytics.Purchase(item, count, price);

    public static void UseItem(string item, int count) => LocalAnalytics.Use(item, count);

    public static void SetMission(string missionId, int state, string cause)
    {
        // The cast accepts any number; a state such as 3 matches no case and records nothing. The
        // cause is used for a failed mission alone.
        switch ((MissionState)state)
        {
            case MissionState.Begin: LocalAnalytics.MissionBegin(missionId); break;
            case MissionState.Complete: LocalAnalytics.MissionCompleted(missionId); break;
            case MissionState.Failed: LocalAnalytics.MissionFailed(missionId, cause); break;
        }
    }

    public static void RequestCharge(string orderId, string productId, double amount, string currencyType, double virtualAmount, string paymentType) =>
        LocalAnalytics.ChargeRequest(orderId, productId, amount, currencyType, virtualAmount, paymentType);

    public static void ChargeSuccess(string orderId) => LocalAnalytics.ChargeSuccess(orderId);

    public static void OnGetReward(double amount, string reason) => LocalAnalytics.Reward(amount, reason);

    /// <summary>Records a custom event; the four reserved ids become item, reward and charge records.</summary>
    public static void SetEvent(string eventId, string payload)
    {
        var map = JsonManager.Deserialize<Dictionary<string, object?>>(payload);
        if (map is null)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "自定义打点事件{0}数据源异常", eventId));
            return;
        }
        switch (eventId)
        {
            case "10001":
                // The name is a required member: the indexer raises KeyNotFoundException to the
                // caller when it is absent, whereas a missing number becomes 1.
                UseItem(SdkValueText.Of(map["item_name"]), Count(map, "获取物品使用数量失败,Exception:{0}"));
                break;
            case "10002":
                // The payload {"item_name":"gem","item_number":"3"} has no price, so Real logs the
                // failure and the record becomes Purchase("gem", 3, 1).
                var count = Count(map, "获取购买物品数量失败,Exception:{0}");
                Purchase(SdkValueText.Of(map["item_name"]), count, Real(map, "price", "获取购买物品价格失败,Exception:{0}"));
                break;
            case "10003":
                OnGetReward(Real(map, "diamond_number", "获取奖励钻石数量失败,Exception:{0}"), SdkValueText.Of(map["source"]));
                break;
            case "10004":
                ChargeSuccess(SdkValueText.Of(map["game_order_id"]));
                break;
            default:
                // Ids are compared as exact text, so "010001" also ends up here as a custom event.
                LocalAnalytics.Custom(eventId, map);
                break;
        }
    }

    private static int Count(Dictionary<string, object?> map, string failure)
    {
        // Only an optional sign and digits pass: "-2" gives -2, while "2.5" or a null member,
        // which turns into empty text, is logged and counts as 1.
        try { return int.Parse(SdkValueText.Of(map["item_number"]), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture); }
        catch (Exception ex) when (ex is KeyNotFoundException or FormatException or OverflowException)
        {
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, failure, ex.Message));
            return 1;
        }
    }

    private static double Real(Dictionary<string, object?> map, string key, string failure)
    {
        // Decimals and exponents pass, so "1e2" gives 100; a group separator does not, so "1,000"
        // is logged and gives 1.
        try { return double.Parse(SdkValueText.Of(map[key]), NumberStyles.Float, CultureInfo.InvariantCulture); }
        catch (Exception ex) when (ex is KeyNotFoundException or FormatException or OverflowException)
        {
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, failure, ex.Message));
            return 1;
        }
    }
}
