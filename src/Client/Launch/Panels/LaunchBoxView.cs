/*
 * Shows on screen what LaunchDialogs holds as data. Start builds one box with a text and two
 * buttons and subscribes to Changed; Refresh then fills or hides that box at each change. A press
 * runs the action stored with the box or notice. Closing is left to that action, which alters the
 * dialogs and so comes back here through Changed.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Launch;

/// <summary>Draws the launch's open message box or notice over the panel it sits on, with its buttons. Main thread.</summary>
public sealed class LaunchBoxView : Behaviour
{
    private SceneObject? box;
    private Text? body;
    private Button? ok;
    private Button? cancel;
    private LaunchDialogs? dialogs;

    protected override void Start()
    {
        var root = (RectTransform)SceneObject.Transform;
        var back = LaunchPanels.Image(root, "MessageBox", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 320), new Color(0.12f, 0.12f, 0.16f, 0.96f));
        box = back.SceneObject;
        body = LaunchPanels.Label(box.Transform, "Text_Content", new Vector2(0.5f, 0.62f), new Vector2(660, 180), 22);
        ok = LaunchPanels.Button(box.Transform, "Button_OK", new Vector2(0.7f, 0.16f), new Vector2(180, 52), out var okText);
        okText.Value = Client.Config.StringConst.GetText(106) ?? "OK";
        cancel = LaunchPanels.Button(box.Transform, "Button_Cancel", new Vector2(0.3f, 0.16f), new Vector2(180, 52), out var cancelText);
        cancelText.Value = Client.Config.StringConst.GetText(107) ?? "Cancel";
        ok.OnClick.AddListener(PressOk);
        cancel.OnClick.AddListener(PressCancel);
        // With another ILaunchDialogs in place the cast gives null, and Refresh then keeps the box
        // hidden.
        dialogs = LaunchSeams.Dialogs as LaunchDialogs;
        if (dialogs != null)
            dialogs.Changed += Refresh;
        // Draws a box or notice that was opened before this view subscribed.
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Without this the dialogs would go on calling a destroyed view.
        if (dialogs != null)
            dialogs.Changed -= Refresh;
    }

    private void Refresh()
    {
        if (box == null || body == null || cancel == null)
            return;
        // The box opened last wins over a notice; closing it uncovers the box before it, and the
        // notice once no box is left.
        if (dialogs?.Top is { } top)
        {
            body.Value = top.Text;
            cancel.SceneObject.SetActive(top.Cancel != null);
            box.SetActive(true);
        }
        else if (dialogs?.Notice is { } notice)
        {
            body.Value = notice.Title + "\n" + notice.Text;
            cancel.SceneObject.SetActive(false);
            box.SetActive(true);
        }
        else
        {
            box.SetActive(false);
        }
    }

    private void PressOk()
    {
        // Follows the order of Refresh, so that the press goes to what is on show.
        if (dialogs?.Top is { Ok: { } action })
            action();
        else if (dialogs?.Notice is { } notice)
            notice.Press();
    }

    private void PressCancel()
    {
        if (dialogs?.Top is { Cancel: { } action })
            action();
    }
}
