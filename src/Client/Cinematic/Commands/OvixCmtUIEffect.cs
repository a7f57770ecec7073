using System.Numerics;
using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>Shows a pooled effect under the battle UI's effect node, over the UI; released at once at the stop.</summary>
public sealed class OvixCmtUIEffect : OvixCmtBase
{
    public const string UINodePath = "UICanvas/GUIRoot/UI_Battle_Effects_Panel/Node_EffectsParent";

    public ObjectTemplate? Prefab;

    private GameObjectPool? _effectPool;
    private PoolCtrl? _poolCtrl;
    private Transform? _oldParent;

    public PoolCtrl? Instance => _poolCtrl;

    public override string? GetPrefabName() => Prefab?.Name;

    public override void Init(OvixCmtTimeLineCtrl ctrl) => base.Init(ctrl);

    public override void PreloadSync()
    {
        base.PreloadSync();
        if (Prefab != null) _effectPool = CreateEffectPool(Prefab.Name, PoolRootType.SKILL, Prefab);
    }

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
        _oldParent = _poolCtrl.Transform.Parent;
        _poolCtrl.Transform.SetParent(node.Transform, false);
        _poolCtrl.Transform.LocalPosition = Vector3.Zero;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        var ctrl = _poolCtrl;
        _poolCtrl = null;
        if (!EngineObject.IsAlive(ctrl)) return;
        ctrl.Transform.SetParent(_oldParent, false);
        ctrl.Transform.LocalPosition = Vector3.Zero;
        ctrl.Release();
    }

    public override void OnPause(bool pause)
    {
        if (pause == IsPause()) return;
        base.OnPause(pause);
        if (_poolCtrl != null) PauseEffectObject(_poolCtrl.SceneObject, pause);
    }

    protected override void OnDestroy() => ClearEffectPool(_effectPool);
}
