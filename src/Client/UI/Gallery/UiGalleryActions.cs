using OvixEngine;

namespace ClientFramework;

/// <summary>What the gallery's buttons do: each shows one piece of the framework the way the game uses it.</summary>
public static class UiGalleryActions
{
    public static void ShowMessageBoxes()
    {
        var box = UI_MessageBox_Manager.GetInst();
        // The first CONFIRM shows the second box over the first; once that one is read, the first's CONFIRM closes it.
        var secondShown = false;
        box.ShowMessageBox_OKCancel("Network", "The connection was lost.\nTry again?", () =>
            {
                if (secondShown)
                {
                    UI_MessageBox_Manager.GetInst().CloseUI();
                    return;
                }
                secondShown = true;
                ShowSecond();
            },
            () => UI_MessageBox_Manager.GetInst().CloseUI(), null, null, true, "", "", false, true, true);
    }

    private static void ShowSecond() =>
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK("", "Reconnecting keeps the first box waiting underneath.\n重连中,前一个对话框保留在下面。",
            () => UI_MessageBox_Manager.GetInst().CloseUI(), "", "", false, true, true);

    public static void ShowWaiting()
    {
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        waiting.ShowUI(FloatType.NETCONNECTING);
        Later(2.5f, () => waiting.HideUI(FloatType.NETCONNECTING));
    }

    public static void Fade()
    {
        var fade = UI_FadeInOut_Manager.GetInst();
        fade.FadeIn(0.6f, null, () => UI_FadeInOut_Manager.GetInst().FadeOut(0.6f, null, () => UI_FadeInOut_Manager.GetInst().CloseUI()));
    }

    public static void Float()
    {
        if (UIManager.GetInst() is null) return;
        UI_MessageInfo_Update.Show("Quest complete · 任务完成");
    }

    /// <summary>Runs an action after some seconds of game time, on the UI root.</summary>
    public static void Later(float seconds, Action action)
    {
        if (UIManager.GetInst() is { } host) host.StartRoutine(After(seconds, action));
    }

    private static System.Collections.IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
