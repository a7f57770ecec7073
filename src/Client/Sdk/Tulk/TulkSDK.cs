using Client.App;
using OvixEngine;

namespace tulksdk;

/// <summary>
/// The self-contained client layer of the account SDK: a facade over a platform implementation (a no-op one
/// in this client), with a listener object for its callbacks. The game's own flow uses the bridge instead.
/// </summary>
public sealed class TulkSDK
{
    /// <summary>The client layer of one client world.</summary>
    internal sealed class LayerState
    {
        public readonly object ListenerLock = new();
        public TulkSDK? Inst;
        public TulkSDKImpl? Impl;
        public SceneObject? ListenerObject;
        public TulkData? PlatformConfig;
    }

    internal static LayerState S => ClientWorld.Current.State<LayerState>();

    public static TulkSDK Inst => S.Inst ??= new TulkSDK();

    /// <summary>Makes the listener object with a component of <paramref name="listenerType"/>; a second call changes nothing.</summary>
    public void SetListener(Type listenerType)
    {
        var state = S;
        lock (state.ListenerLock)
        {
            if (EngineObject.IsAlive(state.ListenerObject)) return;
            if (!typeof(TulkSDKListener).IsAssignableFrom(listenerType) || listenerType.IsAbstract)
                throw new ArgumentException(listenerType + " is not a concrete TulkSDKListener", nameof(listenerType));
            var obj = new SceneObject(Constant.EVENT_HANDLER_NAME);
            obj.AddComponent(listenerType);
            EngineObject.DontDestroyOnLoad(obj);
            state.ListenerObject = obj;
        }
    }

    public void InitSDK()
    {
        var listener = S.ListenerObject;
        if (!EngineObject.IsAlive(listener) || listener!.GetComponent<TulkSDKListener>() is null)
        {
            EngineLog.Error("You haven't set TulkSDKListener !!!");
            return;
        }
        TulkSDKImpl.Inst.Init();
    }

    public void Login() => TulkSDKImpl.Inst.Login();
    public void Logout() => TulkSDKImpl.Inst.Logout();
    public void SwitchAccount() => TulkSDKImpl.Inst.SwitchAccount();
    public void Pay(TulkData data) => TulkSDKImpl.Inst.PayItem(data);
    public void Upload(TulkData data) => TulkSDKImpl.Inst.UploadGameInfo(data);
    public void DoAnyFunction(string name, TulkData data) => TulkSDKImpl.Inst.DoAnyFunction(name, data);
    public void Exit() => TulkSDKImpl.Inst.ExitGame();
    public void Quit() => TulkSDKImpl.Inst.QuitGame();
    public int ChannelID() => TulkSDKImpl.Inst.ChannelID();
    public string ChannelName() => TulkSDKImpl.Inst.ChannelName();
    public string SDKVersion() => TulkSDKImpl.Inst.GetSdkVersion();
    public int SDKType() => PlatformConfig.GetInt(AttName.SDK_TYPE);
    public bool IsTulkOldMode() => PlatformConfig.GetInt(AttName.TULK_OLD_MODE) == 1;

    public TulkData PlatformConfig
    {
        get
        {
            var state = S;
            if (state.PlatformConfig is null)
            {
                state.PlatformConfig = new TulkData();
                state.PlatformConfig.StringToData(TulkSDKImpl.Inst.GetPlatformConfig());
            }
            return state.PlatformConfig;
        }
    }
}

/// <summary>The platform implementation behind <see cref="TulkSDK"/>: this client ships the no-op one.</summary>
public sealed class TulkSDKImpl
{
    public static TulkSDKImpl Inst => TulkSDK.S.Impl ??= new TulkSDKImpl();

    public void Init() { }
    public void Login() { }
    public void Logout() { }
    public void SwitchAccount() { }
    public void ExitGame() { }
    public void QuitGame() { }
    public void ShowToolBar(bool show) { }
    public void PayItem(TulkData data) { }
    public void UploadGameInfo(TulkData data) { }
    public void DoAnyFunction(string name, TulkData data) { }
    public int ChannelID() => 0;
    public string ChannelName() => "ovix_editor";
    public string GetSdkVersion() => "ovix_editor_v1.0";
    public string GetPlatformConfig() => "";
}
