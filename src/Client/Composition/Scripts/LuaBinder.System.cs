using System.Numerics;
using Client.Lua;
using LuaInterface;
using OvixEngine;
using OvixEngine.Tweening;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The base library's module: its delegate constructors, then its generic collections.</summary>
    private static void BindSystemModule(BindingTable t)
    {
        t.Begin("System");
        t.Type(typeof(DateTime));
        t.Delegates(
            typeof(Action),
            typeof(Predicate<int>),
            typeof(Action<int>),
            typeof(Comparison<int>),
            typeof(Func<int, int>),
            typeof(Action<Transform>),
            typeof(Action<EngineObject, int>),
            typeof(Action<bool>),
            typeof(Func<bool>),
            typeof(Action<AsyncOperation>),
            typeof(Action<double, bool>),
            typeof(Action<SceneObject>),
            typeof(Action<object>),
            typeof(Action<string>),
            typeof(Action<OvixEngine.UI.Sprite>));
        // The ray hit stands in no module, so its generic name carries no namespace.
        t.Delegate(typeof(Action<RayHit[]>), "Action_RayHitArray");
        t.Delegates(
            typeof(Action<Vector2>),
            typeof(Action<int, int>),
            typeof(Action<LuaTable, SceneObject, int>),
            typeof(Action<SceneObject, bool, int>),
            typeof(Action<object, object>),
            typeof(Action<Vector3, object, object>),
            typeof(Action<Vector3>),
            typeof(Action<object, object, SceneObject>),
            typeof(Action<object, int>));
        t.Delegates(s_valueTweenTypes.Select(v => typeof(Action<,>).MakeGenericType(typeof(ValueTween<>).MakeGenericType(v), v)).ToArray());
        t.Delegates(
            typeof(Action<TweenSequence>),
            typeof(Action<CallbackTween>),
            typeof(Action<float, float>));
        // The move controller stands in the global module, so its generic name carries no namespace for it.
        t.Delegate(typeof(Action<PlayerMoveController, Vector3, SceneObject?>), "Action_PlayerMoveController_Vector3_OvixEngine_SceneObject");
        t.Delegates(
            typeof(Action<Collider>),
            typeof(Action<Collider, bool>),
            typeof(Predicate<Client.Config.ServerListConfig.ServerList.Game>),
            typeof(Action<Client.Config.ServerListConfig.ServerList.Game>),
            typeof(Comparison<Client.Config.ServerListConfig.ServerList.Game>));
        // The account record stands in the global module, so its generic names carry no namespace.
        t.Delegate(typeof(Predicate<LoginRecord.Data>), "Predicate_LoginRecord_Data");
        t.Delegate(typeof(Action<LoginRecord.Data>), "Action_LoginRecord_Data");
        t.Delegate(typeof(Comparison<LoginRecord.Data>), "Comparison_LoginRecord_Data");
        t.Delegates(
            typeof(Predicate<string>),
            typeof(Comparison<string>),
            typeof(Action<SceneObject, int>));
        // The doll stands in the global module, so its generic name carries no namespace.
        t.Delegate(typeof(Action<DollControl>), "Action_DollControl");
        t.Begin("Collections");
        t.Begin("Generic");
        t.Types(
            typeof(List<int>),
            typeof(List<Client.Config.ServerListConfig.ServerList.Game>));
        t.Type(typeof(List<LoginRecord.Data>), "List_LoginRecord_Data");
        t.Types(typeof(List<string>));
        t.End();
        t.End();
        t.End();
    }
}
