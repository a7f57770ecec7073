using System.Numerics;
using Client.Lua;
using OvixEngine.Joystick;
using OvixEngine.Tweening;
using OvixEngine.UI;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The tween library's module: its entry points, easing, tweens and the extensions by target kind.</summary>
    private static void BindTweenLibraryModule(BindingTable t)
    {
        t.Begin("OvixEngine");
        t.Begin("Tweening");
        t.StaticLibrary(typeof(Tweens));
        t.Types(
            typeof(Ease),
            typeof(Tween),
            typeof(TweenSequence),
            typeof(CallbackTween),
            typeof(TweenSettings));
        t.Types(s_valueTweenTypes.Select(v => typeof(ValueTween<>).MakeGenericType(v)).ToArray());
        t.Types(
            typeof(TweenOptions),
            typeof(TransformTweens),
            typeof(UiTweens),
            typeof(AudioTweens),
            typeof(CameraTweens),
            typeof(MaterialTweens),
            typeof(LightTweens),
            typeof(EaseCurves),
            typeof(EaseFunctions));
        t.End();
        t.End();
    }

    /// <summary>The values a tween can carry to scripts, each with an action of the tween and its value.</summary>
    private static readonly Type[] s_valueTweenTypes =
    {
        typeof(int), typeof(float), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
        typeof(Color), typeof(Color32), typeof(Rect),
    };

    /// <summary>The joystick's module: the on-screen stick and the axes it feeds.</summary>
    private static void BindJoystickModule(BindingTable t)
    {
        t.Begin("OvixEngine");
        t.Begin("Joystick");
        t.Types(typeof(VirtualJoystick), typeof(VirtualInput));
        t.End();
        t.End();
    }
}
