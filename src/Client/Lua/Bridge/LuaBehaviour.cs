using AssetBundles;
using Client.Assets;
using Client.Lua;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Lets the script table named after its object act as a component ("Awake", "Start", "OnClick", "OnDestroy") and
/// binds script functions to the controls of the object's hierarchy. Clicks go through pooled delayed calls that
/// share one cool-down. The component owns every handle and delayed call it stores. Main thread only.
/// </summary>
public partial class LuaBehaviour : View
{
    private readonly Dictionary<SceneObject, DelayLuaFun> _clickFuns = new();
    private readonly Dictionary<SceneObject, LuaFunction?> _longPressFuncs = new();
    private readonly Dictionary<SceneObject, LuaFunction?> _upFuncs = new();
    private readonly Dictionary<SceneObject, LuaFunction?> _downFuncs = new();
    private readonly Dictionary<SceneObject, LuaFunction?> _valueChangeFuncs = new();
    // The self and data tables a binding's listeners hold, released with the binding.
    private readonly Dictionary<SceneObject, List<LuaTable>> _boundTables = new();

    /// <summary>Raised after every handled event with the object that raised it.</summary>
    public Action<SceneObject>? AfterTrigger { get; set; }

    protected override void Awake() => Util.CallMethod(GetScriptName(), "Awake", SceneObject);

    protected override void Start() => Util.CallMethod(GetScriptName(), "Start");

    /// <summary>Calls the table's "OnClick"; a control may be bound to it.</summary>
    public void OnClick() => Util.CallMethod(GetScriptName(), "OnClick");

    protected override void OnDestroy()
    {
        Util.CallMethod(GetScriptName(), "OnDestroy");
        ClearClick();
        AfterTrigger = null;
    }

    /// <summary>
    /// The table name: the object's name, from which a review build strips "_" + its review suffix. An empty suffix
    /// strips nothing.
    /// </summary>
    internal string GetScriptName()
    {
        string name = SceneObject.Name;
        if (AssetBundleModule.GetInst() == null || !ResourceUpdateModule.ReviewMode) return name;
        string suffix = AssetsEnvironment.ClientConfig.ReviewUI;
        return suffix.Length == 0 ? name : name.Replace("_" + suffix, "", StringComparison.Ordinal);
    }

    private static void PlayClickSound(SceneObject go)
    {
        int? sound = LuaControls.SoundId(go);
        if (sound == null) Util.CallMethod("Audio", "PressButtonSound");
        else LuaControls.PlaySound(sound.Value);
    }

    private void RaiseAfterTrigger(SceneObject go) => AfterTrigger?.Invoke(go);

    private DelayLuaFun BindClickFun(SceneObject go, LuaFunction func, bool enableDelay)
    {
        DelayLuaFun delayed = DelayLuaFun.Get();
        delayed.Func = func;
        delayed.EnableDelay = enableDelay;
        _clickFuns[go] = delayed;
        return delayed;
    }

    private void KeepTables(SceneObject go, params LuaTable?[] tables)
    {
        foreach (LuaTable? table in tables)
        {
            if (table is null) continue;
            if (!_boundTables.TryGetValue(go, out List<LuaTable>? kept)) _boundTables[go] = kept = new List<LuaTable>();
            kept.Add(table);
        }
    }

    /// <summary>Removes the click, toggle and long-press binding of the object and releases what it held.</summary>
    public void RemoveClick(SceneObject? go)
    {
        if (!IsAlive(go)) return;
        RemoveClickListeners(go);
        Release(_longPressFuncs, go);
        Release(_upFuncs, go);
        Release(_downFuncs, go);
        if (_clickFuns.Remove(go, out DelayLuaFun? delayed)) delayed.Release();
        if (_boundTables.Remove(go, out List<LuaTable>? tables)) tables.ForEach(t => t.Dispose());
    }

    /// <summary>Removes the slider binding of the object.</summary>
    public void RemoveValueChange(SceneObject? go)
    {
        if (!IsAlive(go)) return;
        LuaControls.SliderChange(go)?.RemoveAllListeners();
        Release(_valueChangeFuncs, go);
    }

    /// <summary>Releases every binding, and removes the listeners they installed on the controls.</summary>
    public void ClearClick()
    {
        foreach (SceneObject go in _clickFuns.Keys.Concat(_longPressFuncs.Keys).Concat(_upFuncs.Keys).Concat(_downFuncs.Keys).Distinct().ToList())
        {
            if (IsAlive(go)) RemoveClickListeners(go);
        }
        foreach (SceneObject go in _valueChangeFuncs.Keys.ToList())
        {
            if (IsAlive(go)) LuaControls.SliderChange(go)?.RemoveAllListeners();
        }
        foreach (DelayLuaFun delayed in _clickFuns.Values) delayed.Release();
        _clickFuns.Clear();
        ReleaseAll(_longPressFuncs);
        ReleaseAll(_upFuncs);
        ReleaseAll(_downFuncs);
        ReleaseAll(_valueChangeFuncs);
        foreach (List<LuaTable> tables in _boundTables.Values) tables.ForEach(t => t.Dispose());
        _boundTables.Clear();
    }

    private static void RemoveClickListeners(SceneObject go)
    {
        IControlEvent? click = LuaControls.ButtonClick(go);
        if (click != null) click.RemoveAllListeners();
        else LuaControls.ToggleChange(go)?.RemoveAllListeners();
        ILongPressControl? trigger = LuaControls.LongPress(go, false);
        if (trigger == null) return;
        trigger.LongPress.RemoveAllListeners();
        trigger.Down.RemoveAllListeners();
        trigger.Press.RemoveAllListeners();
        trigger.Up.RemoveAllListeners();
    }

    private static void Release(Dictionary<SceneObject, LuaFunction?> map, SceneObject go)
    {
        if (map.Remove(go, out LuaFunction? handle)) handle?.Dispose();
    }

    private static void ReleaseAll(Dictionary<SceneObject, LuaFunction?> map)
    {
        foreach (LuaFunction? handle in map.Values) handle?.Dispose();
        map.Clear();
    }

    /// <summary>A function argument that is nil or released counts as none.</summary>
    private static bool IsNil(LuaFunction? func) => func is null || !func.IsAlive;
}
