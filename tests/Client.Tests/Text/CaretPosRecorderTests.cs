/*
 * Checks the component that remembers an input field's caret, keeps it out of bracketed tags and
 * passes changed text through the script function Str.DeleteInvalidChar. The constructor starts
 * Lua, installs a filter, builds a canvas with an input field, its text and the recorder, and
 * steps once. The recorder follows the caret on host steps, so tests change the field, step, and
 * then read caretPosition. The filter runs as soon as Value is set and needs no step.
 */
using System.Numerics;
using Client.Tests.Lua;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class CaretPosRecorderTests : IDisposable
{
    private readonly LuaHostFixture _lua = new(1 / 60f);
    private readonly InputField _field;
    private readonly CaretPosRecorder _recorder;

    public CaretPosRecorderTests()
    {
        _lua.Lua.InitStart();
        // The game's filter: drops every "#".
        _lua.Lua.DoString("Str = Str or {} function Str.DeleteInvalidChar(s) filtered = (filtered or 0) + 1 return (string.gsub(s, '#', '')) end");
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Input", typeof(RectTransform));
        obj.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(300, 40);
        var label = new SceneObject("Text", typeof(RectTransform));
        label.Transform.SetParent(obj.Transform, false);
        _field = obj.AddComponent<InputField>();
        _field.TextComponent = label.AddComponent<Text>();
        _recorder = obj.AddComponent<CaretPosRecorder>();
        _lua.Host.Step();
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Puts the field in a focused state with a given text and caret, then steps so the recorder
    /// sees it. The caret is set after the text and the activation, so neither of them can move it
    /// afterwards.
    /// </summary>
    private void Focus(string text, int caret)
    {
        // Set without notification, so the script filter does not run on the starting text.
        _field.SetTextWithoutNotify(text);
        _field.ActivateInputField();
        _field.CaretPosition = caret;
        _lua.Host.Step();
    }

    /// <summary>
    /// In "x[abc]" the tag spans 1 to 6: caret 4 is two from the end and goes to 6, caret 3 is two
    /// from the start and goes to 1. In "[ab]" caret 2 is equally far from both edges and goes to
    /// the end, 4. "[abcd]", with four characters inside, is not treated as a tag, so its caret
    /// stays at 3, as it does beside a lone "]" or already at an edge.
    /// </summary>
    [Theory]
    [InlineData("[ab]", 2, 4)]
    [InlineData("[ab]", 1, 0)]
    [InlineData("x[abc]", 4, 6)]
    [InlineData("x[abc]", 3, 1)]
    [InlineData("[abcd]", 3, 3)]
    [InlineData("a]b", 1, 1)]
    [InlineData("[ab]", 4, 4)]
    public void A_caret_inside_a_tag_snaps_to_its_nearer_edge(string text, int caret, int expected)
    {
        Focus(text, caret);
        Assert.Equal(expected, _field.CaretPosition);
        Assert.Equal(expected, _recorder.caretPosition);
        Assert.False(_field.HasSelection);
    }

    [Fact]
    public void The_recorded_caret_survives_the_loss_of_focus_and_moves_past_text_added_meanwhile()
    {
        Focus("abc", 1);
        _field.DeactivateInputField();
        _lua.Host.Step();
        Assert.Equal(1, _recorder.caretPosition);
        // The four characters of "[e1]" go in at the recorded caret, 1, while the field has no
        // focus. The next step moves the caret to 1 + 4 = 5.
        _field.Value = _recorder.GetEmojiString(_field.Value, "[e1]");
        Assert.Equal("a[e1]bc", _field.Value);
        _lua.Host.Step();
        Assert.Equal(5, _recorder.caretPosition);
        Assert.Equal(5, _field.CaretPosition);
        // A further step with unchanged text must not add the four again.
        _lua.Host.Step();
        Assert.Equal(5, _recorder.caretPosition);
    }

    [Fact]
    public void An_emptied_text_resets_the_caret()
    {
        Focus("abc", 2);
        _field.DeactivateInputField();
        _field.Value = "";
        _lua.Host.Step();
        Assert.Equal(0, _recorder.caretPosition);
    }

    /// <summary>
    /// A recorded caret beyond the text, such as 9 for three characters, inserts at the end.
    /// </summary>
    [Theory]
    [InlineData("abc", "[e1]", 1, "a[e1]bc")]
    [InlineData("abc", "[e1]", 3, "abc[e1]")]
    [InlineData("abc", "[e1]", 0, "[e1]abc")]
    [InlineData("abc", "[e1]", 9, "abc[e1]")]
    public void GetEmojiString_inserts_at_the_recorded_caret(string text, string emoji, int caret, string expected)
    {
        _recorder.caretPosition = caret;
        Assert.Equal(expected, _recorder.GetEmojiString(text, emoji));
    }

    [Fact]
    public void Every_change_passes_the_scripts_filter_and_its_result_is_checked_once_more()
    {
        _field.Value = "a#b";
        Assert.Equal("ab", _field.Value);
        // The first pass turns "a#b" into "ab", and storing that result sends it through the
        // filter a second time.
        Assert.Equal(2.0, _lua.Eval("filtered"));
    }

    [Fact]
    public void A_filter_that_never_settles_does_not_recurse_for_ever()
    {
        _lua.Lua.DoString("function Str.DeleteInvalidChar(s) return s .. '!' end");
        // This filter lengthens its input on each pass: "a" becomes "a!" and then "a!!", where the
        // checking stops.
        _field.Value = "a";
        Assert.Equal("a!!", _field.Value);
    }

    [Fact]
    public void Without_a_filter_result_the_text_stays()
    {
        _lua.Lua.DoString("function Str.DeleteInvalidChar(s) return nil end");
        _field.Value = "a#";
        Assert.Equal("a#", _field.Value);
    }
}
