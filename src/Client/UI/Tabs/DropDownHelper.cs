using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>For the scripts: fills the dropdown beside it, sets and reads its value, and reports changes to a script function.</summary>
public sealed class DropDownHelper : Behaviour
{
    private readonly List<string> _pendingOptions = new();
    private Dropdown? _cachedDropdown;

    public LuaFunction? OnOptionsChanged;

    /// <summary>A change listener for framework callers that hold no script function.</summary>
    public Action<int>? OnOptionsChangedAction;

    private Dropdown? Control => _cachedDropdown ??= GetComponent<Dropdown>();

    protected override void Start() => Control?.OnValueChanged.AddListener(OnDropdownValueChanged);

    private void OnDropdownValueChanged(int index)
    {
        if (OnOptionsChanged is { IsAlive: true }) OnOptionsChanged.Call(index);
        OnOptionsChangedAction?.Invoke(index);
    }

    public void AddOption(string text, bool clear, bool apply)
    {
        if (clear && _pendingOptions.Count > 0) _pendingOptions.Clear();
        _pendingOptions.Add(text);
        if (apply) Control?.AddOptions(_pendingOptions);
    }

    public void SetValue(int index)
    {
        if (Control is { } d) d.Value = index;
    }

    public int GetDropDownValue() => Control?.Value ?? 0;
}
