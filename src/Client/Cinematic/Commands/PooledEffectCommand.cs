using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// A command that shows one instance of <see cref="Prefab"/> from a pool of its own: the pool is made at the
/// preload and cleared with the command, and a pause freezes the instance.
/// </summary>
public abstract class PooledEffectCommand : OvixCmtBase
{
    public ObjectTemplate? Prefab;

    private protected GameObjectPool? _effectPool;
    private protected PoolCtrl? _poolCtrl;

    /// <summary>The instance of the last play, or none.</summary>
    public PoolCtrl? Instance => _poolCtrl;

    public override string? GetPrefabName() => Prefab?.Name;

    public override void PreloadSync()
    {
        base.PreloadSync();
        if (Prefab != null) _effectPool = CreateEffectPool(Prefab.Name, PoolRootType.SKILL, Prefab);
    }

    public override void OnPause(bool pause)
    {
        if (pause == IsPause()) return;
        base.OnPause(pause);
        if (_poolCtrl != null) PauseEffectObject(_poolCtrl.SceneObject, pause);
    }

    protected override void OnDestroy() => ClearEffectPool(_effectPool);

    /// <summary>The command lets go of its instance; the instance is returned only while it is still alive.</summary>
    private protected PoolCtrl? TakeInstance()
    {
        var ctrl = _poolCtrl;
        _poolCtrl = null;
        return EngineObject.IsAlive(ctrl) ? ctrl : null;
    }
}
