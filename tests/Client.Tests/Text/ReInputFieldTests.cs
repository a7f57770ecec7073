/*
 * Drives a ReInputField with made-up key presses and checks its text, caret and selection. The
 * constructor gives the field a child Text and records each value change in _changes. Edit puts
 * text and caret in place without notifying, so _changes holds just what the keys did, and Key
 * sends one press through the field's Press method. Positions are string indices in UTF-16 units.
 * xUnit builds a new instance for each case, so nothing recorded carries over from one to the
 * next.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;
using KeyPress = OvixEngine.UI.InputField.KeyPress;

namespace Client.Tests.TextWidgets;

public sealed class ReInputFieldTests : IDisposable
{
    private readonly TextFixture _fx = new();
    private readonly ReInputField _field;
    private readonly List<string> _changes = new();

    public ReInputFieldTests()
    {
        var obj = _fx.Add("Input", new Vector2(300, 40));
        var label = _fx.Add("Text", new Vector2(300, 40), obj.Transform);
        _field = obj.AddComponent<ReInputField>();
        _field.TextComponent = label.AddComponent<Text>();
        _field.OnValueChanged.AddListener(_changes.Add);
    }

    public void Dispose() => _fx.Dispose();

    private void Edit(string text, int caret)
    {
        // Set without notifying, or the setup itself would appear in _changes. The caret comes
        // last so that the requested position stands, whatever activation does to it.
        _field.SetTextWithoutNotify(text);
        _field.ActivateInputField();
        _field.CaretPosition = caret;
    }

    /// <summary>
    /// KeyPress takes shift before ctrl, the reverse of this helper, so callers here name the
    /// flags. The null character means that the press types nothing.
    /// </summary>
    private void Key(KeyCode key, bool ctrl = false, bool shift = false) => _field.Press(new KeyPress(key, '\0', shift, ctrl, false));

    /// <summary>
    /// In "x[ab]y" the tag covers indices 1 to 4, so a caret at 2, 3 or 5 removes it whole and
    /// lands on 1, while a caret at 1 only removes the x. A stray "]" goes alone. Inside "[abcd]"
    /// one letter goes, yet just behind the closing bracket even a long tag goes whole. The emoji
    /// is two units, so the caret moves from 3 to 1.
    /// </summary>
    [Theory]
    [InlineData("x[ab]y", 5, "xy", 1)]
    [InlineData("x[ab]y", 3, "xy", 1)]
    [InlineData("x[ab]y", 2, "xy", 1)]
    [InlineData("x[ab]y", 1, "[ab]y", 0)]
    [InlineData("ab]c", 3, "abc", 2)]
    [InlineData("[abcd]", 3, "[acd]", 2)]
    [InlineData("a[long tag]", 11, "a", 1)]
    [InlineData("a\U0001F600", 3, "a", 1)]
    public void Backspace_removes_a_whole_tag_or_one_character(string text, int caret, string expected, int caretAfter)
    {
        Edit(text, caret);
        Key(KeyCode.Backspace);
        Assert.Equal(expected, _field.Value);
        Assert.Equal(caretAfter, _field.CaretPosition);
        // One press must raise exactly one change event, carrying the finished text, even when
        // several characters go.
        Assert.Equal(new[] { expected }, _changes);
    }

    [Fact]
    public void A_selection_is_removed_exactly_and_delete_removes_one_character_even_inside_a_tag()
    {
        // Positions 1 to 3 select "[a". The removal is not widened to the whole tag, so "xb]y" is
        // left.
        Edit("x[ab]y", 0);
        _field.SelectionAnchorPosition = 1;
        _field.SelectionFocusPosition = 3;
        Key(KeyCode.Backspace);
        Assert.Equal("xb]y", _field.Value);
        _field.CaretPosition = 1;
        Key(KeyCode.Delete);
        Assert.Equal("x]y", _field.Value);
        // The caret stands at the end of "x]y", where Delete has nothing in front of it to remove.
        _field.CaretPosition = 3;
        Key(KeyCode.Delete);
        Assert.Equal("x]y", _field.Value);
    }

    [Fact]
    public void A_read_only_field_keeps_its_text()
    {
        Edit("x[ab]", 5);
        _field.ReadOnly = true;
        Key(KeyCode.Backspace);
        Key(KeyCode.Delete);
        Assert.Equal("x[ab]", _field.Value);
        Assert.Empty(_changes);
    }

    /// <summary>
    /// A right move skips the separator and stops at the next word's start: 0 to 3 in "ab cd", and
    /// 3 to 6 over the full stop in "ab,cd.ef". A tab does not separate words, so "ab\tcd" is
    /// crossed in one move to its end at 5. A left move goes to the start of the current or
    /// previous word.
    /// </summary>
    [Theory]
    [InlineData("ab cd", 0, KeyCode.RightArrow, 3)]
    [InlineData("ab\tcd", 0, KeyCode.RightArrow, 5)]
    [InlineData("ab,cd.ef", 3, KeyCode.RightArrow, 6)]
    [InlineData("ab cd", 5, KeyCode.LeftArrow, 3)]
    [InlineData("ab cd", 1, KeyCode.LeftArrow, 0)]
    public void Control_arrows_move_by_words(string text, int caret, KeyCode key, int expected)
    {
        Edit(text, caret);
        Key(key, ctrl: true);
        Assert.Equal(expected, _field.CaretPosition);
        Assert.False(_field.HasSelection);
    }

    [Fact]
    public void Control_shift_extends_the_selection_by_a_word()
    {
        Edit("ab cd", 0);
        Key(KeyCode.RightArrow, ctrl: true, shift: true);
        Assert.Equal(0, _field.SelectionAnchorPosition);
        Assert.Equal(3, _field.SelectionFocusPosition);
        // Without shift the move collapses the selection onto its end at 3 instead of going on to
        // the next word end at 5.
        Key(KeyCode.RightArrow, ctrl: true);
        Assert.Equal(3, _field.CaretPosition);
        Assert.False(_field.HasSelection);
    }

    [Fact]
    public void Copy_cut_and_paste_work_on_exactly_the_selection()
    {
        Edit("ab[e1]cd", 0);
        _field.SelectionAnchorPosition = 2;
        _field.SelectionFocusPosition = 6;
        Key(KeyCode.C, ctrl: true);
        Assert.Equal("[e1]", Clipboard.Text);
        Key(KeyCode.X, ctrl: true);
        Assert.Equal("abcd", _field.Value);
        Assert.Equal(2, _field.CaretPosition);
        Key(KeyCode.V, ctrl: true);
        Key(KeyCode.V, ctrl: true);
        Assert.Equal("ab[e1][e1]cd", _field.Value);
    }

    [Fact]
    public void A_password_copies_nothing_and_a_read_only_field_copies_but_keeps_its_text()
    {
        // The caret at 0 acts as the anchor, so moving the focus to 3 selects "sec".
        Edit("secret", 0);
        _field.SelectionFocusPosition = 3;
        _field.ContentType = InputField.ContentKind.Password;
        Key(KeyCode.C, ctrl: true);
        Assert.Equal("", Clipboard.Text);
        _field.ContentType = InputField.ContentKind.Standard;
        _field.ReadOnly = true;
        // The selection is made again so that the cut does not depend on what the content type
        // changes did to it. On a read-only field the cut acts as a copy.
        _field.SelectionAnchorPosition = 0;
        _field.SelectionFocusPosition = 3;
        Key(KeyCode.X, ctrl: true);
        Assert.Equal("sec", Clipboard.Text);
        Assert.Equal("secret", _field.Value);
    }

    /// <summary>
    /// A single-line field drops a typed return or tab, whereas a multi-line one stores the return
    /// as a line feed.
    /// </summary>
    [Theory]
    [InlineData(InputField.LineKind.SingleLine, '\r', "ab")]
    [InlineData(InputField.LineKind.SingleLine, '\t', "ab")]
    [InlineData(InputField.LineKind.MultiLineNewline, '\r', "a\nb")]
    public void Typed_returns_and_tabs_follow_the_line_type(InputField.LineKind lines, char typed, string expected)
    {
        _field.LineType = lines;
        Edit("ab", 1);
        _field.Press(new KeyPress(KeyCode.None, typed, false, false, false));
        Assert.Equal(expected, _field.Value);
    }

    /// <summary>
    /// In "ab\nab" the second line starts at 3, so caret 4 is column 1 and moves up to 1. With no
    /// line above, up goes to the start of the text, and with none below, down goes to its end at
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(4, KeyCode.UpArrow, 1)]
    [InlineData(1, KeyCode.UpArrow, 0)]
    [InlineData(1, KeyCode.DownArrow, 4)]
    [InlineData(4, KeyCode.DownArrow, 5)]
    public void Up_and_down_keep_the_column_in_a_multi_line_field(int caret, KeyCode key, int expected)
    {
        _field.LineType = InputField.LineKind.MultiLineNewline;
        Edit("ab\nab", caret);
        Key(key);
        Assert.Equal(expected, _field.CaretPosition);
    }

    [Fact]
    public void Up_and_down_go_to_the_ends_of_a_single_line()
    {
        Edit("abc", 1);
        Key(KeyCode.DownArrow);
        Assert.Equal(3, _field.CaretPosition);
        Key(KeyCode.UpArrow);
        Assert.Equal(0, _field.CaretPosition);
    }
}
