using Client.App;
using ClientFramework;
using OvixEngine;

namespace Client.Launch;

/// <summary>
/// The one notice panel of a client: made from its template on the first notice, reused while it is open, closed on
/// request. A notice or a close that comes while the panel is still being made is kept for when it arrives. Main thread.
/// </summary>
public static class NoticePanels
{
    private sealed class State
    {
        public UI_LoginNotice_Panel_Update? Panel;
        public bool Creating;
        public NoticeView? Pending;
        public bool CloseWhenCreated;
    }

    private static State S => ClientWorld.Current.State<State>();

    /// <summary>The open panel, or none.</summary>
    public static UI_LoginNotice_Panel_Update? Panel => EngineObject.IsAlive(S.Panel) ? S.Panel : null;

    public static void Show(NoticeView notice)
    {
        if (Panel is { } open)
        {
            open.Show(notice);
            return;
        }
        var s = S;
        s.Pending = notice;
        s.CloseWhenCreated = false;
        if (s.Creating) return;
        s.Creating = true;
        // Before the game data is there, the close-server and force-update notices use the built-in panel.
        if (notice.Builtin)
        {
            UiPanels.CreatePanel(NoticeConfig.BuiltinPanelPath, OnCreated, builtin: true);
            // A built-in panel is made inside the call: still creating means its template was refused (logged).
            if (s.Creating)
            {
                s.Creating = false;
                s.Pending = null;
            }
        }
        else
            UiPanels.CreatePanel(NoticeConfig.PanelPath, OnCreated, builtin: false);
    }

    public static void Close()
    {
        var s = S;
        if (Panel is { } open) open.CloseUI();
        else if (s.Creating) s.CloseWhenCreated = true;
        s.Panel = null;
    }

    internal static void Forget(UI_LoginNotice_Panel_Update panel)
    {
        var s = S;
        if (ReferenceEquals(s.Panel, panel)) s.Panel = null;
    }

    private static void OnCreated(SceneObject created)
    {
        var s = S;
        s.Creating = false;
        if (s.CloseWhenCreated || s.Pending is not { } notice)
        {
            s.CloseWhenCreated = false;
            UiPanels.ClosePanel(created);
            return;
        }
        s.Pending = null;
        s.Panel = created.GetComponent<UI_LoginNotice_Panel_Update>() ?? created.AddComponent<UI_LoginNotice_Panel_Update>();
        s.Panel.Show(notice);
    }
}
