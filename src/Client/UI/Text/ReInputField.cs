using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The input field for texts with emoji tags: deleting backwards removes a whole tag at once, and Control with
/// the arrow keys moves by words (separated by space, full stop and comma). Everything else is the base field's.
/// Main thread only.
/// </summary>
public class ReInputField : InputField
{
    private static readonly char[] s_WordSeparators = { ' ', '.', ',' };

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
            default:
                return base.KeyPressed(press);
        }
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

    private int PreviousWordStart()
    {
        int focus = SelectionFocusPosition;
        if (focus - 2 < 0) return 0;
        int at = Value.LastIndexOfAny(s_WordSeparators, focus - 2);
        return at < 0 ? 0 : at + 1;
    }

    private int NextWordStart()
    {
        var text = Value;
        int focus = SelectionFocusPosition;
        if (focus + 1 >= text.Length) return text.Length;
        int at = text.IndexOfAny(s_WordSeparators, focus + 1);
        return at < 0 ? text.Length : at + 1;
    }
}
