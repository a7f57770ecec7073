/*
 * Drives one routine as a stack of enumerators, where the top one is running and those below wait
 * for it. Step advances the top until it yields something to wait for, and SetWait records that
 * wait in the fields the scheduler reads to decide when to call Step again. Finish ends the
 * routine from any path: it marks it done, disposes what is left on the stack and has the owner
 * forget it.
 */
using System.Collections;

namespace OvixEngine;

/// <summary>A running stepwise routine, started by <see cref="Behaviour.StartRoutine"/>. Yield it to wait for it to end.</summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        _stack.Push(root);
    }

    public Behaviour Owner { get; }

    internal IEnumerator Root { get; }

    /// <summary>Ended by finishing, by a stop, by an exception, or with its component or object.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// This and the next three fields describe the current wait and mean something only after Step
    /// has returned true.
    /// </summary>
    internal RoutineWait Wait;
    internal int YieldFrame;
    internal double WaitUntilTime;
    internal object? WaitOn;

    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    internal void Finish()
    {
        // Set before the disposals, so a finally block that calls Stop on this routine returns at
        // once.
        IsDone = true;
        while (_stack.Count > 0)
        {
            if (_stack.Pop() is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception ex) { EngineLog.Exception(ex, Owner); }
            }
        }
        Owner.ForgetRoutine(this);
    }

    /// <summary>Runs until the next yield; returns false once the routine has ended.</summary>
    internal bool Step(FrameClock clock)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Lifecycle.ReportCallbackFailure(ex, Owner, "routine");
                Finish();
                return false;
            }
            // The code just run may have stopped this routine, which empties the stack; going on
            // would pop from an empty stack.
            if (IsDone) return false;
            if (!moved)
            {
                _stack.Pop();
                if (top is IDisposable d) d.Dispose();
                if (_stack.Count == 0) { Finish(); return false; }
                continue;
            }
            var yielded = top.Current;
            // A nested enumerator starts within this same Step, and its parent also resumes here
            // when it ends, so nesting alone costs no frame. A yield instruction that is also an
            // enumerator is treated as a wait.
            if (yielded is IEnumerator nested && yielded is not YieldInstruction)
            {
                _stack.Push(nested);
                continue;
            }
            SetWait(yielded, clock);
            return true;
        }
        return false;
    }

    private void SetWait(object? yielded, FrameClock clock)
    {
        YieldFrame = clock.FrameCount;
        WaitOn = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                Wait = RoutineWait.ScaledTime;
                // Yielded at time 10 with 1.5 seconds, this gives 11.5.
                WaitUntilTime = clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                Wait = RoutineWait.RealTime;
                WaitUntilTime = clock.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForEndOfFrame:
                Wait = RoutineWait.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                Wait = RoutineWait.FixedUpdate;
                break;
            case CustomYieldInstruction or AsyncOperation or Routine or IRoutineAwaitable:
                Wait = RoutineWait.Object;
                WaitOn = yielded;
                break;
            // Null and any unrecognised value wait one frame.
            default:
                Wait = RoutineWait.NextFrame;
                break;
        }
    }
}

/// <summary>
/// ScaledTime and RealTime go with WaitUntilTime, Object with WaitOn; the others need no extra
/// data.
/// </summary>
internal enum RoutineWait { NextFrame, ScaledTime, RealTime, EndOfFrame, FixedUpdate, Object }
