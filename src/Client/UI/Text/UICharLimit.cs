using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Holds an input field to a limit of UTF-16 units: when editing ends, a longer text is cut to its first
/// <see cref="CharLimit"/> units. The listener is added once and stays. Main thread only.
/// </summary>
public class UICharLimit : Behaviour
{
    /// <summary>The limit; 0 or less means none.</summary>
    public int CharLimit;

    public InputField? _input;

    private bool _listenerAdded;
    private OvixEngine.Events.EngineAction<string>? _onEndEdit;

    internal bool ListenerAdded => _listenerAdded;

    protected override void Awake() => _onEndEdit = TrimToLimit;

    protected override void OnEnable() => AttachToInput();

    /// <summary>The enable step: adds the trimming to the field's end of editing, once. Scripts call it as "OnEnable".</summary>
    public void AttachToInput()
    {
        if (_listenerAdded || _input == null) return;
        _listenerAdded = true;
        _input.OnEndEdit.AddListener(_onEndEdit ??= TrimToLimit);
    }

    /// <summary>Takes the input field on the same object, when there is one.</summary>
    public void Reset()
    {
        if (GetComponent<InputField>() is { } field) _input = field;
    }

    /// <summary>Sets the limit and raises the field's own typing limit to it (never lowers it).</summary>
    public void SetCharLimit(int limit)
    {
        CharLimit = limit;
        if (_input != null && _input.CharacterLimit < limit) _input.CharacterLimit = limit;
    }

    private void TrimToLimit(string value)
    {
        if (CharLimit < 1 || value.Length <= CharLimit || _input == null) return;
        var text = _input.Value;
        if (text.Length > CharLimit) _input.Value = text[..CharLimit];
    }
}
