using System.Collections;
using Client.Config;
using Client.Launch;
using ClientFramework;
using OvixEngine.Sdk;

namespace Client;

/// <summary>The launcher's recheck and start-up panels, as the login road asks for them.</summary>
internal sealed class LaunchForLogin : ILoginLaunch
{
    public IEnumerator? RecheckResources() => LaunchManager.Instance.ReCheckResUpdate();
    public bool IsRecheckOk => LaunchManager.Instance.IsRecheckOk;
    public void ReleaseUpdateModule() => ResourceUpdateModule.GetInst()?.ReleaseModule();
    public void CloseNoticeUI() => NoticeConfig.Instance.CloseNoticeUI();
    public void CloseLogoPanel() => UI_Logo_Panel.GetInst()?.CloseUI();
}

/// <summary>The login boxes on the message box manager, with the HINT texts of the language tables.</summary>
internal sealed class MessageBoxLoginDialogs : ILoginDialogs
{
    public void ShowBox(string text, Action ok, Action? cancel)
    {
        var boxes = UI_MessageBox_Manager.GetInst();
        if (cancel is null) boxes.ShowMessageBox_OK("", text, ok, "", "", false, true, true);
        else boxes.ShowMessageBox_OKCancel("", text, ok, cancel, null, null, true, "", "", false, true, true);
    }

    public void CloseBox() => UI_MessageBox_Manager.GetInst().CloseUI();

    public string HintText(int id, object?[] args) => LanguageService.Instance.GetFromFileWithParam(TextType.HINT, id, args);
}

/// <summary>Script calls through the script host's global tables.</summary>
internal sealed class UtilLoginScripts : ILoginScripts
{
    public void CallScript(string module, string function, object?[] args) => Util.CallMethod(module, function, args);
}

/// <summary>The crash reporter's report file, the audio manager's click and the application's quit.</summary>
internal sealed class LoginDevice(Facade.ManagerTable managers) : ILoginDevice
{
    public const int ClickSound = 201;

    /// <summary>Written as a "scene" line of the crash report, the way the user id is.</summary>
    public void SetCrashSceneNumber(int number)
    {
        if (LocalCrashReporter.IsStarted) LocalEventLog.Append(LocalEventLog.CrashFile, "scene", ("number", number));
    }

    public void PlayClickSound() => managers.Of<AudioManager>()?.Play(SoundType.SE, ClickSound);

    public void QuitApplication() => OvixEngine.Application.Quit();
}
