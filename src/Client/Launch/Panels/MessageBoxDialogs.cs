/*
 * Forwards the launch's dialog calls to the UI framework and logs what is to be opened. Boxes go
 * to UI_MessageBox_Manager and notices to NoticePanels, so they are closed by separate calls:
 * CloseUI for a box, CloseNotice for the notice.
 */
using ClientFramework;

namespace Client.Launch;

/// <summary>The launch's boxes on the UI framework's message box; notices in the notice panel.</summary>
public sealed class MessageBoxDialogs : ILaunchDialogs
{
    /// <summary>
    /// Fetched anew at each use, so no manager is held on to here.
    /// </summary>
    private static UI_MessageBox_Manager Box => UI_MessageBox_Manager.GetInst();

    public void ShowOk(string title, string text, Action ok)
    {
        LaunchLog.Info("[MessageBox]ok: " + text);
        Box.ShowMessageBox_OK(title, text, ok, "", "", false, true, true);
    }

    public void ShowOkCancel(string title, string text, Action ok, Action cancel)
    {
        LaunchLog.Info("[MessageBox]okcancel: " + text);
        Box.ShowMessageBox_OKCancel(title, text, ok, cancel, null, null, true, "", "", false, true, true);
    }

    public void ShowTips(string text)
    {
        LaunchLog.Info("[MessageBox]tips: " + text);
        // Tips carry no action of the caller; the callback just closes the box.
        Box.ShowMessageBox_Tips(text, () => UI_MessageBox_Manager.GetInst().CloseUI());
    }

    public void ShowNotice(NoticeView notice)
    {
        LaunchLog.Info("[MessageBox]notice " + notice.Type + ": " + notice.Title);
        NoticePanels.Show(notice);
    }

    public void CloseNotice() => NoticePanels.Close();

    public void CloseUI()
    {
        // Asked first, so that a close with no manager present does nothing.
        if (UI_MessageBox_Manager.HasInstance)
            UI_MessageBox_Manager.GetInst().CloseUI();
    }

    public void ClearAll() => UI_MessageBox_Manager.ClearAll();
}
