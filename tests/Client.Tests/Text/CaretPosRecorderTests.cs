using System.Numerics;
using Client.Tests.Lua;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class CaretPosRecorderTests : IDisposable
{
    private readonly LuaHostFixture lua = new(1 / 60f);
    private readonly InputField field;
    private readonly CaretPosRecorder recorder;

    public CaretPosRecorderTests()
    {
        lua.Lua.InitStart();
        // The game's filter: drops every "#".
        lua.Lua.DoString("Str = Str or {} function Str.DeleteInvalidChar(s) filtered = (filtered or 0) + 1 return (string.gsub(s, '#', '')) end");
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Input", typeof(RectTransform));
        obj.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(300, 40);
        var label = new SceneObject("Text", typeof(RectTransform));
        label.Transform.SetParent(obj.Transform, false);
        field = obj.AddComponent<InputField>();
        field.TextComponent = label.AddComponent<Text>();
        recorder = obj.AddComponent<CaretPosRecorder>();
        lua.Host.Step();
    }

    public void Dispose() => lua.Dispose();

    private void Focus(string text, int caret)
    {
        field.SetTextWithoutNotify(text);
        field.ActivateInputField();
        field.CaretPosition = caret;
        lua.Host.Step();
    }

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
        Assert.Equal(expected, field.CaretPosition);
        Assert.Equal(expected, recorder.caretPosition);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void The_recorded_caret_survives_the_loss_of_focus_and_moves_past_text_added_meanwhile()
    {
        Focus("abc", 1);
        field.DeactivateInputField();
        lua.Host.Step();
        Assert.Equal(1, recorder.caretPosition);
        field.Value = recorder.GetEmojiString(field.Value, "[e1]");
        Assert.Equal("a[e1]bc", field.Value);
        lua.Host.Step();
        Assert.Equal(5, recorder.caretPosition);
        Assert.Equal(5, field.CaretPosition);
        lua.Host.Step();
        Assert.Equal(5, recorder.caretPosition);
    }

    [Fact]
    public void An_emptied_text_resets_the_caret()
    {
        Focus("abc", 2);
        field.DeactivateInputField();
        field.Value = "";
        lua.Host.Step();
        Assert.Equal(0, recorder.caretPosition);
    }

    [Theory]
    [InlineData("abc", "[e1]", 1, "a[e1]bc")]
    [InlineData("abc", "[e1]", 3, "abc[e1]")]
    [InlineData("abc", "[e1]", 0, "[e1]abc")]
    [InlineData("abc", "[e1]", 9, "abc[e1]")]
    public void GetEmojiString_inserts_at_the_recorded_caret(string text, string emoji, int caret, string expected)
    {
        recorder.caretPosition = caret;
        Assert.Equal(expected, recorder.GetEmojiString(text, emoji));
    }

    [Fact]
    public void Every_change_passes_the_scripts_filter_and_its_result_is_checked_once_more()
    {
        field.Value = "a#b";
        Assert.Equal("ab", field.Value);
        Assert.Equal(2.0, lua.Eval("filtered"));
    }

    [Fact]
    public void A_filter_that_never_settles_does_not_recurse_for_ever()
    {
        lua.Lua.DoString("function Str.DeleteInvalidChar(s) return s .. '!' end");
        field.Value = "a";
        Assert.Equal("a!!", field.Value);
    }

    [Fact]
    public void Without_a_filter_result_the_text_stays()
    {
        lua.Lua.DoString("function Str.DeleteInvalidChar(s) return nil end");
        field.Value = "a#";
        Assert.Equal("a#", field.Value);
    }
}
