using System.Numerics;
using Client.Lua;
using OvixEngine;
using rAzedi;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>Module rAzedi: the tween components and their easing, in the table's order.</summary>
    private static void BindTweenModule(BindingTable t)
    {
        t.Begin("rAzedi");
        BindDragObjectType(t);
        t.Types(
            typeof(uTweenFloat),
            typeof(uTweenText),
            typeof(uTweenImage),
            typeof(uTweenPosition),
            typeof(uTweenRect),
            typeof(uTweenSliderExt),
            typeof(uTweenWorldPosition),
            typeof(uTweenLocalPosition),
            typeof(uTweenGameObjectTranslate),
            typeof(uTweenGameObjectTranslatePosToScreen),
            typeof(uTweenPath),
            typeof(uTweenBezier),
            typeof(EaseType),
            typeof(uTweenScale),
            typeof(uTweenAlpha),
            typeof(uTweenScrollbar),
            typeof(uTweenShake),
            typeof(uTween<float>),
            typeof(uTweener));
        // The engine's vector and object types keep their engine module in the scripts' names.
        t.Type(typeof(uTween<Vector3>), "uTween_OvixEngine_Vector3");
        t.Type(typeof(uTween<Vector2>), "uTween_OvixEngine_Vector2");
        t.Type(typeof(uTween<SceneObject>), "uTween_OvixEngine_SceneObject");
        t.End();
    }
}
