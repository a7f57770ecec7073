using System.Numerics;
using OvixEngine.EventSystems;

namespace OvixEngine.UI;

/// <summary>
/// An editable text: focus by click or selection, typing from the window host's text input, caret and selection
/// (keys and pointer), character limit, content types with their validation, password masking, single- and
/// multi-line modes, and value-changed, submit and end-edit events. Main thread only.
/// </summary>
public sealed partial class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISubmitHandler
{
    public enum ContentKind { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin, Custom }
    public enum LineKind { SingleLine, MultiLineSubmit, MultiLineNewline }

    /// <summary>Returns the character to insert at an index, or '\0' to refuse it.</summary>
    public delegate char Validator(string text, int charIndex, char addedChar);

    private string _text = "";
    private string _originalText = "";
    private Text? _textComponent;
    private int _caret, _anchor;
    private int _limit;
    private ContentKind _contentType;
    private CaretGraphic? _caretGraphic;
    private float _blinkStart;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();
    public Validator? OnValidateInput { get; set; }

    public Text? TextComponent { get => _textComponent; set { _textComponent = value; UpdateLabel(); } }
    public Graphic? Placeholder { get; set; }

    public string Value { get => _text; set => SetText(value, true); }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get => _limit; set { _limit = Math.Max(0, value); SetText(_text, true); } }

    public ContentKind ContentType { get => _contentType; set { _contentType = value; if (value is ContentKind.Pin) LineType = LineKind.SingleLine; UpdateLabel(); } }
    public LineKind LineType { get; set; } = LineKind.SingleLine;
    public bool ReadOnly { get; set; }
    public char AsteriskChar { get; set; } = '*';
    public float CaretBlinkRate { get; set; } = 0.85f;
    public int CaretWidth { get; set; } = 2;
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    public bool IsFocused { get; private set; }

    public bool MultiLine => LineType != LineKind.SingleLine;

    /// <summary>Caret index into <see cref="Value"/>; moving it clears the selection.</summary>
    public int CaretPosition { get => _caret; set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); CaretMoved(); } }
    public int SelectionAnchorPosition { get => _anchor; set { _anchor = Math.Clamp(value, 0, _text.Length); CaretMoved(); } }
    public int SelectionFocusPosition { get => _caret; set { _caret = Math.Clamp(value, 0, _text.Length); CaretMoved(); } }

    public bool HasSelection => _caret != _anchor;

    public bool CaretVisible => IsFocused && (CaretBlinkRate <= 0 || (Time.UnscaledTime - _blinkStart) % (1f / CaretBlinkRate) < 0.5f / CaretBlinkRate);

    public void ActivateInputField()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable()) return;
        IsFocused = true;
        _originalText = _text;
        _anchor = 0;
        _caret = _text.Length;
        CaretMoved();
        // Keyboard input reaches the selected object only.
        if (EventSystem.Current is { } es && !ReferenceEquals(es.CurrentSelectedObject, SceneObject)) es.SetSelectedGameObject(SceneObject);
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _anchor = _caret;
        CaretMoved();
        OnEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused) return;
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            SetText(_originalText, true);
            DeactivateInputField();
            eventData.EventSystem?.SetSelectedGameObject(null);
            eventData.Use();
            return;
        }
        if (ctrl && Input.GetKeyDown(KeyCode.A)) { _anchor = 0; _caret = _text.Length; CaretMoved(); }
        if (Input.GetKeyDown(KeyCode.LeftArrow)) MoveCaret(HasSelection && !shift ? Math.Min(_caret, _anchor) : _caret - 1, shift);
        if (Input.GetKeyDown(KeyCode.RightArrow)) MoveCaret(HasSelection && !shift ? Math.Max(_caret, _anchor) : _caret + 1, shift);
        if (Input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) MoveCaret(_text.Length, shift);
        if (!ReadOnly)
        {
            if (Input.GetKeyDown(KeyCode.Backspace)) Backspace();
            if (Input.GetKeyDown(KeyCode.Delete)) ForwardDelete();
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (LineType == LineKind.MultiLineNewline && !ReadOnly) Append("\n");
            else
            {
                OnSubmit.Invoke(_text);
                DeactivateInputField();
            }
            eventData.Use();
        }
        if (!ReadOnly && Input.InputString is { Length: > 0 } typed && !ctrl) Append(typed);
    }

    /// <summary>Inserts text at the caret as if typed: control characters dropped, each character validated, the limit kept.</summary>
    public void Append(string input)
    {
        if (ReadOnly) return;
        var changed = DeleteSelection();
        foreach (var raw in input)
        {
            var c = raw;
            if (c == '\r') c = '\n';
            if (c == '\n' && !MultiLine) continue;
            if (char.IsControl(c) && c != '\n' && c != '\t') continue;
            if (_limit > 0 && _text.Length >= _limit) break;
            c = OnValidateInput?.Invoke(_text, _caret, c) ?? Validate(_text, _caret, c);
            if (c == '\0') continue;
            _text = _text.Insert(_caret, c.ToString());
            _caret = _anchor = _caret + 1;
            changed = true;
        }
        if (changed) TextEdited();
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != InputButton.Left || !IsInteractable()) return;
        ActivateInputField();
        if (IndexAt(eventData) is { } index) { _caret = _anchor = index; CaretMoved(); }
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || eventData.Button != InputButton.Left) return;
        if (IndexAt(eventData) is { } index) { _caret = index; CaretMoved(); }
    }

    public void OnEndDrag(PointerEventData eventData) { }

    void ISubmitHandler.OnSubmit(BaseEventData eventData)
    {
        if (!IsFocused) ActivateInputField();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnsureCaretGraphic();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        if (value == _text) { UpdateLabel(); return; }
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Backspace()
    {
        if (DeleteSelection()) { TextEdited(); return; }
        if (_caret == 0) return;
        var n = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
        _text = _text.Remove(_caret - n, n);
        _caret = _anchor = _caret - n;
        TextEdited();
    }

    private void ForwardDelete()
    {
        if (DeleteSelection()) { TextEdited(); return; }
        if (_caret >= _text.Length) return;
        var n = _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
        _text = _text.Remove(_caret, n);
        TextEdited();
    }

    private bool DeleteSelection()
    {
        if (!HasSelection) return false;
        var start = Math.Min(_caret, _anchor);
        _text = _text.Remove(start, Math.Abs(_caret - _anchor));
        _caret = _anchor = start;
        return true;
    }

    private void MoveCaret(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend) _anchor = _caret;
        CaretMoved();
    }

    private void TextEdited()
    {
        UpdateLabel();
        CaretMoved();
        OnValueChanged.Invoke(_text);
    }

    private void CaretMoved()
    {
        _blinkStart = Time.UnscaledTime;
        _caretGraphic?.SetVerticesDirty();
    }

    /// <summary>The text as shown: masked for passwords and pins.</summary>
    internal string Shown => _contentType is ContentKind.Password or ContentKind.Pin ? new string(AsteriskChar, _text.Length) : _text;

    private void UpdateLabel()
    {
        if (_textComponent is not null)
        {
            _textComponent.SupportRichText = false;
            _textComponent.Value = Shown;
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
        _caretGraphic?.SetVerticesDirty();
    }

    private void EnsureCaretGraphic()
    {
        if (_caretGraphic is not null || _textComponent is null) return;
        var obj = new SceneObject(Name + " Caret", typeof(RectTransform));
        var rt = (RectTransform)obj.Transform;
        rt.SetParent(_textComponent.Transform.Parent ?? Transform, false);
        rt.SetSiblingIndex(_textComponent.Transform.SiblingIndex + 1);
        obj.AddComponent<LayoutElement>().IgnoreLayout = true;
        _caretGraphic = obj.AddComponent<CaretGraphic>();
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }

    /// <summary>The caret index nearest to the pointer, from the label's laid-out characters.</summary>
    private int? IndexAt(PointerEventData eventData)
    {
        if (_textComponent?.RectTransform is not { } rt) return null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, eventData.Position, eventData.PressEventCamera, out var local)) return null;
        return CaretIndexAt(_textComponent.Layout, local, _text.Length);
    }

    internal static int CaretIndexAt(TextLayout layout, Vector2 local, int length)
    {
        if (layout.Characters.Count == 0) return 0;
        var line = layout.Lines.Count - 1;
        for (var l = 0; l < layout.Lines.Count; l++)
            if (local.Y >= layout.Lines[l].Top - layout.Lines[l].Height) { line = l; break; }
        var info = layout.Lines[line];
        var index = info.FirstCharacter + info.CharacterCount < layout.Characters.Count || line == layout.Lines.Count - 1
            ? length : layout.Characters[info.FirstCharacter + info.CharacterCount].SourceIndex;
        for (var i = info.FirstCharacter; i < info.FirstCharacter + info.CharacterCount; i++)
        {
            var c = layout.Characters[i];
            if (c.Codepoint == '\n') { index = c.SourceIndex; break; }
            if (local.X < c.Quad.Center.X) { index = c.SourceIndex; break; }
            index = c.SourceIndex + c.SourceLength;
        }
        return Math.Clamp(index, 0, length);
    }
}
