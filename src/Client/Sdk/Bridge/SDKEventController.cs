using OvixEngine;
using OvixEngine.Sdk;

namespace ClientFramework;

/// <summary>
/// The receiver of the SDK's callback messages on the object "sdk_receiver". Each frame it takes the callbacks
/// that are due from the activity and hands each to the callback entry with its event type. The handlers are
/// not reachable from scripts or messages: only the activity delivers callbacks. Main thread only.
/// </summary>
public sealed class SDKEventController : Behaviour
{
    // The SDK's callback messages by method name.
    private static readonly Dictionary<string, TulkSDKMgr.TulkEventType> s_messages = new(StringComparer.Ordinal)
    {
        ["NotifyInitFinish"] = TulkSDKMgr.TulkEventType.Init,
        ["NotifyLogin"] = TulkSDKMgr.TulkEventType.Login,
        ["NotifyRelogin"] = TulkSDKMgr.TulkEventType.Relogin,
        ["NotifyLogout"] = TulkSDKMgr.TulkEventType.Logout,
        ["NotifyPayResult"] = TulkSDKMgr.TulkEventType.Pay,
        ["NotifyVipInfo"] = TulkSDKMgr.TulkEventType.VipInfo,
        ["NotifyExitGame"] = TulkSDKMgr.TulkEventType.ExitGame,
        ["NotifyCheckReview"] = TulkSDKMgr.TulkEventType.CheckReview,
    };

    // Kept private so that nothing but the activity, given it in Pump, can hand in a callback.
    private readonly Receiver _receiver = new();

    protected override void Update() => TulkSDKMgr.Activity.Pump(_receiver);

    private sealed class Receiver : ISdkCallbackReceiver
    {
        public void Deliver(string method, string record)
        {
            if (s_messages.TryGetValue(method, out var type)) TulkSDKMgr.Inst.OnTulkSDKEvent(type, record);
            else EngineLog.Warning("[SDKEventController] no handler for the SDK message " + method);
        }
    }
}
