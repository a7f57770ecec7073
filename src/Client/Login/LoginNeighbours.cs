using System.Collections;
using Client.Config;
using Client.Launch;

namespace ClientFramework;

/// <summary>
/// What the login flow asks of neighbours that are wired by the start-up (launch, notices, logo panel,
/// crash reporter) and the two outlets tests listen on: the script calls and the message boxes.
/// Main thread.
/// </summary>
public static class LoginNeighbours
{
    /// <summary>The launcher's recheck of the game data (a routine; none passes at once).</summary>
    public static Func<IEnumerator?> RecheckResources { get; set; } = DefaultRecheck;

    /// <summary>Whether the last recheck found the data current.</summary>
    public static Func<bool> IsRecheckOk { get; set; } = DefaultIsRecheckOk;

    /// <summary>Releases the patch update module.</summary>
    public static Action ReleaseUpdateModule { get; set; } = DefaultReleaseUpdateModule;

    /// <summary>Closes the login notice panel.</summary>
    public static Action CloseNoticeUI { get; set; } = DefaultCloseNoticeUI;

    /// <summary>Closes the logo panel when it is open.</summary>
    public static Action CloseLogoPanel { get; set; } = DefaultCloseLogoPanel;

    /// <summary>Hands the crash reporter its scene number.</summary>
    public static Action<int> SetCrashSceneNumber { get; set; } = _ => { };

    /// <summary>The click sound of the server list (sound effect 201).</summary>
    public static Action PlayClickSound { get; set; } = () => { };

    /// <summary>Quits the application.</summary>
    public static Action QuitApplication { get; set; } = OvixEngine.Application.Quit;

    /// <summary>Calls a function of a global script table.</summary>
    public static Action<string, string, object?[]> CallScript { get; set; } =
        (module, func, args) => Util.CallMethod(module, func, args);

    /// <summary>Shows a box: text, OK action, Cancel action (null for a one-button box).</summary>
    public static Action<string, Action, Action?> ShowBox { get; set; } = ShowMessageBox;

    public static Action CloseBox { get; set; } = () => UI_MessageBox_Manager.GetInst().CloseUI();

    /// <summary>The HINT text with that number, its placeholders filled with the arguments.</summary>
    public static Func<int, object?[], string> HintText { get; set; } = DefaultHint;

    public static string Hint(int id, params object?[] args) => HintText(id, args);

    private static string DefaultHint(int id, object?[] args) => LanguageService.Instance.GetFromFileWithParam(TextType.HINT, id, args);

    /// <summary>Puts every hook back to its default (tests).</summary>
    internal static void Reset()
    {
        RecheckResources = DefaultRecheck;
        IsRecheckOk = DefaultIsRecheckOk;
        ReleaseUpdateModule = DefaultReleaseUpdateModule;
        CloseNoticeUI = DefaultCloseNoticeUI;
        CloseLogoPanel = DefaultCloseLogoPanel;
        SetCrashSceneNumber = _ => { };
        QuitApplication = OvixEngine.Application.Quit;
        PlayClickSound = () => { };
        CallScript = (module, func, args) => Util.CallMethod(module, func, args);
        ShowBox = ShowMessageBox;
        HintText = DefaultHint;
        CloseBox = () => UI_MessageBox_Manager.GetInst().CloseUI();
    }

    private static IEnumerator? DefaultRecheck() => LaunchManager.Instance.ReCheckResUpdate();

    private static bool DefaultIsRecheckOk() => LaunchManager.Instance.IsRecheckOk;

    private static void DefaultReleaseUpdateModule() => ResourceUpdateModule.GetInst()?.ReleaseModule();

    private static void DefaultCloseNoticeUI() => NoticeConfig.Instance.CloseNoticeUI();

    private static void DefaultCloseLogoPanel() => UI_Logo_Panel.GetInst()?.CloseUI();

    private static void ShowMessageBox(string text, Action ok, Action? cancel)
    {
        var boxes = UI_MessageBox_Manager.GetInst();
        if (cancel is null) boxes.ShowMessageBox_OK("", text, ok, "", "", false, true, true);
        else boxes.ShowMessageBox_OKCancel("", text, ok, cancel, null, null, true, "", "", false, true, true);
    }
}
