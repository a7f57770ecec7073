/*
 * Holds immediate requests in _now and delayed ones in _later with their due time. Process moves
 * due entries through Enqueue into _now, then tears that list down in order. PendingDestroy keeps
 * an object from entering _now twice.
 */
namespace OvixEngine;

/// <summary>Destroys requested during a frame, carried out in the frame's deferred-destroy phase.</summary>
internal sealed class DestroyQueue
{
    private readonly FrameClock _clock;
    private readonly List<EngineObject> _now = new();
    private readonly List<(EngineObject Target, double At)> _later = new();

    public DestroyQueue(FrameClock clock) => _clock = clock;

    public int Count => _now.Count + _later.Count;

    public void Enqueue(EngineObject obj, float delay)
    {
        // A delayed target is not marked pending, so a later immediate request still takes effect
        // first.
        if (delay > 0)
        {
            _later.Add((obj, _clock.Time + delay));
            return;
        }
        switch (obj)
        {
            case SceneObject so when !so.PendingDestroy: so.PendingDestroy = true; break;
            case Component c when !c.PendingDestroy: c.PendingDestroy = true; break;
            default: return;
        }
        _now.Add(obj);
    }

    /// <summary>Tears down everything due, including what the destroy callbacks themselves destroy.</summary>
    public void Process()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _later.Count - 1; i >= 0; i--)
        {
            if (_later[i].At > _clock.Time + 1e-5) continue;
            var target = _later[i].Target;
            _later.RemoveAt(i);
            Enqueue(target, 0);
        }
        // Count is read again each turn, so objects queued by a teardown are handled in this same
        // loop.
        for (var i = 0; i < _now.Count; i++)
        {
            var obj = _now[i];
            if (!obj.IsDestroyed) obj.TearDown();
        }
        _now.Clear();
    }
}
