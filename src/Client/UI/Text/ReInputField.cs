using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The input field for texts with emoji tags: deleting backwards removes a whole tag at once, Control with the
/// arrow keys moves by words (separated by space, full stop and comma), Control with C, X and V copies, cuts and
/// pastes, and a single line drops typed tabs and returns. Everything else is the base field's.
/// Main thread only.
/// </summary>
public class ReInputField : InputField
{
    private static readonly char[] s_wordSeparators = { ' ', '.', ',' };
    private static readonly KeyCode[] s_clipboardKeys = { KeyCode.C, KeyCode.V, KeyCode.X };

    /// <summary>Copy, paste and cut with Control alone, then the base field's keys and typing.</summary>
    public override void OnUpdateSelected(BaseEventData eventData)
    {
        if (IsFocused && ControlOnly())
            foreach (var key in s_clipboardKeys)
                if (Input.GetKeyDown(key)) KeyPressed(new KeyPress(key, '\0', false, true, false));
        base.OnUpdateSelected(eventData);
    }

    private static bool ControlOnly() =>
        (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))
        && !(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift))
        && !(Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt));

    protected override EditState KeyPressed(KeyPress press)
    {
        switch (press.Key)
        {
            case KeyCode.Backspace when !ReadOnly && !HasSelection:
                SelectUnitBeforeCaret();
                return base.KeyPressed(press);
            case KeyCode.LeftArrow when press.Control && (press.Shift || !HasSelection):
                MoveFocus(PreviousWordStart(), press.Shift);
                return EditState.Continue;
            case KeyCode.RightArrow when press.Control && (press.Shift || !HasSelection):
                MoveFocus(NextWordStart(), press.Shift);
                return EditState.Continue;
            case KeyCode.UpArrow when MultiLine:
                MoveLine(press.Shift, up: true);
                return EditState.Continue;
            case KeyCode.DownArrow when MultiLine:
                MoveLine(press.Shift, up: false);
                return EditState.Continue;
            case KeyCode.C when IsControlOnly(press):
                Clipboard.Text = SelectedForClipboard();
                return EditState.Continue;
            case KeyCode.X when IsControlOnly(press):
                Clipboard.Text = SelectedForClipboard();
                // The base removes the selection unless the field is read-only, and reports the change.
                if (HasSelection) return base.KeyPressed(press with { Key = KeyCode.Backspace, Control = false });
                return EditState.Continue;
            case KeyCode.V when IsControlOnly(press):
                Append(Clipboard.Text);
                return EditState.Continue;
            case KeyCode.None when !MultiLine && press.Character is '\t' or '\n' or '\r':
                return EditState.Continue;
            case KeyCode.None when MultiLine && press.Character is '\r' or (char)3:
                return base.KeyPressed(press with { Character = '\n' });
            default:
                return base.KeyPressed(press);
        }
    }

    private static bool IsControlOnly(KeyPress press) => press.Control && !press.Shift && !press.Alt;

    private string SelectedForClipboard()
    {
        if (ContentType == ContentKind.Password || !HasSelection) return "";
        int lo = Math.Min(SelectionAnchorPosition, SelectionFocusPosition);
        return Value.Substring(lo, Math.Abs(SelectionFocusPosition - SelectionAnchorPosition));
    }

    /// <summary>One key press as the selected-update handler hands it over.</summary>
    internal EditState Press(KeyPress press) => KeyPressed(press);

    /// <summary>Selects the unit that one Backspace removes: a whole emoji tag, or the one character before the caret.</summary>
    private void SelectUnitBeforeCaret()
    {
        var text = Value;
        int p = CaretPosition;
        if (p == 0 || p > text.Length) return;
        if (text[p - 1] == ']')
        {
            int open = text.LastIndexOf('[', Math.Max(0, p - 2), Math.Max(0, p - 1));
            SelectionFocusPosition = open >= 0 && p >= 2 ? open : p - 1;
            return;
        }
        if (EmojiTags.FindTagAroundCaret(p, text) is (int close, int openDistance))
        {
            SelectionAnchorPosition = p + close + 1;
            SelectionFocusPosition = p - 1 - openDistance;
            return;
        }
        // The base deletes a whole surrogate pair for a plain caret, which is the one character before it.
    }

    private void MoveFocus(int target, bool extend)
    {
        if (extend) SelectionFocusPosition = target;
        else CaretPosition = target;
    }

    private void MoveLine(bool shift, bool up)
    {
        if (HasSelection && !shift)
        {
            int edge = up ? Math.Min(SelectionAnchorPosition, SelectionFocusPosition) : Math.Max(SelectionAnchorPosition, SelectionFocusPosition);
            CaretPosition = edge;
        }
        var layout = TextComponent?.Layout;
        int target = layout is null ? (up ? 0 : Value.Length) : up ? LineUpPosition(layout, SelectionFocusPosition) : LineDownPosition(layout, SelectionFocusPosition);
        MoveFocus(target, shift);
    }

    private static int LineOf(TextLayout layout, int pos)
    {
        for (int n = 0; n < layout.Lines.Count - 1; n++)
            if (layout.Lines[n + 1].FirstCharacter > pos) return n;
        return Math.Max(0, layout.Lines.Count - 1);
    }

    private static float CaretX(TextLayout layout, int index) => layout.Characters[index].Quad.XMin;

    private static int LineUpPosition(TextLayout layout, int pos)
    {
        if (pos >= layout.VisibleCharacterCount) return 0;
        int n = LineOf(layout, pos);
        if (n == 0) return 0;
        float x = CaretX(layout, pos);
        int lineStart = layout.Lines[n].FirstCharacter;
        for (int i = layout.Lines[n - 1].FirstCharacter; i < lineStart - 1; i++)
            if (CaretX(layout, i) >= x) return i;
        return lineStart - 1;
    }

    private int LineDownPosition(TextLayout layout, int pos)
    {
        if (pos >= layout.VisibleCharacterCount) return Value.Length;
        int n = LineOf(layout, pos) + 1;
        if (n >= layout.Lines.Count) return Value.Length;
        int end = n + 1 < layout.Lines.Count ? layout.Lines[n + 1].FirstCharacter : layout.VisibleCharacterCount;
        float x = CaretX(layout, pos);
        for (int i = layout.Lines[n].FirstCharacter; i < end; i++)
            if (CaretX(layout, i) >= x) return i;
        return end;
    }

    private int PreviousWordStart()
    {
        int focus = SelectionFocusPosition;
        if (focus - 2 < 0) return 0;
        int at = Value.LastIndexOfAny(s_wordSeparators, focus - 2);
        return at < 0 ? 0 : at + 1;
    }

    private int NextWordStart()
    {
        var text = Value;
        int focus = SelectionFocusPosition;
        if (focus + 1 >= text.Length) return text.Length;
        int at = text.IndexOfAny(s_wordSeparators, focus + 1);
        return at < 0 ? text.Length : at + 1;
    }
}
