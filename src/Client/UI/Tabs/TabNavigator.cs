using Client.App;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A row of tab buttons. The selected tab is one for the whole client: selecting a tab deselects whichever tab
/// was selected before, in any row.
/// </summary>
public sealed class TabNavigator : Behaviour
{
    public Selectable[] _Selectable = [];
    public SceneObject? FirstSelect;

    private sealed class Slot
    {
        public SceneObject? CurSelect;
    }

    private static Slot Own => ClientWorld.Current.State<Slot>();

    public static SceneObject? CurrentSelect => EngineObject.IsAlive(Own.CurSelect) ? Own.CurSelect : null;

    protected override void Awake()
    {
        Own.CurSelect = FirstSelect;
        FirstSelect?.GetComponent<TabItem>()?.BeSelect();
        for (var i = 0; i < _Selectable.Length; i++)
            if (_Selectable[i]?.GetComponent<TabItem>() is { } item) item.index = i;
    }

    public static void SetSelect(SceneObject tab)
    {
        var own = Own;
        if (ReferenceEquals(tab, own.CurSelect)) return;
        DeSelectObject(own.CurSelect);
        own.CurSelect = tab;
        tab.GetComponent<TabItem>()?.BeSelect();
    }

    public static void DeSelectObject(SceneObject? tab)
    {
        if (EngineObject.IsAlive(tab)) tab.GetComponent<TabItem>()?.DeSelect();
    }
}
