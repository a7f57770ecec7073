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

    private InputField? _input;
    private int _length;
    private int _focusedLength;
    private int _filterDepth;

    private InputField? Input => _input ??= GetComponent<InputField>();

    protected override void Start() => Input?.OnValueChanged.AddListener(OnTextChanged);

    protected override void Update()
    {
        var field = Input;
        if (field == null) return;
        var text = field.Value;
        _length = text.Length;
        if (_length == 0)
        {
            caretPosition = 0;
            _focusedLength = 0;
        }
        if (field.IsFocused)
        {
            _focusedLength = _length;
            caretPosition = field.CaretPosition;
            if (EmojiTags.FindTagAroundCaret(caretPosition, text) is (int close, int open))
                field.CaretPosition = close <= open ? caretPosition + close + 1 : caretPosition - 1 - open;
            caretPosition = field.CaretPosition;
        }
        if (_focusedLength < _length)
        {
            caretPosition += _length - _focusedLength;
            field.CaretPosition = caretPosition;
            _focusedLength = _length;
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
        if (_filterDepth >= MaxFilterDepth) return;
        var result = Util.CallMethod("Str", "DeleteInvalidChar", value);
        if (result is not { Length: > 0 } || result[0] is null || Input == null) return;
        _filterDepth++;
        try
        {
            Input.Value = Convert.ToString(result[0], System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        finally
        {
            _filterDepth--;
        }
    }
}
