using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Remembers the caret of the input field on its object while the field is focused, so an emoji picker that
/// takes the focus away can still insert at the caret; keeps the caret out of emoji tags, moves it past text
/// added while unfocused, and passes every change of the text through the scripts' filter "Str.DeleteInvalidChar".
/// Main thread only.
/// </summary>
public class CaretPosRecorder : Behaviour
{
    // A filter that never settles would re-enter itself for ever; one re-check of its own result is enough.
    private const int MaxFilterDepth = 2;

    public int caretPosition;

    private InputField? m_Input;
    private int m_Length;
    private int m_FocusedLength;
    private int m_FilterDepth;

    private InputField? Input => m_Input ??= GetComponent<InputField>();

    protected override void Start() => Input?.OnValueChanged.AddListener(OnTextChanged);

    protected override void Update()
    {
        var field = Input;
        if (field == null) return;
        var text = field.Value;
        m_Length = text.Length;
        if (m_Length == 0)
        {
            caretPosition = 0;
            m_FocusedLength = 0;
        }
        if (field.IsFocused)
        {
            m_FocusedLength = m_Length;
            caretPosition = field.CaretPosition;
            if (EmojiTags.FindTagAroundCaret(caretPosition, text) is (int close, int open))
                field.CaretPosition = close <= open ? caretPosition + close + 1 : caretPosition - 1 - open;
            caretPosition = field.CaretPosition;
        }
        if (m_FocusedLength < m_Length)
        {
            caretPosition += m_Length - m_FocusedLength;
            field.CaretPosition = caretPosition;
            m_FocusedLength = m_Length;
        }
    }

    /// <summary><paramref name="text"/> with <paramref name="emoji"/> put in at the recorded caret (clamped to the text).</summary>
    public string GetEmojiString(string text, string emoji)
    {
        text ??= "";
        int at = Math.Clamp(caretPosition, 0, text.Length);
        return text[..at] + emoji + text[at..];
    }

    private void OnTextChanged(string value)
    {
        if (m_FilterDepth >= MaxFilterDepth) return;
        var result = Util.CallMethod("Str", "DeleteInvalidChar", value);
        if (result is not { Length: > 0 } || result[0] is null || Input == null) return;
        m_FilterDepth++;
        try
        {
            Input.Value = Convert.ToString(result[0], System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        finally
        {
            m_FilterDepth--;
        }
    }
}
