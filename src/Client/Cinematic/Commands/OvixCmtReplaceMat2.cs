using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// Puts one material list on every skinned mesh of the owner except those marked <see cref="MatExcept"/>. Material
/// replacements on one actor never overlap: the timeline module records one holder per actor, and a newer
/// replacement first puts the older one's lists back. A command that played puts its own lists back at its stop
/// unless a newer one already did.
/// </summary>
public sealed class OvixCmtReplaceMat2 : OvixCmtBase
{
    public Material[] Replace = Array.Empty<Material>();

    private readonly Dictionary<SkinnedMeshRenderer, Material[]> _savedMaterials = new();
    private TimelineModule? _timelineModule;
    private Action? _restore;
    private int _mutexId;
    private bool _restored;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _restored = false;
        _savedMaterials.Clear();
        _timelineModule = LuaHelper.GetGameManager() != null ? TimelineModule.Find() : null;
        _restore ??= RestoreMaterials;
        if (_owner == null) return;
        _mutexId = _owner.InstanceId;
        _timelineModule?.StartMutexCmt(_mutexId, TimelineModule.MutexType.Material, _restore);
        foreach (var r in _owner.GetComponentsInChildren<SkinnedMeshRenderer>())
            if (r.GetComponent<MatExcept>() == null) _savedMaterials[r] = r.SharedMaterials;
    }

    public override void Play()
    {
        base.Play();
        foreach (var r in _savedMaterials.Keys)
            if (EngineObject.IsAlive(r)) r.SharedMaterials = Replace;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (_timelineModule != null && _restore != null && _timelineModule.HoldsMutex(_mutexId, TimelineModule.MutexType.Material, _restore))
            _timelineModule.StopMutexCmt(_mutexId, TimelineModule.MutexType.Material);
        else if (!_restored)
            RestoreMaterials();
        _savedMaterials.Clear();
    }

    private void RestoreMaterials()
    {
        _restored = true;
        foreach (var (r, list) in _savedMaterials)
            if (EngineObject.IsAlive(r)) r.SharedMaterials = list;
    }
}
