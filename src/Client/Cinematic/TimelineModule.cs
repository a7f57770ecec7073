using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The clock of every timeline and the arbiter of mutually exclusive commands. Step routines registered here run
/// once every <see cref="INTERVAL"/> scaled fixed steps, 30 times a second of scaled time; removals asked for while
/// they run wait until the step ends. Each (type, id) has at most one mutex holder; a new one ends the old one first.
/// Main thread only.
/// </summary>
public sealed class TimelineModule : GameModule
{
    public const float FRAME_RATE = 30f;
    public static readonly float FRAME_TIME = 1f / FRAME_RATE;
    public const ulong INTERVAL = 2;

    /// <summary>Mutex type constants.</summary>
    public static class MutexType
    {
        public const int Material = 1;
    }

    private readonly List<Action> _updateList = new(64);
    private readonly List<Action> _removeList = new(8);
    private readonly Dictionary<int, Dictionary<int, Action>> _mutexCmts = new();
    private bool _updating;

    /// <summary>Counter value of the last step.</summary>
    public ulong PrevFrame;

    /// <summary>True while the step routines run.</summary>
    public bool IsUpdating => _updating;

    /// <summary>Number of registered step routines (a routine registered twice counts twice).</summary>
    public int UpdateCount => _updateList.Count;

    public void RegisterUpdate(Action? func)
    {
        if (func != null) _updateList.Add(func);
    }

    public void UnRegisterUpdate(Action? func)
    {
        if (func == null) return;
        if (_updating) _removeList.Add(func);
        else _updateList.Remove(func);
    }

    public override void OnScaledFixedUpdate(ulong counter)
    {
        if (counter - PrevFrame < INTERVAL) return;
        PrevFrame += INTERVAL;
        _updating = true;
        try
        {
            int n = _updateList.Count;
            for (int i = 0; i < n && i < _updateList.Count; i++)
            {
                // One failing routine must not starve the others of their step.
                try { _updateList[i](); }
                catch (Exception e)
                {
                    EngineLog.Error("[TimelineModule] step error");
                    EngineLog.Exception(e);
                }
            }
        }
        finally
        {
            _updating = false;
        }
        for (int i = _removeList.Count - 1; i >= 0; i--)
        {
            _updateList.Remove(_removeList[i]);
            _removeList.RemoveAt(i);
        }
    }

    public void StartMutexCmt(int id, int type, Action? endFunc)
    {
        Dictionary<int, Action>? map = null;
        try { map = EndMutexCmt(id, type); }
        catch (Exception e)
        {
            EngineLog.Error("[TimelineModule] mutex end error");
            EngineLog.Exception(e);
        }
        if (map == null && !_mutexCmts.TryGetValue(type, out map))
        {
            map = new Dictionary<int, Action>();
            _mutexCmts[type] = map;
        }
        if (endFunc != null) map[id] = endFunc;
    }

    public void StopMutexCmt(int id, int type) => EndMutexCmt(id, type);

    /// <summary>Whether <paramref name="endFunc"/> is the holder of (type, id) now.</summary>
    public bool HoldsMutex(int id, int type, Action endFunc) =>
        _mutexCmts.TryGetValue(type, out var map) && map.TryGetValue(id, out var held) && held == endFunc;

    /// <summary>Whether (type, id) has a holder now.</summary>
    public bool HasMutexHolder(int id, int type) => _mutexCmts.TryGetValue(type, out var map) && map.ContainsKey(id);

    private Dictionary<int, Action>? EndMutexCmt(int id, int type)
    {
        if (!_mutexCmts.TryGetValue(type, out var map)) return null;
        if (!map.Remove(id, out var end)) return map;
        end();
        return map;
    }

    /// <summary>The module of the running game manager, or none.</summary>
    public static TimelineModule? Find()
    {
        var manager = LuaHelper.GetGameManager();
        if (manager == null) return null;
        try { return manager.GetGameModule("TimelineModule") as TimelineModule; }
        catch (KeyNotFoundException) { return null; }
    }
}
