/*
 * Drives the launch as a chain of routines: connect to the servers, dress the panel by the config
 * type received, download, start the game, then wait for the login panel. StartReDownload enters
 * the chain at the download alone. ChangeState decides which elements are visible and SetText
 * routes its texts by the same State, so the state must be set before the texts. The bar has two
 * drivers: a timed tween advanced in Update, and the real download progress written in LateUpdate.
 */
using System.Collections;
using Client.Config;
using Client.Launch;
using OvixEngine;
using OvixEngine.UI;
using PackageCustomSystem;

namespace ClientFramework;

/// <summary>
/// The update progress panel: runs the launch (connect, then download), shows its state, texts and progress, and
/// offers the clear-cache and two link buttons. The factory <see cref="LaunchPanels"/> wires the elements. Main thread.
/// </summary>
public sealed class UI_ResUpdate_Panel_Update : Behaviour
{
    public const string TemplatePath = "UIPrefab/UI_ResUpdate_Panel";

    public List<SceneObject> m_RootObjs = new();
    public Image? m_Image_BG;

    /// <summary>A spinner with the connecting text, shown from the first try to reach the servers until one answers.</summary>
    public SceneObject? m_Connecting;
    public Image? m_Logo;
    public Text? Text_LoadingDescribe;
    public Text? Text_LoadingSpeed;
    public Slider? Slider_ProcessBar;

    /// <summary>The bar's value as a whole percent, written on the bar while the patch downloads.</summary>
    public Text? Text_Percent;
    public SceneObject? m_ObjProcessBar;
    public SceneObject? wait_Text;
    public Text? Text_LoadingFileName;
    public Button? Button_ResetCache;
    public Text? Text_ResetCache;
    public List<Button> Button_Jump = new();
    public List<Text> Text_Jump = new();

    /// <summary>
    /// The panel's own copy, so SetLoadingImageState can replace entries without touching the
    /// settings. With fewer than two links, both opening and replacing them are switched off.
    /// </summary>
    private readonly List<string> _jumpUrls = new(LaunchSettings.UpdatePanelLinks.Take(2));
    /// <summary>
    /// Text ids for the link buttons, paired by index with Text_Jump.
    /// </summary>
    private readonly int[] _jumpTextIds = { 209, 210 };
    private int _buttonType;
    private float _tweenFrom, _tweenTo, _tweenDuration, _tweenElapsed;
    private bool _tweenRunning;

    public UIResUpdateStateEnum State { get; private set; } = UIResUpdateStateEnum.None;

    public IReadOnlyList<string> JumpUrls => _jumpUrls;

    public int ButtonType => _buttonType;

    protected override void Awake()
    {
        if (Text_ResetCache != null)
            Text_ResetCache.Value = StringConst.GetText(109) ?? "";
        // The roots stay hidden until ConnectAndDownload knows the config type and which of them
        // to show.
        foreach (var root in m_RootObjs)
            root.SetActive(false);
        wait_Text?.SetActive(false);
        m_Connecting?.SetActive(false);
    }

    protected override void Start()
    {
        Button_ResetCache?.OnClick.AddListener(() => OnClick(Button_ResetCache.SceneObject));
        foreach (var b in Button_Jump)
        {
            var button = b;
            button.OnClick.AddListener(() => OnClick(button.SceneObject));
            button.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!_tweenRunning || Slider_ProcessBar == null)
            return;
        // Unscaled time keeps the bar moving even when the game's time scale is zero.
        _tweenElapsed += Time.UnscaledDeltaTime;
        // A duration of zero or less finishes at once. For the connect tween, 0 to 0.9 over one
        // second, half a second gives t = 0.5 and a bar at 0.45.
        var t = _tweenDuration <= 0 ? 1f : Math.Min(1f, _tweenElapsed / _tweenDuration);
        Slider_ProcessBar.Value = _tweenFrom + (_tweenTo - _tweenFrom) * t;
        if (t >= 1f)
            _tweenRunning = false;
    }

    protected override void LateUpdate()
    {
        if (State != UIResUpdateStateEnum.ResUpdating || Slider_ProcessBar == null)
            return;
        // Written after Update, so during the patch the real progress overrides a tween still
        // running in the same frame.
        Slider_ProcessBar.Value = Math.Clamp(LaunchWorld.Resources.LoadedProcess, 0f, 1f);
        // PercentText rounds down, so 0.999 reads 99%; its tiny addend keeps a product that lands
        // just under a whole number from losing a percent.
        SetValue(Text_Percent, PercentText(Slider_ProcessBar.Value));
    }

    /// <summary>A whole percent, rounded down: "100%" only once all is there.</summary>
    internal static string PercentText(float fraction) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(Math.Clamp(fraction, 0f, 1f) * 100f + 1e-4f));

    public void OnClick(SceneObject pressed)
    {
        if (Button_ResetCache != null && pressed == Button_ResetCache.SceneObject)
        {
            ResourceUpdateModule.GetInst()?.DeleteLocalCacheDialog(false);
            return;
        }
        // Buttons and links are matched by index, so anything but two of each opens nothing.
        if (Button_Jump.Count != 2 || _jumpUrls.Count != 2)
            return;
        for (var i = 0; i < 2; i++)
        {
            if (pressed == Button_Jump[i].SceneObject && !string.IsNullOrEmpty(_jumpUrls[i]))
                LaunchWorld.Device.OpenUrl(_jumpUrls[i]);
        }
    }

    public void StartConnectServer() => StartRoutine(ConnectAndDownload());

    /// <summary>
    /// Neither connects again nor waits for the login panel; those steps belong to
    /// ConnectAndDownload.
    /// </summary>
    public void StartReDownload() => StartRoutine(DownloadAndStartUp());

    public void ChangeState(UIResUpdateStateEnum state)
    {
        DebugLog.LogFormat("ResUpdate ChangeState:{0}", state);
        // Everything is hidden first, and states without their own line below, such as
        // ForceUpdate, leave it so.
        Show(Text_LoadingDescribe, false);
        Show(Text_LoadingSpeed, false);
        m_ObjProcessBar?.SetActive(false);
        Show(Text_LoadingFileName, false);
        var (describe, speed, bar, file) = state switch
        {
            UIResUpdateStateEnum.ConnectServer => (true, false, true, false),
            UIResUpdateStateEnum.FirstRunUnzip => (true, false, true, true),
            UIResUpdateStateEnum.VerifyFiles => (true, false, true, true),
            UIResUpdateStateEnum.ResTryUpdate => (true, false, true, false),
            UIResUpdateStateEnum.ResUpdating => (true, true, true, false),
            UIResUpdateStateEnum.LoadResource => (true, false, false, false),
            _ => (false, false, false, false),
        };
        Show(Text_LoadingDescribe, describe);
        Show(Text_LoadingSpeed, speed);
        m_ObjProcessBar?.SetActive(bar);
        Show(Text_LoadingFileName, file);
        // Only ResUpdating shows the percent, the one state in which LateUpdate writes it.
        Show(Text_Percent, state == UIResUpdateStateEnum.ResUpdating);
        State = state;
    }

    public void SetText(string first, string second, string unused)
    {
        // The second text means speed while downloading and a file name in the default case;
        // connecting drops it, and ForceUpdate leaves all texts alone.
        switch (State)
        {
            case UIResUpdateStateEnum.ConnectServer:
                SetValue(Text_LoadingDescribe, first);
                break;
            case UIResUpdateStateEnum.ResUpdating:
                SetValue(Text_LoadingDescribe, first);
                SetValue(Text_LoadingSpeed, second);
                break;
            case UIResUpdateStateEnum.ForceUpdate:
                break;
            default:
                SetValue(Text_LoadingDescribe, first);
                SetValue(Text_LoadingFileName, second);
                break;
        }
    }

    public void SetProcessBarShow(bool show, bool unused) => m_ObjProcessBar?.SetActive(show);

    public void SetProcessBar(float value)
    {
        // A running tween overwrites this value at its next Update.
        if (Slider_ProcessBar != null)
            Slider_ProcessBar.Value = value;
    }

    public void SetLoadingImageState(int type, string url1, string url2, int unused)
    {
        _buttonType = type;
        if (_jumpUrls.Count != 2)
            return;
        // An empty address keeps the link already held.
        if (!string.IsNullOrEmpty(url1))
            _jumpUrls[0] = url1;
        if (!string.IsNullOrEmpty(url2))
            _jumpUrls[1] = url2;
    }

    public void SetShowJumpButton(bool show)
    {
        // With type 0 the call neither shows nor hides the buttons.
        if (_buttonType == 0)
            return;
        foreach (var b in Button_Jump)
            b.SceneObject.SetActive(show);
    }

    public void CloseUI() => LaunchPanels.Close(SceneObject);

    private IEnumerator ConnectAndDownload()
    {
        // Until the servers answer, through failed tries and their boxes, the player sees that the game is connecting.
        m_Connecting?.SetActive(true);
        yield return Connect();
        // Without a server group the routine ends here, with the spinner still on and nothing
        // downloaded.
        if (!LaunchManager.Instance.IsGetGroupOk)
            yield break;
        m_Connecting?.SetActive(false);
        var configType = WebConfig.Instance.config_type ?? "main";
        EngineLog.Info("variantStr:" + configType);
        // A case-sensitive substring test: a missing type counts as "main" and takes the other
        // branch.
        if (configType.Contains("review", StringComparison.Ordinal))
        {
            ResourceUpdateModule.ReviewMode = true;
            foreach (var root in m_RootObjs)
                root.SetActive(false);
            // Only the first root is shown in this mode, where the normal branch shows them all.
            if (m_RootObjs.Count > 0)
                m_RootObjs[0].SetActive(true);
            UI_Logo_Panel.GetInst()?.CloseUI();
            m_Logo?.SceneObject.SetActive(false);
            var shown = m_Image_BG != null && PackageCustomCfgMgr.GetInst().SetReviewSetupLoadingImage(m_Image_BG);
            // The waiting text stands in when no background image could be set, so exactly one of
            // the two is asked for.
            wait_Text?.SetActive(!shown);
            m_Image_BG?.SceneObject.SetActive(shown);
        }
        else
        {
            if (m_Image_BG != null)
            {
                m_Image_BG.SceneObject.SetActive(true);
                m_Image_BG.OverrideSprite = null;
            }
            // The logo takes its sprite's own size, so a 512 by 256 sprite gives a 512 by 256
            // element.
            if (m_Logo != null && PackageCustomCfgMgr.GetInst().SetResLogoImage(m_Logo) && m_Logo.OverrideSprite is { } logo)
                ((RectTransform)m_Logo.SceneObject.Transform).SizeDelta = new System.Numerics.Vector2(logo.Rect.Width, logo.Rect.Height);
            // The splash closes only once the background and logo behind it are set.
            UI_Logo_Panel.GetInst()?.CloseUI();
            foreach (var root in m_RootObjs)
                root.SetActive(true);
        }
        for (var i = 0; i < Text_Jump.Count && i < _jumpTextIds.Length; i++)
            Text_Jump[i].Value = StringConst.GetText(_jumpTextIds[i]) ?? "";
        var module = ResourceUpdateModule.GetInst();
        // This still shows nothing while the button type is 0.
        if (module?.IsMiniClient == true)
            SetShowJumpButton(true);
        if (module?.ClientVersionType == ClientVersionNewType.DPathNew)
            module.LoadDPathABManifestFile();
        module?.ReadFileListJsonVerify();
        // The repair offer must run to its end before the download starts.
        if (module != null)
            yield return module.OfferRepairAfterFailedStarts();
        yield return DownloadAndStartUp();
        // With the closed-server notice up, the routine stops short of the login panel.
        if (LaunchManager.Instance.IsShowCloseServerNotice)
            yield break;
        yield return ShowLogin();
    }

    private IEnumerator Connect()
    {
        ChangeState(UIResUpdateStateEnum.ConnectServer);
        SetText(StringConst.GetText(104) ?? "", "", "");
        SetProcessBar(0);
        // The bar creeps to 0.9 and waits there, as the connection reports no progress of its own
        // here.
        StartTween(0f, 0.9f, 1f);
        yield return LaunchManager.Instance.Connect();
        // A quick answer still lets the first tween finish, so the bar does not jump.
        while (_tweenRunning)
            yield return null;
        // Not waited for: the last stretch plays while the caller goes on.
        StartTween(Slider_ProcessBar?.Value ?? 0.9f, 1f, 0.1f);
    }

    private IEnumerator DownloadAndStartUp()
    {
        ChangeState(UIResUpdateStateEnum.ResTryUpdate);
        yield return LaunchManager.Instance.Download();
        // Counted from here: a start stopped during the patch goes on with it next time, one stopped later may need a repair.
        FailedStarts.Begin();
        // Reached only after Download has ended, since the game starts from what it fetched.
        LaunchWorld.Game.Start();
    }

    private IEnumerator ShowLogin()
    {
        // The login object may not exist yet when the game has just been started, so it is looked
        // for once a frame.
        while (!LaunchWorld.Login.Exists)
            yield return null;
        LaunchWorld.Login.ShowLoginPanel();
        // Closes what FailedStarts.Begin opened; a launch stopped before this point does not count
        // as a success.
        FailedStarts.Succeeded();
        SetText(StringConst.GetText(205) ?? "", "", "");
    }

    /// <summary>
    /// Replaces any running tween and writes the start value at once, rather than at the next
    /// Update.
    /// </summary>
    private void StartTween(float from, float to, float duration)
    {
        _tweenFrom = from;
        _tweenTo = to;
        _tweenDuration = duration;
        _tweenElapsed = 0;
        _tweenRunning = true;
        if (Slider_ProcessBar != null)
            Slider_ProcessBar.Value = from;
    }

    private static void Show(Text? text, bool show) => text?.SceneObject.SetActive(show);

    private static void SetValue(Text? text, string value)
    {
        if (text != null)
            text.Value = value ?? "";
    }
}
