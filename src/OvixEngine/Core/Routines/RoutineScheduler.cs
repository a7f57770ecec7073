/*
 * Holds waiting routines in three queues, one per resume point, and picks the queue from the wait
 * each routine last yielded. A phase method hands its queue to Run, which tests each routine,
 * steps the ready ones and queues again those that have not ended. Ended routines are simply not
 * queued again.
 */
namespace OvixEngine;

/// <summary>Resumes routines at their points in the frame: after fixed steps, in the routines phase, after rendering.</summary>
internal sealed class RoutineScheduler
{
    // Float frame times summed into a double land a hair short of an exact wait; allow for it.
    private const double TimeTolerance = 1e-5;

    private readonly FrameClock _clock;
    private List<Routine> _frame = new(), _fixed = new(), _endOfFrame = new();
    /// <summary>
    /// Spare list shared by the queues; Run swaps it in and leaves the emptied work list in its
    /// place.
    /// </summary>
    private List<Routine> _buffer = new();

    // Made once: a method group passed every frame would be a new delegate every frame.
    private readonly Func<Routine, bool> _isReadyInFramePhase;

    public RoutineScheduler(FrameClock clock)
    {
        _clock = clock;
        _isReadyInFramePhase = IsReadyInFramePhase;
    }

    public int Count => _frame.Count + _fixed.Count + _endOfFrame.Count;

    public void Start(Routine r)
    {
        // The first step runs inside this call, so a routine that ends without yielding is never
        // queued.
        if (r.Step(_clock)) Enqueue(r);
    }

    public void RunFramePhase() => Run(ref _frame, _isReadyInFramePhase);

    public void RunFixedPhase() => Run(ref _fixed, static _ => true);

    public void RunEndOfFramePhase() => Run(ref _endOfFrame, static _ => true);

    private void Run(ref List<Routine> queue, Func<Routine, bool> ready)
    {
        if (queue.Count == 0) return;
        // Routines queued during the pass land in the fresh list, which keeps the loop's list
        // unmodified and holds them for a later pass.
        var work = queue;
        queue = _buffer;
        _buffer = work;
        foreach (var r in work)
        {
            if (r.IsDone) continue;
            // An inactive owner ends the routine for good; it does not pause it.
            if (!OwnerCanRun(r)) { r.Stop(); continue; }
            bool isReady;
            // The test can run caller code, such as a WaitUntil condition. A throw there ends that
            // routine only, and the loop goes on.
            try { isReady = ready(r); }
            catch (Exception ex)
            {
                Lifecycle.ReportCallbackFailure(ex, r.Owner, "routine wait");
                r.Stop();
                continue;
            }
            if (!isReady) { Enqueue(r); continue; }
            if (r.Step(_clock)) Enqueue(r);
        }
        work.Clear();
    }

    private static bool OwnerCanRun(Routine r) => !r.Owner.IsDestroyed && r.Owner.SceneObject.ActiveInHierarchy;

    private void Enqueue(Routine r)
    {
        switch (r.Wait)
        {
            case RoutineWait.FixedUpdate: _fixed.Add(r); break;
            case RoutineWait.EndOfFrame: _endOfFrame.Add(r); break;
            default: _frame.Add(r); break;
        }
    }

    private bool IsReadyInFramePhase(Routine r)
    {
        // A routine that yielded in frame 7 is ready in frame 8 at the earliest, even after a wait
        // of zero seconds or on work already done.
        if (r.YieldFrame >= _clock.FrameCount) return false;
        return r.Wait switch
        {
            RoutineWait.ScaledTime => _clock.Time + TimeTolerance >= r.WaitUntilTime,
            RoutineWait.RealTime => _clock.RealtimeSinceStartup + TimeTolerance >= r.WaitUntilTime,
            RoutineWait.Object => r.WaitOn switch
            {
                CustomYieldInstruction c => !c.KeepWaiting,
                AsyncOperation op => op.IsDone,
                IRoutineAwaitable work => work.IsDone,
                Routine other => other.IsDone,
                _ => true,
            },
            _ => true,
        };
    }
}
