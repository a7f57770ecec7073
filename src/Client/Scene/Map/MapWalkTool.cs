using System.Collections;
using System.Globalization;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Walks registered character dolls along paths their caller gives, one straight segment after another with tweens
/// (no navigation mesh), one walk per doll id; a new walk for a doll replaces the running one. The walks run on the
/// game manager. A plain object; main thread only.
/// </summary>
public sealed class MapWalkTool
{
    public float AniFadeTime = 0.12f;
    public float MinTurnaroundTime = 0.2f;
    public float WalkSpeed = 8f;

    private readonly Dictionary<int, PathWalk> _walkRoutines = new();
    private readonly Dictionary<int, DollControl> _dolls = new();
    private readonly Behaviour? _host;

    /// <param name="host">Runs the walks; without one they run on the game manager.</param>
    public MapWalkTool(Behaviour? host = null) => _host = host;

    public static GameManager? GameMgr => LuaHelper.GetGameManager();

    private Behaviour? Host => EngineObject.IsAlive(_host) ? _host : GameMgr;

    public bool IsWalking(int dollId) => _walkRoutines.ContainsKey(dollId);

    public void RegisterDoll(int dollId, DollControl doll) => _dolls[dollId] = doll;

    public void UnregisterDoll(int dollId)
    {
        StopWalk(dollId);
        _dolls.Remove(dollId);
    }

    public DollControl? GetDoll(int dollId)
    {
        if (_dolls.TryGetValue(dollId, out DollControl? doll) && EngineObject.IsAlive(doll)) return doll;
        DebugLog.LogWarningFormat("找不到DollControl ：" + dollId.ToString(CultureInfo.InvariantCulture), []);
        return null;
    }

    public void MovePlayer(int dollId, float[]? path, Action? onFinish)
    {
        if (_walkRoutines.ContainsKey(dollId))
        {
            StopWalk(dollId);
            if (_dolls.TryGetValue(dollId, out DollControl? old) && EngineObject.IsAlive(old)) old.IsCustomCtrlModel = true;
        }
        if (Host is not { } host)
        {
            // Without a host nothing can run the walk; finishing at once keeps the caller's sequence going.
            DebugLog.LogWarningFormat("[MapWalkTool]nothing runs the walk of " + dollId.ToString(CultureInfo.InvariantCulture), []);
            onFinish?.Invoke();
            return;
        }
        var walk = new PathWalk();
        _walkRoutines[dollId] = walk;
        walk.Routine = host.StartRoutine(WalkPathRoutine(dollId, path, onFinish, walk));
    }

    private void StopWalk(int dollId)
    {
        if (!_walkRoutines.Remove(dollId, out PathWalk? walk)) return;
        walk.Stop();
    }

    private IEnumerator WalkPathRoutine(int dollId, float[]? path, Action? onFinish, PathWalk walk)
    {
        DollControl? doll = GetDoll(dollId);
        if (doll is null)
        {
            Finish(dollId, walk, onFinish);
            yield break;
        }
        OvixActorCtrl? actor = doll.ActorCtrl;
        var nodes = PathWalk.Nodes(path);
        actor?.PlayAnim(AnimType.WALK, AniFadeTime);
        doll.SetCustomCtrlModel(false, true);
        yield return walk.Segments(doll, nodes, WalkSpeed, MinTurnaroundTime);
        if (!EngineObject.IsAlive(doll))
        {
            if (_walkRoutines.TryGetValue(dollId, out PathWalk? current) && current == walk) _walkRoutines.Remove(dollId);
            yield break;
        }
        doll.IsCustomCtrlModel = true;
        doll.ActorCtrl?.PlayAnim(AnimType.NONE, AniFadeTime);
        Finish(dollId, walk, onFinish);
    }

    private void Finish(int dollId, PathWalk walk, Action? onFinish)
    {
        if (_walkRoutines.TryGetValue(dollId, out PathWalk? current) && current == walk) _walkRoutines.Remove(dollId);
        onFinish?.Invoke();
    }
}
