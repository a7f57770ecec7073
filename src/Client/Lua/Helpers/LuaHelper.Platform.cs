using System.Globalization;
using Client.Launch;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

public static partial class LuaHelper
{
    public static PanelManager GetPanelManager() => PanelManager.GetInst();

    /// <summary>The downloaded package configuration's text; empty when it cannot be had.</summary>
    public static string GetServerPackageConfigContent()
    {
        try
        {
            return EnhancedPackageConfig.Instance.ConfigStr;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return "";
        }
    }

    public static void SetReconnectSilentModel(bool on)
    {
        UI_Waiting_Panel_Manager.GetInstance().SetSilentMode(on);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "设置重连静默模式{0}", on));
    }

    /// <summary>The login notice in game, with this button label; shown even when today's showing has been used.</summary>
    public static void OpenNoticeInGame(string text) =>
        NoticeConfig.Instance.ShowNoticeUI(NoticeInfoType.LoginNotice, _ => { }, text, "", true);

    public static void PayItem(string order, LuaFunction? callback) => SDKManager.Instance.Pay(order, callback);

    public static int GetPlatform() => SDKManager.GetGroupChannel();

    public static int GetChannelID() => TulkSDKMgr.Inst.channelId();

    public static void OnBuyPrivilege() => SDKManager.Instance.OnBuyPrivilege();
}
