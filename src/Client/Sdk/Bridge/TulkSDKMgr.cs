using System.Globalization;
using Client.App;
using Client.Config;
using OvixEngine.Sdk;

namespace ClientFramework;

/// <summary>
/// The client's one channel to the account and payment SDK: requests go to the platform's activity by method
/// name with the JSON text of a record; the answers come back later through <see cref="SDKEventController"/>.
/// Each client world talks to the activity wired in it. Errors of the activity reach the caller. Main thread only.
/// </summary>
public sealed partial class TulkSDKMgr
{
    public const string PLAYER_CLASS_NAME = "ovix.engine.PlayerActivity";

    /// <summary>The bridge of one client world: the instance, its activity and the record numbering.</summary>
    internal sealed class BridgeState
    {
        public TulkSDKMgr? Inst;
        public ISdkActivity? Activity;
        public int DataInsCount;
    }

    private static BridgeState S => ClientWorld.Current.State<BridgeState>();

    public static TulkSDKMgr Inst => S.Inst ??= new TulkSDKMgr();

    /// <summary>The world's activity, read once from its wiring and kept.</summary>
    private static ISdkActivity GetActivity() => S.Activity ??= ClientWorld.Current.Neighbour<ISdkActivity>();

    internal static ISdkActivity Activity => GetActivity();

    public void Init() => GetActivity().Call("InitSDK");

    public void Login() => GetActivity().Call("Login");

    public void Logout() => GetActivity().Call("Logout");

    public void SwitchAccount() => GetActivity().Call("SwitchAccount");

    public void PayItem(TulkBaseData data) => GetActivity().Call("PayItem", data.DataToString());

    public void UploadGameInfo(TulkBaseData data) => GetActivity().Call("SubmitGameData", data.DataToString());

    public void ExitGame() => GetActivity().Call("ExitGame");

    public void OnExitGame() => GetActivity().Call("OnExitGame", "");

    public void ShowToolBar(bool show) => GetActivity().Call("ShowToolBar", show);

    public void GetVipInfo(string param) => GetActivity().Call("CallAnyFunction", "GetVipInfo", param);

    public void OpenOppoCommunity() => GetActivity().Call("OpenOppoCommunity");

    public string GetChannel() => GetActivity().CallText("GetChannel");

    public string GetSdkVersion() => GetActivity().CallText("GetVersion");

    /// <summary>The guest account the SDK's stand-in would log in, or null when the SDK offers no guest account.</summary>
    public string? GuestAccount()
    {
        try
        {
            return GetActivity().CallText("GetGuestAccount");
        }
        catch (MissingMethodException)
        {
            return null;
        }
    }

    public int channelId() => 0;

    public void SetListener() { }

    /// <summary>Turns a completed charge (event 10004) into a purchase report; other events send nothing.</summary>
    public void LogEvents(string eventId, string json)
    {
        if (eventId != EVENT_CHARGE_SUCCESS.ToString(CultureInfo.InvariantCulture)) return;
        var data = new TulkBaseData();
        data.SetData(AttrName.DATA_TYPE, GAME_PURCHASE);
        var map = JsonManager.Deserialize<Dictionary<string, object?>>(json);
        if (map is null || !map.TryGetValue("price", out var price)) return;
        data.SetData(AttrName.REAL_PRICE, SdkValueText.Of(price));
        data.SetData(AttrName.ITEM_NAME, SdkValueText.Of(map["item_name"]));
        data.SetData(AttrName.BILL_NUMBER, SdkValueText.Of(map["game_order_id"]));
        if (map.TryGetValue("pay_type", out var payType)) data.SetData(AttrName.PAY_TYPE, SdkValueText.Of(payType));
        UploadGameInfo(data);
    }

    public void LogEventsByDataType(string dataType)
    {
        var data = new TulkBaseData();
        data.SetData(AttrName.DATA_TYPE, dataType);
        UploadGameInfo(data);
    }
}
