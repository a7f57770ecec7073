using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A row of tab buttons. The selected tab is one for the whole process: selecting a tab deselects whichever tab
/// was selected before, in any row.
/// </summary>
public sealed class TabNavigator : Behaviour
{
    public Selectable[] _Selectable = [];
    public SceneObject? FirstSelect;

    private static SceneObject? s_CurSelect;

    public static SceneObject? CurrentSelect => EngineObject.IsAlive(s_CurSelect) ? s_CurSelect : null;

    protected override void Awake()
    {
        s_CurSelect = FirstSelect;
        FirstSelect?.GetComponent<TabItem>()?.BeSelect();
        for (var i = 0; i < _Selectable.Length; i++)
            if (_Selectable[i]?.GetComponent<TabItem>() is { } item) item.index = i;
    }

    public static void SetSelect(SceneObject tab)
    {
        if (ReferenceEquals(tab, s_CurSelect)) return;
        DeSelectObject(s_CurSelect);
        s_CurSelect = tab;
        tab.GetComponent<TabItem>()?.BeSelect();
    }

    public static void DeSelectObject(SceneObject? tab)
    {
        if (EngineObject.IsAlive(tab)) tab.GetComponent<TabItem>()?.DeSelect();
    }

    internal static void ResetForTests() => s_CurSelect = null;
}
