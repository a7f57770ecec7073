using System.Collections;
using Client.App;

namespace ClientFramework;

/// <summary>The launcher's side of a login: the recheck of the game data, and the start-up panels a login closes.</summary>
public interface ILoginLaunch
{
    /// <summary>The recheck routine; none passes at once.</summary>
    IEnumerator? RecheckResources();

    /// <summary>Whether the last recheck found the data current.</summary>
    bool IsRecheckOk { get; }

    /// <summary>Releases the patch update module.</summary>
    void ReleaseUpdateModule();

    /// <summary>Closes the login notice panel.</summary>
    void CloseNoticeUI();

    /// <summary>Closes the logo panel when it is open.</summary>
    void CloseLogoPanel();
}

/// <summary>The message boxes of the login road and the hint texts they show.</summary>
public interface ILoginDialogs
{
    /// <summary>Shows a box: text, OK action, Cancel action (null for a one-button box).</summary>
    void ShowBox(string text, Action ok, Action? cancel);

    void CloseBox();

    /// <summary>The HINT text with that number, its placeholders filled with the arguments.</summary>
    string HintText(int id, object?[] args);
}

/// <summary>Calls into the game's scripts: a function of a global script table.</summary>
public interface ILoginScripts
{
    void CallScript(string module, string function, object?[] args);
}

/// <summary>What the login asks of the device: the crash reporter, the click sound and quitting.</summary>
public interface ILoginDevice
{
    /// <summary>Hands the crash reporter its scene number.</summary>
    void SetCrashSceneNumber(int number);

    /// <summary>The click sound of the server list (sound effect 201).</summary>
    void PlayClickSound();

    void QuitApplication();
}

/// <summary>The login road's neighbours in the current client world. Main thread.</summary>
internal static class LoginNeighbours
{
    public static ILoginLaunch Launch => ClientWorld.Current.Neighbour<ILoginLaunch>();

    public static ILoginDialogs Dialogs => ClientWorld.Current.Neighbour<ILoginDialogs>();

    public static ILoginScripts Scripts => ClientWorld.Current.Neighbour<ILoginScripts>();

    public static ILoginDevice Device => ClientWorld.Current.Neighbour<ILoginDevice>();

    public static string Hint(int id, params object?[] args) => Dialogs.HintText(id, args);

    public static void ShowBox(string text, Action ok, Action? cancel) => Dialogs.ShowBox(text, ok, cancel);

    /// <summary>Closes the open box (also usable as a box action).</summary>
    public static void CloseBox() => Dialogs.CloseBox();
}
