using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>For the scripts: fills the dropdown beside it, sets and reads its value, and reports changes to a script function.</summary>
public sealed class DropDownHelper : Behaviour
{
    private readonly List<string> m_PendingOptions = new();
    private Dropdown? m_CachedDropdown;

    public LuaFunction? OnOptionsChanged;

    /// <summary>A change listener for framework callers that hold no script function.</summary>
    public Action<int>? OnOptionsChangedAction;

    private Dropdown? Control => m_CachedDropdown ??= GetComponent<Dropdown>();

    protected override void Start() => Control?.OnValueChanged.AddListener(OnDropdownValueChanged);

    private void OnDropdownValueChanged(int index)
    {
        if (OnOptionsChanged is { IsAlive: true }) OnOptionsChanged.Call(index);
        OnOptionsChangedAction?.Invoke(index);
    }

    public void AddOption(string text, bool clear, bool apply)
    {
        if (clear && m_PendingOptions.Count > 0) m_PendingOptions.Clear();
        m_PendingOptions.Add(text);
        if (apply) Control?.AddOptions(m_PendingOptions);
    }

    public void SetValue(int index)
    {
        if (Control is { } d) d.Value = index;
    }

    public int GetDropDownValue() => Control?.Value ?? 0;
}
