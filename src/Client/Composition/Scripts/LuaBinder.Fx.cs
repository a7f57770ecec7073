using Client.Lua;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The colour gradient, after the hand cards: built key by key and read.</summary>
    private static void BindGradientType(BindingTable t) =>
        t.Type(typeof(Gradient), configure: r => r.Only("AddKey", "ClearKeys", "Evaluate", "KeyCount", "New"));

    /// <summary>The radar-chart image, after the UI tools.</summary>
    private static void BindHexagramMeshType(BindingTable t) =>
        t.Type(typeof(HexagramMesh), configure: r => r.Only("Draw", "ModifySize"));

    /// <summary>The material switches, after the role controller.</summary>
    private static void BindMaterialTypes(BindingTable t)
    {
        t.StaticLibrary(typeof(MaterialTool), r => r.Only("LoadFromResource", "AddMaterial", "RemoveMaterial"));
        t.Types(typeof(MatExcept));
        t.Type(typeof(MaterialHolder), configure: r => r.Only("SetRenderMat", "Render", "Mats", "New"));
    }

    /// <summary>After the friend chat tools: the highlighted object is the scripts' to keep.</summary>
    private static void BindHighLightHelperType(BindingTable t) =>
        t.Type(typeof(HighLightHelper), configure: r => r.Only("highlight_obj"));

    /// <summary>After the element sides: scripts only name the touch blocker.</summary>
    private static void BindNoDrawBlockType(BindingTable t) =>
        t.Type(typeof(NoDrawBlock), configure: r => r.Only());

    /// <summary>The card row, before the UI tools.</summary>
    private static void BindCardRowType(BindingTable t) =>
        t.Type(typeof(SmoothTranslateSortObj), configure: r => r.Only("SmoothTranslateSort"));

    /// <summary>After the slide types.</summary>
    private static void BindSortingLayerControllerType(BindingTable t) =>
        t.Type(typeof(SortingLayerController), configure: r => r.Only("SetLayerSelf"));

    /// <summary>After the device tool, which drives it.</summary>
    private static void BindDynamicResolutionType(BindingTable t) =>
        t.Type(typeof(DynamicResolution), configure: r => r.Only(
            "SetMaxSize", "SceneChange", "Stop", "Destroy", "Inst", "resized", "ScaleRatio",
            "EnableText", "DisableResolutionChangesAndEvaluation", "StartingRatioOverride", "StaticResolution", "BasedOnSceneAvg",
            "InvokeRecursively", "OnlyOnSceneChange", "InferiorFpsLimit", "SuperiorFpsLimit", "PrintLog", "RegimePeriod",
            "AvgFpsStartPeriod", "fpsMeasurePeriod"));

    /// <summary>After the list layouts: scripts only name the effect mask.</summary>
    private static void BindEffectMaskType(BindingTable t) =>
        t.Type(typeof(EffectMask), configure: r => r.Only());

    /// <summary>After the touch helpers for scripts.</summary>
    private static void BindBlurShotType(BindingTable t) =>
        t.Type(typeof(BlurShotManager), configure: r => r.Only("Lua_Snapshot", "Lua_Mount", "Lua_Remove"));

    /// <summary>After the display list helpers.</summary>
    private static void BindShadowTypes(BindingTable t)
    {
        t.Type(typeof(ShadowProjector), configure: r => r.Only("TextureWidth", "TextureHeight", "ShadowFactor", "BulerWidth"));
        t.Type(typeof(ShadowProjectorModule), configure: r => r.Only(
            "GetInstance", "SetProperty", "SetLightObject", "_SetLightObject", "AddShadowCasterList", "SetShadowCasterList",
            "RemoveAllShadowCasterList", "SetTexturePropertyDirty"));
    }
}
