using System.Collections;
using ClientFramework;

namespace Client.Tests.Login;

/// <summary>
/// The login road's neighbours as a test watches them: script calls, boxes, crash scene numbers and clicks are
/// recorded, hints read "HINT id", the recheck passes at once; the start-up panels close for real.
/// </summary>
internal sealed class LoginFakes : ILoginLaunch, ILoginDialogs, ILoginScripts, ILoginDevice
{
    private readonly LaunchForLogin _launch = new();

    public List<(string Function, object?[] Args)> Scripts { get; } = new();
    public List<(string Text, Action Ok, Action? Cancel)> Boxes { get; } = new();
    public IEnumerable<string> BoxTexts => Boxes.Select(b => b.Text);
    public List<int> SceneNumbers { get; } = new();
    public int Clicks { get; private set; }
    public int Quits { get; private set; }

    /// <summary>Wires every login neighbour of the world being built to this fake.</summary>
    public void WireInto(ClientWorldOverrides o) =>
        o.Use<ILoginLaunch>(this).Use<ILoginDialogs>(this).Use<ILoginScripts>(this).Use<ILoginDevice>(this);

    public IEnumerator? RecheckResources() => null;
    public bool IsRecheckOk => true;
    public void ReleaseUpdateModule() => _launch.ReleaseUpdateModule();
    public void CloseNoticeUI() => _launch.CloseNoticeUI();
    public void CloseLogoPanel() => _launch.CloseLogoPanel();

    public void ShowBox(string text, Action ok, Action? cancel) => Boxes.Add((text, ok, cancel));
    public void CloseBox() { }
    public string HintText(int id, object?[] args) => "HINT " + id;

    public void CallScript(string module, string function, object?[] args) => Scripts.Add((module + "." + function, args));

    public void SetCrashSceneNumber(int number) => SceneNumbers.Add(number);
    public void PlayClickSound() => Clicks++;
    public void QuitApplication() => Quits++;
}
