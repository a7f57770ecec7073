namespace Client.Launch;

/// <summary>
/// The message boxes and notices the launch opens: the UI framework's message box and the notice panel
/// (<see cref="MessageBoxDialogs"/>), or
/// <see cref="LaunchDialogs"/> in tests.
/// </summary>
public interface ILaunchDialogs
{
    /// <summary>A one-button box; the button calls <paramref name="ok"/> (which closes the box itself).</summary>
    void ShowOk(string title, string text, Action ok);

    void ShowOkCancel(string title, string text, Action ok, Action cancel);

    /// <summary>A tips box that closes when its background is pressed.</summary>
    void ShowTips(string text);

    /// <summary>Shows the notice in the open notice panel, or in a new one.</summary>
    void ShowNotice(NoticeView notice);

    /// <summary>Closes the notice panel, if it is open (or forgets one still being made).</summary>
    void CloseNotice();

    /// <summary>Closes the message box on top.</summary>
    void CloseUI();

    /// <summary>Closes every message box.</summary>
    void ClearAll();
}
