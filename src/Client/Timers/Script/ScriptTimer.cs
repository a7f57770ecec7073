using Client.App;

namespace ClientFramework;

/// <summary>
/// A game module that counts logic frames, one every <see cref="INTERVAL"/> ticks of its clock, and reports
/// each registered time point (a logic-frame number) once, through the client world's one callback, when its
/// logic frame reaches the point. Main thread only.
/// </summary>
public abstract class ScriptTimer : GameModule
{
    /// <summary>Clock ticks per logic frame.</summary>
    public static readonly ulong INTERVAL = 3;

    private readonly HashSet<ulong> _timePoints = new();

    protected ScriptTimer(bool isScalable) => IsScalable = isScalable;

    public bool IsScalable { get; }

    /// <summary>The clock tick at which the last logic frame was counted.</summary>
    public ulong LastTick { get; private set; }

    public int LogicFrame { get; private set; }

    public int PendingCount => _timePoints.Count;

    /// <summary>Stores the callback that receives (time point, is-scalable); the Lua host passes a script function here.</summary>
    public static void RegisterOnTimeCallback(Action<double, bool>? callback) => ClientWorld.Current.State<Receiver>().Callback = callback;

    private static Action<double, bool>? OnTimeCallback => ClientWorld.Current.State<Receiver>().Callback;

    /// <summary>Adds the point (once) and returns it.</summary>
    public ulong Register(ulong point)
    {
        _timePoints.Add(point);
        return point;
    }

    /// <summary>
    /// The point <paramref name="frames"/> logic frames after the current one, as the scripts ask for it. A sum
    /// below 0 could never be reached: it is logged and not registered. Returns the point as a double.
    /// </summary>
    public double RegisterAfter(int frames)
    {
        int sum = unchecked(LogicFrame + frames);
        ulong point = unchecked((ulong)(long)sum);
        if (sum < 0)
        {
            DebugLog.LogErrorFormat("[ScriptTimer]time point {0} + {1} is negative and was dropped", LogicFrame, frames);
            return point;
        }
        return Register(point);
    }

    /// <summary>Forgets every pending point; the logic frame, the last tick and the callback stay.</summary>
    public void Reset() => _timePoints.Clear();

    /// <summary>
    /// Reports and removes every point at or before <paramref name="frame"/>. A point whose callback throws stays
    /// and is reported again at the next logic frame; points wait while no callback is registered.
    /// </summary>
    public void OnUpdate(ulong frame)
    {
        while (OnTimeCallback is { } callback && TryFindDue(frame, out ulong point))
        {
            // Taken out before the call, so that the callback may register the same point again.
            _timePoints.Remove(point);
            try
            {
                callback(point, IsScalable);
            }
            catch
            {
                _timePoints.Add(point);
                throw;
            }
        }
    }

    /// <summary>Counts a logic frame when a whole interval of ticks has passed since the last one.</summary>
    protected void OnTick(ulong tick)
    {
        if (tick - LastTick < INTERVAL) return;
        LastTick += INTERVAL;
        LogicFrame++;
        OnUpdate((ulong)LogicFrame);
    }

    private bool TryFindDue(ulong frame, out ulong point)
    {
        foreach (ulong p in _timePoints)
        {
            if (p <= frame)
            {
                point = p;
                return true;
            }
        }
        point = 0;
        return false;
    }

    /// <summary>The one receiver of reached points, shared by both script clocks of a world.</summary>
    private sealed class Receiver
    {
        public Action<double, bool>? Callback;
    }
}
