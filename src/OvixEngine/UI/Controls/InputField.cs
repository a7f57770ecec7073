/*
 * Holds an edited string with a caret and an anchor, and mirrors it into a Text label. While the
 * object is selected, OnUpdateSelected collects key presses and typed characters and passes them
 * one by one to KeyPressed, which moves the caret, deletes or calls AppendCharacter. Edits by key
 * end in TextEdited and assignments go through SetText; both refresh the label before raising
 * OnValueChanged. Pointer handlers turn a screen position into a caret index through the label's
 * layout. Focus begins in ActivateInputField and ends in DeactivateInputField, which raises
 * OnEndEdit.
 */
using System.Numerics;
using OvixEngine.EventSystems;

namespace OvixEngine.UI;

/// <summary>
/// An editable text: focus by click or selection, typing from the window host's text input, caret and selection
/// (keys and pointer), character limit, content types with their validation, password masking, single- and
/// multi-line modes, and value-changed, submit and end-edit events. Main thread only.
/// </summary>
public partial class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISubmitHandler
{
    public enum ContentKind { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin, Custom }
    public enum LineKind { SingleLine, MultiLineSubmit, MultiLineNewline }

    /// <summary>Returns the character to insert at an index, or '\0' to refuse it.</summary>
    public delegate char Validator(string text, int charIndex, char addedChar);

    private string _text = "";
    /// <summary>
    /// The text at the moment focus began, which Escape puts back.
    /// </summary>
    private string _originalText = "";
    private Text? _textComponent;
    /// <summary>
    /// Both are indices into _text from 0 to its length. The selection is the range between them,
    /// in either order, and is empty when they are equal.
    /// </summary>
    private int _caret, _anchor;
    private int _limit;
    private ContentKind _contentType;
    private CaretGraphic? _caretGraphic;
    private float _blinkStart;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();
    public Validator? OnValidateInput { get; set; }

    public Text? TextComponent { get => _textComponent; set { _textComponent = value; UpdateLabel(); if (IsActiveAndEnabled) EnsureCaretGraphic(); } }
    public Graphic? Placeholder { get; set; }

    public string Value { get => _text; set => SetText(value, true); }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get => _limit; set { _limit = Math.Max(0, value); SetText(_text, true); } }

    /// <summary>
    /// A pin forces a single line. The label is refreshed because the kind decides whether the text
    /// is masked.
    /// </summary>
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

    /// <summary>
    /// The rate is in blinks per second: 0.85 gives a period of about 1.18 seconds with the caret
    /// shown for the first 0.59. Zero or less keeps it steadily visible.
    /// </summary>
    public bool CaretVisible => IsFocused && (CaretBlinkRate <= 0 || (Time.UnscaledTime - _blinkStart) % (1f / CaretBlinkRate) < 0.5f / CaretBlinkRate);

    public void ActivateInputField()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable()) return;
        // Set before the object is selected below: OnSelect calls this method too, and the guard
        // above then returns at once.
        IsFocused = true;
        _originalText = _text;
        // Focusing selects the whole text, so the first typed character replaces it.
        _anchor = 0;
        _caret = _text.Length;
        CaretMoved();
        // Keyboard input reaches the selected object only.
        if (EventSystem.Current is { } es && !ReferenceEquals(es.CurrentSelectedObject, SceneObject)) es.SetSelectedGameObject(SceneObject);
    }

    public void DeactivateInputField()
    {
        // Several paths lead here, such as submit, deselection and disabling. The guard limits
        // OnEndEdit to one call per focus.
        if (!IsFocused) return;
        IsFocused = false;
        _anchor = _caret;
        CaretMoved();
        OnEndEdit.Invoke(_text);
    }

    /// <summary>One key press as the field sees it: a key with its modifiers, or a typed character (key None).</summary>
    public readonly record struct KeyPress(KeyCode Key, char Character, bool Shift, bool Control, bool Alt);

    public enum EditState { Continue, Finish }

    /// <summary>Seconds a caret or delete key is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 0.04f;

    /// <summary>
    /// The last key pressed and the earliest time it may repeat by itself; only one key repeats
    /// this way at a time.
    /// </summary>
    private KeyCode _repeatKey;
    private float _repeatAt;

    /// <summary>
    /// Presses within one frame are handled in this order, not in the order they were struck.
    /// </summary>
    private static readonly KeyCode[] s_editKeys =
    [
        KeyCode.Escape, KeyCode.A, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Home, KeyCode.End,
        KeyCode.Backspace, KeyCode.Delete, KeyCode.Return, KeyCode.KeypadEnter,
    ];

    /// <summary>
    /// Each frame while selected: the frame's key presses, then its typed characters, go through
    /// <see cref="KeyPressed"/> in turn; a finishing key submits and ends editing.
    /// </summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused) return;
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        var alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        var presses = new List<KeyPress>();
        var now = Time.UnscaledTime;
        foreach (var key in s_editKeys)
        {
            // Without Control, A is an ordinary letter and arrives through the input string
            // instead.
            if (key == KeyCode.A && !ctrl) continue;
            var repeats = key is not (KeyCode.Escape or KeyCode.Return or KeyCode.KeypadEnter or KeyCode.A);
            // Every stroke of the frame counts, and the system's auto-repeats of a held key.
            var count = Input.GetKeyPresses(key);
            if (count > 0)
            {
                // Three strokes of Backspace in a frame delete three times, while three of Return
                // count once.
                for (var i = 0; i < (repeats ? count : 1); i++) presses.Add(new KeyPress(key, '\0', shift, ctrl, alt));
                _repeatKey = key;
                // Each reported press pushes the fallback back, so it starts only after half a
                // second without one. A key last reported at 10.0 repeats from 10.5, then at least
                // 0.04 apart.
                _repeatAt = now + RepeatDelay;
            }
            // Where the host reports no auto-repeat, a held caret or delete key repeats by itself.
            else if (key == _repeatKey && repeats && Input.GetKey(key) && now >= _repeatAt)
            {
                presses.Add(new KeyPress(key, '\0', shift, ctrl, alt));
                _repeatAt = now + RepeatInterval;
            }
        }
        // With Control held, typed characters are ignored so that shortcuts insert nothing.
        if (!ctrl)
            foreach (var c in Input.InputString) presses.Add(new KeyPress(KeyCode.None, c, shift, ctrl, alt));
        foreach (var press in presses)
        {
            if (press.Key is KeyCode.Escape or KeyCode.Return or KeyCode.KeypadEnter) eventData.Use();
            if (KeyPressed(press) == EditState.Finish)
            {
                // Submit comes before end-edit, and its listeners still see the field focused.
                OnSubmit.Invoke(_text);
                DeactivateInputField();
                return;
            }
            // Escape or a listener may have ended editing; the remaining presses of the frame are
            // then dropped.
            if (!IsFocused) return;
        }
    }

    /// <summary>Handles one key press: caret and selection keys, deleting, Return, Escape, or a typed character.</summary>
    protected virtual EditState KeyPressed(KeyPress press)
    {
        switch (press.Key)
        {
            case KeyCode.Escape:
                // Raises OnValueChanged if the text differs from the one at focus.
                SetText(_originalText, true);
                DeactivateInputField();
                EventSystem.Current?.SetSelectedGameObject(null);
                // Not Finish, because that would make the caller raise OnSubmit for a cancelled
                // edit.
                return EditState.Continue;
            case KeyCode.A when press.Control:
                _anchor = 0;
                _caret = _text.Length;
                CaretMoved();
                return EditState.Continue;
            case KeyCode.LeftArrow:
                // A plain arrow collapses a selection to its edge: caret 5 with anchor 2 goes to
                // 2. With Shift the caret goes to 4 and the anchor stays.
                MoveCaret(HasSelection && !press.Shift ? Math.Min(_caret, _anchor) : _caret - 1, press.Shift);
                return EditState.Continue;
            case KeyCode.RightArrow:
                MoveCaret(HasSelection && !press.Shift ? Math.Max(_caret, _anchor) : _caret + 1, press.Shift);
                return EditState.Continue;
            case KeyCode.Home or KeyCode.UpArrow:
                MoveCaret(0, press.Shift);
                return EditState.Continue;
            case KeyCode.End or KeyCode.DownArrow:
                MoveCaret(_text.Length, press.Shift);
                return EditState.Continue;
            case KeyCode.Backspace:
                if (!ReadOnly) Backspace();
                return EditState.Continue;
            case KeyCode.Delete:
                if (!ReadOnly) ForwardDelete();
                return EditState.Continue;
            case KeyCode.Return or KeyCode.KeypadEnter:
                // Both SingleLine and MultiLineSubmit finish here; only MultiLineNewline inserts a
                // line feed.
                if (LineType != LineKind.MultiLineNewline) return EditState.Finish;
                AppendCharacter('\n');
                return EditState.Continue;
            case KeyCode.None:
                AppendCharacter(press.Character);
                return EditState.Continue;
            default:
                return EditState.Continue;
        }
    }

    /// <summary>Inserts text at the caret as if typed.</summary>
    public void Append(string input)
    {
        // Each character is checked and announced on its own. With a limit of 5, appending "defg"
        // to "abc" gives "abcde" and two change events.
        foreach (var c in input) AppendCharacter(c);
    }

    /// <summary>
    /// Inserts one character at the caret, replacing the selection: control characters are dropped (line feeds
    /// outside multi-line fields too), then the read-only state, the character limit and the validation apply.
    /// </summary>
    public void AppendCharacter(char input)
    {
        if (ReadOnly) return;
        // Done before the next check, so that a single-line field refuses carriage returns as well
        // as line feeds.
        var c = input == '\r' ? '\n' : input;
        if (c == '\n' && !MultiLine) return;
        if (char.IsControl(c) && c != '\n' && c != '\t') return;
        // Selected characters count as already gone: a full field with a limit of 5 and two
        // selected still accepts a character.
        var replacing = HasSelection ? Math.Abs(_caret - _anchor) : 0;
        if (_limit > 0 && _text.Length - replacing >= _limit) return;
        var start = Math.Min(_caret, _anchor);
        // A copy, so a refused character leaves the text and the selection as they were.
        var rest = _text.Remove(start, replacing);
        // A custom validator replaces the built-in check entirely. Its '\0' is a value, not null,
        // so it refuses the character without falling through to Validate.
        c = OnValidateInput?.Invoke(rest, start, c) ?? Validate(rest, start, c);
        if (c == '\0') return;
        _text = rest.Insert(start, c.ToString());
        _caret = _anchor = start + 1;
        TextEdited();
    }

    /// <summary>
    /// After a left press the field is already focused, so this does nothing and the caret placed
    /// by the press stays.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != InputButton.Left || !IsInteractable()) return;
        ActivateInputField();
        // Must follow the activation, which selects everything; this replaces that selection with
        // a caret at the pointer.
        if (IndexAt(eventData) is { } index) { _caret = _anchor = index; CaretMoved(); }
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || eventData.Button != InputButton.Left) return;
        // Only the caret follows the pointer. The anchor stays where the press put it, and the
        // range between becomes the selection.
        if (IndexAt(eventData) is { } index) { _caret = index; CaretMoved(); }
    }

    public void OnEndDrag(PointerEventData eventData) { }

    /// <summary>
    /// Implemented explicitly because OnSubmit is already the name of the event.
    /// </summary>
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
        // A long single line runs past the label's edge by design, so something must clip it. An
        // existing mask of either kind is kept.
        if (GetComponent<RectMask2D>() is null && GetComponent<Mask>() is null) SceneObject.AddComponent<RectMask2D>();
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
        // Assigned text is cut to the limit but not validated.
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        // An unchanged text raises no event, yet the label is refreshed.
        if (value == _text) { UpdateLabel(); return; }
        _text = value;
        // Clamped before UpdateLabel, which measures the caret's position.
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Backspace()
    {
        if (DeleteSelection()) { TextEdited(); return; }
        if (_caret == 0) return;
        // A surrogate pair goes as one: with a letter and an emoji, three chars in all, Backspace
        // at 3 removes two and leaves the caret at 1.
        var n = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
        _text = _text.Remove(_caret - n, n);
        _caret = _anchor = _caret - n;
        TextEdited();
    }

    private void ForwardDelete()
    {
        if (DeleteSelection()) { TextEdited(); return; }
        if (_caret >= _text.Length) return;
        // The same rule forwards, so that no half of a pair is left behind.
        var n = _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
        _text = _text.Remove(_caret, n);
        TextEdited();
    }

    private bool DeleteSelection()
    {
        // Changes only the text and indices; the caller runs TextEdited when this returns true.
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
        // The label must hold the new text first, because CaretMoved measures its layout.
        UpdateLabel();
        CaretMoved();
        OnValueChanged.Invoke(_text);
    }

    private void CaretMoved()
    {
        // Restarts the blink so that the caret is visible right after it moves.
        _blinkStart = Time.UnscaledTime;
        KeepCaretInView();
        _caretGraphic?.SetVerticesDirty();
    }

    /// <summary>A single line longer than the field scrolls sideways so that the caret stays inside it.</summary>
    private void KeepCaretInView()
    {
        if (_textComponent is not { } label || MultiLine) return;
        var rect = label.EnsureRectPublic();
        var offset = label.ScrollOffset;
        var layout = label.Layout;
        // A text that fits needs no scrolling, and any earlier offset is dropped.
        if (layout.Width <= rect.Width) { label.ScrollOffset = Vector2.Zero; return; }
        var (x, _) = CaretGraphic.CaretPoint(label, layout, _caret);
        // Character positions already include the current scroll. With the right edge at 100, a
        // caret at 118 and 2 wide moves the offset by -20.
        if (x + CaretWidth > rect.XMax) offset.X -= x + CaretWidth - rect.XMax;
        else if (x < rect.XMin) offset.X += rect.XMin - x;
        // Never leave empty room after the end of the text.
        var firstX = layout.Characters.Count > 0 ? layout.Characters[0].Quad.X : rect.XMin;
        // Where the text would end under the new offset. If that is 90 with the edge at 100, an
        // offset of -30 becomes -20, but it never rises above 0.
        var end = firstX + layout.Width + CaretWidth + (offset.X - label.ScrollOffset.X);
        if (end < rect.XMax && offset.X < 0) offset.X = MathF.Min(0, offset.X + rect.XMax - end);
        label.ScrollOffset = offset with { X = MathF.Min(0, offset.X) };
    }

    /// <summary>The text as shown: masked for passwords and pins.</summary>
    internal string Shown => _contentType is ContentKind.Password or ContentKind.Pin ? new string(AsteriskChar, _text.Length) : _text;

    private void UpdateLabel()
    {
        if (_textComponent is not null)
        {
            _textComponent.SupportRichText = false;
            // One line never wraps; the field clips what runs past its edge.
            if (!MultiLine) _textComponent.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Masking writes one mask character for each char of the text, so indices in the label
            // match those in _text.
            _textComponent.Value = Shown;
            KeepCaretInView();
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
        _caretGraphic?.SetVerticesDirty();
    }

    private void EnsureCaretGraphic()
    {
        // Called from both OnEnable and the TextComponent setter, since either may come first; the
        // caret object is made once.
        if (_caretGraphic is not null || _textComponent is null) return;
        var obj = new SceneObject(Name + " Caret", typeof(RectTransform));
        var rt = (RectTransform)obj.Transform;
        // CaretGraphic copies the label's anchors and position, which give the same rectangle only
        // under the same parent. The next sibling place draws it over the label.
        rt.SetParent(_textComponent.Transform.Parent ?? Transform, false);
        rt.SetSiblingIndex(_textComponent.Transform.SiblingIndex + 1);
        // Keeps a layout group on the parent from giving the caret a place of its own.
        obj.AddComponent<LayoutElement>().IgnoreLayout = true;
        _caretGraphic = obj.AddComponent<CaretGraphic>();
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }

    /// <summary>The caret index nearest to the pointer, from the label's laid-out characters.</summary>
    private int? IndexAt(PointerEventData eventData)
    {
        // Null means that no position is known, and the callers then leave the caret alone.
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
            // Stops before the line feed, so the caret stays at the end of this line.
            if (c.Codepoint == '\n') { index = c.SourceIndex; break; }
            // The left half of a character puts the caret before it, the right half after it. For
            // a quad from 10 to 20 at index 3, X 13 gives 3, while X 17 moves on past the
            // character.
            if (local.X < c.Quad.Center.X) { index = c.SourceIndex; break; }
            index = c.SourceIndex + c.SourceLength;
        }
        return Math.Clamp(index, 0, length);
    }
}
