/*
 * Drives the message box manager through its public calls and checks which box is up, how many
 * wait beneath it and which texts are marked as already shown. ShowOk opens a box whose callback
 * writes its text to _pressed, so a test can tell which box answered. Closing brings back a kept
 * box, and closing the last one removes the manager along with its marks. The last test covers the
 * floating message, which plays an animation and then ends by itself.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class MessageBoxTests : IDisposable
{
    private readonly UiTestHost _ui = new();
    private readonly List<string> _pressed = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Fetched anew on each use, because closing the last box drops the instance and a stored
    /// reference would outlive it.
    /// </summary>
    private static UI_MessageBox_Manager Box => UI_MessageBox_Manager.GetInst();

    /// <summary>
    /// Destroyed boxes are filtered out, so the count covers just those still alive.
    /// </summary>
    private static SceneObject[] OpenBoxes() =>
        SceneObject.FindObjectsOfType<UI_MessageBox_Update>().Select(b => b.SceneObject).Where(o => !o.IsDestroyed).ToArray();

    /// <summary>
    /// With unique set, a text that is already marked is refused; with keep set, the box now
    /// showing waits beneath the new one instead of being dropped.
    /// </summary>
    private void ShowOk(string text, bool unique = true, bool keep = true) =>
        Box.ShowMessageBox_OK("", text, () => _pressed.Add(text), "", "", false, unique, keep);

    private static string Content() => Box.CurrentPanel!.text_content!.Value;

    [Fact]
    public void A_then_B_keeping_the_previous_comes_back_to_A_then_to_none()
    {
        ShowOk("A");
        ShowOk("B");
        _ui.Step();
        Assert.Single(OpenBoxes());
        Assert.Equal("B", Content());
        Assert.Equal(1, UI_MessageBox_Manager.WaitingCount);

        Box.CloseUI();
        _ui.Step();
        Assert.Single(OpenBoxes());
        Assert.Equal("A", Content());
        // The click runs the callback but leaves the box up, so CloseUI still has to be called
        // below.
        Box.CurrentPanel!.OnClick(Box.CurrentPanel.btn_ok!);
        Assert.Equal(new[] { "A" }, _pressed);

        Box.CloseUI();
        _ui.Step();
        Assert.Empty(OpenBoxes());
        Assert.False(UI_MessageBox_Manager.HasInstance);
    }

    [Fact]
    public void A_unique_box_is_not_shown_twice_while_it_is_up_or_waiting()
    {
        // The second A is refused because A is up. After B covers it, A is refused again because
        // it still waits with its mark held, so one box waits and the marks are A and B.
        ShowOk("A");
        ShowOk("A");
        Assert.Equal(0, UI_MessageBox_Manager.WaitingCount);
        ShowOk("B");
        ShowOk("A");
        Assert.Equal("B", Content());
        Assert.Equal(1, UI_MessageBox_Manager.WaitingCount);
        Assert.Equal(new[] { "A", "B" }, Box.UID_List);
    }

    [Fact]
    public void Closing_a_unique_box_releases_its_mark()
    {
        // There is no step between closing and showing again, so the mark must be released by
        // CloseUI itself and not by a later frame.
        ShowOk("A");
        Box.CloseUI();
        ShowOk("A");
        _ui.Step();
        Assert.Single(OpenBoxes());
        Assert.Equal("A", Content());
    }

    [Fact]
    public void Texts_are_compared_whole_not_by_a_short_hash()
    {
        // Two different texts never share a mark, however they would hash.
        ShowOk("Aa");
        // The two texts collide under the common hash that multiplies by 31: 65 * 31 + 97 and 66 *
        // 31 + 66 are both 2112. B must still open on top of the first.
        ShowOk("BB");
        Assert.Equal("BB", Content());
        Assert.Equal(1, UI_MessageBox_Manager.WaitingCount);
    }

    [Fact]
    public void A_box_replaced_without_keeping_is_gone_and_keeps_its_mark_until_the_manager_goes()
    {
        // Without keep, A is dropped instead of waiting, yet its mark stays, so the next A is
        // refused and B remains. Closing B leaves nothing waiting, the manager goes with its
        // marks, and A can be shown again.
        ShowOk("A");
        ShowOk("B", unique: true, keep: false);
        Assert.Equal(0, UI_MessageBox_Manager.WaitingCount);
        ShowOk("A");
        Assert.Equal("B", Content());
        Box.CloseUI();
        Assert.False(UI_MessageBox_Manager.HasInstance);
        ShowOk("A");
        Assert.Equal("A", Content());
    }

    [Fact]
    public void Buttons_only_call_their_callbacks_and_a_missing_one_does_nothing()
    {
        // The ok callback is null, so its click must neither throw nor close the panel. Cancel is
        // pressed through the button's own event, which also proves that the button is wired to
        // the panel.
        Box.ShowMessageBox_OKCancel("Title", "Ask", null, () => _pressed.Add("cancel"), null, null, true, "", "", false, true, true);
        var panel = Box.CurrentPanel!;
        panel.OnClick(panel.btn_ok!);
        Assert.Empty(_pressed);
        Assert.False(panel.IsDestroyed);
        panel.btn_cancel!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(new[] { "cancel" }, _pressed);
        Assert.True(panel.btn_cancel.ActiveSelf);
        Assert.True(panel.text_title_obj!.ActiveSelf);
        Assert.Equal("Title", panel.text_title!.Value);
    }

    [Theory]
    [InlineData(true, "cancel")]
    [InlineData(false, "ok")]
    public void Escape_answers_the_box_by_cancel_or_its_one_button(bool withCancel, string answered)
    {
        if (withCancel) Box.ShowMessageBox_OKCancel("", "Ask", () => _pressed.Add("ok"), () => _pressed.Add("cancel"), null, null, true, "", "", false, true, true);
        else Box.ShowMessageBox_OK("", "Tell", () => _pressed.Add("ok"), "", "", false, true, true);
        _ui.Step();
        // The key is down for one step and released for the next, so a single press must give a
        // single answer: cancel if the box has that button, otherwise ok.
        _ui.Host.Input.SetKey(KeyCode.Escape, true);
        _ui.Step();
        _ui.Host.Input.SetKey(KeyCode.Escape, false);
        _ui.Step();
        Assert.Equal(new[] { answered }, _pressed);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("T", true)]
    public void The_title_line_shows_only_with_a_title(string title, bool shown)
    {
        Box.ShowMessageBox_OK(title, "text", null, "", "", false, false, false);
        Assert.Equal(shown, Box.CurrentPanel!.text_title_obj!.ActiveSelf);
    }

    [Fact]
    public void An_ok_box_hides_cancel_and_empty_captions_take_the_standard_texts()
    {
        ShowOk("A");
        var panel = Box.CurrentPanel!;
        Assert.False(panel.btn_cancel!.ActiveSelf);
        Assert.False(panel.btn_bg!.ActiveSelf);
        Assert.Equal(Client.Config.StringConst.GetText(106), panel.text_btn_ok!.Value);
        // Guards the comparison above, which would also hold if the standard text and the caption
        // were both empty.
        Assert.False(string.IsNullOrEmpty(panel.text_btn_ok.Value));
        Assert.False(panel.image_btn_icon_obj!.ActiveSelf);
    }

    [Fact]
    public void Tips_show_only_the_message_and_the_background_answers()
    {
        Box.ShowMessageBox_Tips("Tip", () => _pressed.Add("bg"));
        var panel = Box.CurrentPanel!;
        Assert.False(panel.btn_ok!.ActiveSelf);
        Assert.False(panel.btn_cancel!.ActiveSelf);
        Assert.True(panel.btn_bg!.ActiveSelf);
        panel.OnClick(panel.btn_bg);
        Assert.Equal(new[] { "bg" }, _pressed);
        // The same tip is refused while the first is up, so the current panel stays the same
        // object.
        Box.ShowMessageBox_Tips("Tip", () => _pressed.Add("second"));
        Assert.Same(panel, Box.CurrentPanel);
    }

    [Fact]
    public void Clear_all_forgets_the_stack_and_the_marks()
    {
        // A waits and B is up when everything is cleared. That A opens again afterwards shows that
        // its mark went too.
        ShowOk("A");
        ShowOk("B");
        UI_MessageBox_Manager.ClearAll();
        _ui.Step();
        Assert.Empty(OpenBoxes());
        Assert.Equal(0, UI_MessageBox_Manager.WaitingCount);
        ShowOk("A");
        Assert.Equal("A", Content());
    }

    [Theory]
    [InlineData(CompleteEventTypeEnum.Destory)]
    [InlineData(CompleteEventTypeEnum.Hide)]
    public void A_floating_message_plays_then_goes_and_reports_once(CompleteEventTypeEnum complete)
    {
        // The manager has to exist first, since the message is parented to its GUIRoot.
        UIManager.GetInst();
        var message = EngineObject.Instantiate(ClientFramework.BuiltinResources.LoadTemplate("UIPrefab/UI_MessageInfo")!, UIManager.GUIRoot);
        var info = message.GetComponent<UI_MessageInfo_Update>()!;
        info.m_CompleteType = complete;
        var done = 0;
        info.CompleteAction = () => done++;
        info.SetMessageInfoText("Got it");
        Assert.Equal("Got it", info.m_Text!.Value);
        _ui.Step(5);
        Assert.True(info.m_ani!.IsPlaying);
        Assert.Equal(0, done);
        // After 5 steps the animation is still running, and by 19 it has ended and reported. Three
        // more steps show that the report does not repeat, whether the message was destroyed or
        // just hidden.
        _ui.Step(14);
        Assert.Equal(1, done);
        if (complete == CompleteEventTypeEnum.Destory) Assert.True(message.IsDestroyed);
        else Assert.False(message.ActiveSelf);
        _ui.Step(3);
        Assert.Equal(1, done);
    }
}
