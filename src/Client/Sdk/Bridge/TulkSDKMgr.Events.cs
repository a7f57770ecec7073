using Client.Config;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OvixEngine;

namespace ClientFramework;

public sealed partial class TulkSDKMgr
{
    // Members that carry the login token: never written to a log.
    private static readonly string[] s_secretMembers = ["session_id", "access_token"];

    /// <summary>
    /// The callback entry: decides success from the record's result code and turns it into the game-side SDK
    /// manager's state. Reached only through the receiver, which the activity alone feeds. A record without a
    /// readable "result_code" is logged and dropped.
    /// </summary>
    internal void OnTulkSDKEvent(TulkEventType type, string evtStr)
    {
        EngineLog.Info("OnTulkSDKEvent--->eventType:" + type + "eventStr:" + Redacted(evtStr));
        var data = new TulkBaseData();
        int code;
        try
        {
            data.StringToData(evtStr);
            code = SdkValueText.ParseInt(data.GetData(AttrName.RESULT_CODE));
        }
        catch (Exception ex) when (ex is JsonException or FormatException or OverflowException or InvalidCastException)
        {
            EngineLog.Error("OnTulkSDKEvent dropped a " + type + " callback without a readable result_code: " + ex.Message);
            return;
        }
        if ((int)type is < 0 or > 7) return;
        var success = code == ResultCode.SUCCESS;
        switch (type)
        {
            case TulkEventType.Init: OnInit(success); break;
            case TulkEventType.Login: OnLogin(success, data); break;
            case TulkEventType.Logout: OnLogout(success); break;
            case TulkEventType.Relogin: OnRelogin(success, data); break;
            case TulkEventType.Pay: SDKManager.DeliverPayResult(success ? 0 : code == ResultCode.PAY_CANCEL ? 2 : 1); break;
            case TulkEventType.CheckReview:
                SDKManager.ThirdReviewMode.receivedCheckReview = true;
                SDKManager.ThirdReviewMode.isReview = success;
                break;
        }
    }

    /// <summary>The login information the game server takes as the password: id, token, channel, version.</summary>
    public string BuildLoginInfo(TulkBaseData data)
    {
        var info = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["id"] = data.GetData(AttrName.USER_ID),
            ["token"] = data.GetData(AttrName.SESSION_ID),
            ["data"] = GetChannel(),
            ["version"] = GetSdkVersion(),
        };
        return JsonManager.Serialize(info);
    }

    private static void OnInit(bool success)
    {
        SDKManager.isInitSucc = success;
        if (!SDKManager.isInitRetry) return;
        SDKManager.isInitRetry = false;
        if (success) SDKManager.Instance.Login(null);
        else SDKManager.Instance.InvokeLoginFailCallback();
    }

    private void OnLogin(bool success, TulkBaseData data)
    {
        if (!success)
        {
            SDKManager.Instance.InvokeLoginFailCallback();
            return;
        }
        SDKManager.loginSDKCBInfo = BuildLoginInfo(data);
        var callback = SDKManager._loginCallback;
        SDKManager._loginCallback = null;
        callback?.Invoke();
    }

    private static void OnLogout(bool success)
    {
        SDKManager.loginSDKCBInfo = null;
        if (SDKManager.logoutDoNotNeedRep)
        {
            SDKManager.Instance.Initialize();
            return;
        }
        SDKManager.hasLogout = success;
        SDKManager.isLogoutSucc = success;
    }

    // A failed switch keeps the account the player is on: its login information stays as it was.
    private void OnRelogin(bool success, TulkBaseData data)
    {
        SDKManager.isSwitchAcc = success;
        if (!success) return;
        SDKManager.hasReceiveRelogin = true;
        SDKManager.loginSDKCBInfo = BuildLoginInfo(data);
    }

    private static string Redacted(string? evtStr)
    {
        if (string.IsNullOrEmpty(evtStr)) return "";
        try
        {
            if (JToken.Parse(evtStr) is not JObject record) return evtStr.Length <= 64 ? evtStr : "(" + evtStr.Length + " characters)";
            foreach (var name in s_secretMembers) record.Remove(name);
            return record.ToString(Formatting.None);
        }
        catch (JsonException)
        {
            return "(unreadable, " + evtStr.Length + " characters)";
        }
    }
}
