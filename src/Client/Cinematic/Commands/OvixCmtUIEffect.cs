/*
 * Plays an effect from the command's own pool by hanging it under a fixed UI node; the stop puts
 * it back under its earlier parent before releasing it to the pool.
 */
using System.Numerics;
using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>Shows a pooled effect under the battle UI's effect node, over the UI; released at once at the stop.</summary>
public sealed class OvixCmtUIEffect : PooledEffectCommand
{
    public const string UINodePath = "UICanvas/GUIRoot/UI_Battle_Effects_Panel/Node_EffectsParent";


    private Transform? _oldParent;

    public override void Play()
    {
        base.Play();
        var node = SceneObject.Find(UINodePath);
        if (node == null)
        {
            EngineLog.Error("[OvixCmtUIEffect]no UI node:UICanvas//GUIRoot//UI_Battle_Effects_Panel//Node_EffectsParent");
            return;
        }
        if (_effectPool == null) return;
        _poolCtrl = OvixBattleEngine.CreateEffect(_effectPool.Name, node, true, 0, false, null);
        if (_poolCtrl == null) return;
        // Read before the reparenting below, because Stop hands the instance back under this
        // parent.
        _oldParent = _poolCtrl.Transform.Parent;
        _poolCtrl.Transform.SetParent(node.Transform, false);
        _poolCtrl.Transform.LocalPosition = Vector3.Zero;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        // Taking the instance also clears the field, so a second stop ends here and cannot release
        // it twice.
        if (TakeInstance() is not { } ctrl) return;
        ctrl.Transform.SetParent(_oldParent, false);
        ctrl.Transform.LocalPosition = Vector3.Zero;
        ctrl.Release();
    }
}
