using System.Numerics;
using Client.App;
using OvixEngine;

namespace ClientFramework;

// The town's places by name and id, their sounds, the trigger areas and the follow camera's target.
public sealed partial class GameTownSceneControl
{
    private readonly TownSceneObjTable _sceneObjTable = new();
    private readonly Dictionary<string, Transform> _sceneObjByName = new(StringComparer.Ordinal);
    private readonly List<HeadLookCameraConfigObj> _sceneSoundObjs = new();
    private readonly List<HeadLookCameraConfig> _areaCameraConfigs = new();
    private readonly List<AreaEffectConfig> _activeAreaEffects = new();

    /// <summary>The camera configurations of the areas the own player stands in, highest level first.</summary>
    internal IReadOnlyList<HeadLookCameraConfig> AreaCameraConfigs => _areaCameraConfigs;

    internal IReadOnlyList<AreaEffectConfig> ActiveAreaEffects => _activeAreaEffects;

    internal IReadOnlyList<HeadLookCameraConfigObj> SceneSoundObjs => _sceneSoundObjs;

    private void LoadSceneObjTable() => _sceneObjTable.Load(ClientWorld.Current.Neighbour<ITownTables>().ConfigBytes(TownSceneObjTable.TableName));

    private void IndexSceneObjects()
    {
        Current.Instance = this;
        _sceneObjByName.Clear();
        for (var id = 1; id <= _sceneObjTable.Count; id++)
        {
            var root = _sceneObjTable.RootOf(id);
            var name = _sceneObjTable.Name(id);
            if (!EngineObject.IsAlive(m_SceneObjsRoot) || m_SceneObjsRoot.Find(root + "/" + name) is not { } node) continue;
            _sceneObjByName[name] = node;
            if (node.SceneObject.GetComponent<HeadLookCameraConfigObj>() is { } config && config.m_Config.m_AudioID >= 0) _sceneSoundObjs.Add(config);
        }
        PreloadBubbleTemplates();
    }

    /// <summary>The place id of a name; 0 and an error for a name outside the table.</summary>
    public int SceneObjEnum(string name) => _sceneObjTable.Id(name);

    /// <summary>The place name of an id; the empty text and an error for an id outside the table.</summary>
    public string SceneObjEnum(int id) => _sceneObjTable.Name(id);

    public bool GetSceneObj(int id, out SceneObject? obj) => GetSceneObjByName(SceneObjEnum(id), out obj);

    public bool GetSceneObjPos(int id, out Vector3 position) => GetSceneObjPosByName(SceneObjEnum(id), out position);

    public bool GetSceneBubbleInfo(int id, out BubbleInfo? bubble) => GetBubbleInfoByName(SceneObjEnum(id), out bubble);

    public bool GetBubbleInfoByName(string name, out BubbleInfo? bubble)
    {
        bubble = NodeOf(name)?.SceneObject.GetComponent<BubbleInfo>();
        return bubble is not null;
    }

    public bool GetSceneObjByName(string name, out SceneObject? obj)
    {
        obj = NodeOf(name)?.SceneObject;
        return obj is not null;
    }

    public bool GetSceneObjPosByName(string name, out Vector3 position)
    {
        var node = NodeOf(name);
        position = node?.Position ?? Vector3.Zero;
        return node is not null;
    }

    private Transform? NodeOf(string name) => _sceneObjByName.TryGetValue(name, out var node) && EngineObject.IsAlive(node) ? node : null;

    // A place's position looked up by name through its id and back, as the sequences do.
    private Vector3 PlacePosition(string name)
    {
        GetSceneObjPos(SceneObjEnum(name), out var p);
        return p;
    }

    internal void PlaySceneSounds()
    {
        foreach (var s in _sceneSoundObjs)
            if (EngineObject.IsAlive(s)) s.PlaySound();
    }

    internal void StopSceneSounds()
    {
        foreach (var s in _sceneSoundObjs)
            if (EngineObject.IsAlive(s)) s.StopSound();
        _sceneSoundObjs.Clear();
    }

    // ---- the follow camera's target ----

    internal void RetargetCamera(Transform? node, HeadLookCameraConfig? config)
    {
        if (!EngineObject.IsAlive(_headLookCamera)) return;
        if (config is not null) _headLookCamera.SetTarget(node, config, false);
        else if (_areaCameraConfigs.Count == 0) _headLookCamera.SetTarget(node, null, false);
        else _headLookCamera.SetTarget(node, _areaCameraConfigs[0], true);
    }

    public void ResetCameraTarget()
    {
        if (_playersById.ContainsKey(_ownPlayerId) && _areaCameraConfigs.Count == 0 && Alive(_ownPlayerMove) is { } own)
            RetargetCamera(own.DollObject.Transform, null);
    }

    public float GetHeadLookCameraYawAngle() =>
        EngineObject.IsAlive(_headLookCamera) && _headLookCamera.NowConfig is { } c ? c.m_YawAngle : 0f;

    internal void OnOwnPlayerStartMove(ITownMove move, Vector3 position, SceneObject? target)
    {
        if (_isLeavingHome || _isGoingHome || _isCameraAniBlocking) return;
        if (Alive(_ownPlayerMove) is { } own) RetargetCamera(own.DollObject.Transform, null);
    }

    internal void OnOwnPlayerStopMove(ITownMove move, Vector3 position, SceneObject? target)
    {
        DeleteGroundEffect();
        if (_isLeavingHome || _isGoingHome || !EngineObject.IsAlive(target) || _isCameraAniBlocking) return;
        if (target.GetComponent<HeadLookCameraConfigObj>() is { m_IsSetConfigToTarget: true } config) RetargetCamera(target.Transform, config.m_Config);
        CallLua(_stopMoveLuaFunc, target);
    }

    // ---- trigger areas ----

    internal void OnOwnPlayerEnterArea(Collider collider)
    {
        CallLua(_enterAreaLuaFunc, collider);
        var obj = collider.SceneObject;
        var config = obj.GetComponent<HeadLookCameraConfigObj>();
        if (config is not null && config.m_Config.m_HeadLookCameraType != HeadLookCameraType.Area) return;
        if (config is not null)
        {
            if (!_areaCameraConfigs.Contains(config.m_Config))
            {
                _areaCameraConfigs.Add(config.m_Config);
                SortAreaConfigs();
            }
            RetargetOwnPlayer();
        }
        if (obj.GetComponent<AreaEffectConfigObj>() is { } effects)
            foreach (var c in effects.m_Configs ?? [])
            {
                if (c is null) continue;
                if (!_activeAreaEffects.Contains(c)) _activeAreaEffects.Add(c);
                ScheduleAreaEffect(c, c.m_StartDelayTime, start: true);
            }
    }

    internal void OnOwnPlayerExitArea(Collider collider)
    {
        CallLua(_exitAreaLuaFunc, collider);
        var obj = collider.SceneObject;
        var config = obj.GetComponent<HeadLookCameraConfigObj>();
        if (config is not null && config.m_Config.m_HeadLookCameraType != HeadLookCameraType.Area) return;
        if (config is not null)
        {
            if (_areaCameraConfigs.Remove(config.m_Config)) SortAreaConfigs();
            RetargetOwnPlayer();
        }
        if (obj.GetComponent<AreaEffectConfigObj>() is { } effects)
            foreach (var c in effects.m_Configs ?? [])
            {
                if (c is null) continue;
                _activeAreaEffects.Remove(c);
                ScheduleAreaEffect(c, c.m_StopDelayTime, start: false);
            }
    }

    internal void OnOwnPlayerStayArea(Collider collider, bool inFront) => CallLua(_stayAreaLuaFunc, collider);

    private void RetargetOwnPlayer()
    {
        if (Alive(_ownPlayerMove) is { } own) RetargetCamera(own.DollObject.Transform, null);
    }

    // Highest level first; a stable sort keeps equal levels in the order they were entered.
    private void SortAreaConfigs()
    {
        var sorted = _areaCameraConfigs.OrderByDescending(c => c.m_Level).ToList();
        _areaCameraConfigs.Clear();
        _areaCameraConfigs.AddRange(sorted);
    }

    // Leaving an area before an effect's delayed start has run cancels that start, so the effect does not come on
    // behind a player who has already gone.
    private readonly Dictionary<AreaEffectConfig, GameBase.Timer> _pendingAreaStarts = new();

    // Stops still waiting for their delay: dropping the scene's timers must not leave their effects playing.
    private readonly HashSet<AreaEffectConfig> _pendingAreaStops = new();

    private void ScheduleAreaEffect(AreaEffectConfig c, float delay, bool start)
    {
        if (!start)
        {
            if (_pendingAreaStarts.Remove(c, out var pending)) SceneTimers.Clear(pending);
            _pendingAreaStops.Add(c);
            SetDelayTimeCallback(delay, () =>
            {
                _pendingAreaStops.Remove(c);
                c.StopEffect();
            });
            return;
        }
        GameBase.Timer? timer = null;
        timer = SceneTimers.Wait(delay, () =>
        {
            if (_pendingAreaStarts.TryGetValue(c, out var t) && ReferenceEquals(t, timer)) _pendingAreaStarts.Remove(c);
            c.StartEffect();
        });
        _pendingAreaStarts[c] = timer;
    }

    /// <summary>
    /// The player leaves the town's areas with the town: what their effects were to do later is dropped with the
    /// scene's timers, so the ones playing stop now. The list of the areas stood in is kept.
    /// </summary>
    private void StopAreaEffects()
    {
        foreach (var timer in _pendingAreaStarts.Values) SceneTimers.Clear(timer);
        _pendingAreaStarts.Clear();
        foreach (var c in _activeAreaEffects.Concat(_pendingAreaStops).ToArray()) c.StopEffect();
        _pendingAreaStops.Clear();
    }
}
