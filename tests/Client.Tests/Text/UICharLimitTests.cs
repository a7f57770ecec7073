/*
 * Checks UICharLimit, which cuts an InputField's text to a length when an edit ends, through a
 * listener on OnEndEdit. Limit adds the component to the field's object and attaches it. EndEdit
 * then sets a text between activation and deactivation, and the deactivation triggers the cut.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class UICharLimitTests : IDisposable
{
    private readonly TextFixture _fx = new();
    private readonly InputField _field;
    private readonly SceneObject _obj;

    public UICharLimitTests()
    {
        _obj = _fx.Add("Input", new Vector2(300, 40));
        var label = _fx.Add("Text", new Vector2(300, 40), _obj.Transform);
        _field = _obj.AddComponent<InputField>();
        _field.TextComponent = label.AddComponent<Text>();
    }

    public void Dispose() => _fx.Dispose();

    private UICharLimit Limit(int limit)
    {
        var c = _obj.AddComponent<UICharLimit>();
        // Reset supplies the field, which was still missing when AddComponent enabled the
        // component. AttachToInput can then add the listener.
        c.Reset();
        c.CharLimit = limit;
        c.AttachToInput();
        return c;
    }

    private string EndEdit(string text)
    {
        _field.ActivateInputField();
        _field.Value = text;
        _field.DeactivateInputField();
        return _field.Value;
    }

    /// <summary>
    /// A limit of zero or less cuts nothing. The cut counts UTF-16 units and ignores tags, so
    /// "ab[e1]" at 4 ends inside the tag, while at 3 the two-unit emoji just fits after the "a".
    /// </summary>
    [Theory]
    [InlineData(0, "abcdefgh", "abcdefgh")]
    [InlineData(-3, "abcdefgh", "abcdefgh")]
    [InlineData(5, "abcde", "abcde")]
    [InlineData(5, "abcdef", "abcde")]
    [InlineData(4, "ab[e1]", "ab[e")]
    [InlineData(3, "a\U0001F600b", "a\U0001F600")]
    public void Ending_an_edit_cuts_the_text_to_the_limit_in_string_units(int limit, string text, string expected)
    {
        Limit(limit);
        Assert.Equal(expected, EndEdit(text));
    }

    [Fact]
    public void An_enable_step_without_a_field_adds_nothing_and_a_later_one_adds_the_listener_once()
    {
        int before = _field.OnEndEdit.ListenerCount;
        var c = _obj.AddComponent<UICharLimit>();
        Assert.False(c.ListenerAdded);
        Assert.Equal(before, _field.OnEndEdit.ListenerCount);
        c.CharLimit = 2;
        c._input = _field;
        // Attaching, enabling again and attaching once more must add one listener between them,
        // which is what ListenerAdded guards.
        c.AttachToInput();
        c.Enabled = false;
        c.Enabled = true;
        c.AttachToInput();
        Assert.Equal(before + 1, _field.OnEndEdit.ListenerCount);
        int changes = 0;
        _field.OnValueChanged.AddListener(_ => changes++);
        Assert.Equal("ab", EndEdit("abcd"));
        // One change comes from setting "abcd" and the other from the cut to "ab".
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Disabling_does_not_stop_the_trimming()
    {
        var c = Limit(2);
        // The listener stays on the field when the component is disabled, so the cut still
        // happens.
        c.Enabled = false;
        Assert.Equal("ab", EndEdit("abc"));
    }

    [Theory]
    [InlineData(0, 20, 20)]
    [InlineData(30, 20, 30)]
    [InlineData(10, 20, 20)]
    public void SetCharLimit_only_raises_the_fields_own_limit(int fieldLimit, int limit, int expected)
    {
        _field.CharacterLimit = fieldLimit;
        // Starts from 0 so that the limit under test comes from SetCharLimit alone. The field's
        // own limit moves up from 0 or 10 to 20, but a larger 30 stays.
        var c = Limit(0);
        c.SetCharLimit(limit);
        Assert.Equal(limit, c.CharLimit);
        Assert.Equal(expected, _field.CharacterLimit);
    }
}
