/*
 * Decides which behaviours receive Start, per-frame callbacks and application events, going by the
 * callback mask each one carries. QueueStart puts a behaviour on a waiting list; RunStarts later
 * calls its Start and then hands it to Join, which enters it in the list of each per-frame
 * callback it overrides. Leave takes it out of those lists again.
 */
namespace OvixEngine;

/// <summary>The world's per-frame dispatch lists, its waiting starts and its application-event listeners.</summary>
internal sealed class BehaviourRegistry
{
    public readonly BehaviourList Updates = new(FrameSlot.Update);
    public readonly BehaviourList LateUpdates = new(FrameSlot.Late);
    public readonly BehaviourList FixedUpdates = new(FrameSlot.Fixed);
    public readonly BehaviourList GuiCalls = new(FrameSlot.Gui);
    private List<Behaviour> _pendingStarts = new();
    private List<Behaviour> _startBuffer = new();
    private readonly List<Behaviour> _appListeners = new();

    public void QueueStart(Behaviour b)
    {
        if (b.PendingStart) return;
        b.PendingStart = true;
        _pendingStarts.Add(b);
    }

    /// <summary>
    /// The entry stays in the waiting list and RunStarts skips it by the flag. If queued again
    /// before that pass it is listed twice, and the first visit clears the flag so the second is
    /// skipped.
    /// </summary>
    public void CancelStart(Behaviour b) => b.PendingStart = false;

    public void Join(Behaviour b)
    {
        var mask = b.Callbacks;
        if ((mask & CallbackMask.Update) != 0) Updates.Add(b);
        if ((mask & CallbackMask.LateUpdate) != 0) LateUpdates.Add(b);
        if ((mask & CallbackMask.FixedUpdate) != 0) FixedUpdates.Add(b);
        if ((mask & CallbackMask.OnImmediateGui) != 0) GuiCalls.Add(b);
    }

    /// <summary>
    /// Needs no mask check, since removing a behaviour whose slot is -1 does nothing.
    /// </summary>
    public void Leave(Behaviour b)
    {
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
        GuiCalls.Remove(b);
    }

    /// <summary>Runs Start for every behaviour enabled before this pass; those enabled during it start next frame.</summary>
    public void RunStarts()
    {
        if (_pendingStarts.Count == 0) return;
        (_pendingStarts, _startBuffer) = (_startBuffer, _pendingStarts);
        // The lists were swapped first, so a QueueStart made inside a Start adds to the other list
        // and not to the one being walked.
        foreach (var b in _startBuffer)
        {
            if (!b.PendingStart || b.IsDestroyed) continue;
            b.PendingStart = false;
            b.Started = true;
            if ((b.Callbacks & CallbackMask.Start) != 0) Lifecycle.Guard(b, nameof(CallbackMask.Start), static x => x.CallStart());
            // Checked after Start, which may have disabled or destroyed the behaviour.
            if (b.EnableCalled && !b.IsDestroyed) Join(b);
        }
        _startBuffer.Clear();
    }

    public void AddAppListener(Behaviour b)
    {
        if ((b.Callbacks & CallbackMask.Application) != 0) _appListeners.Add(b);
    }

    public void RemoveAppListener(Behaviour b)
    {
        if ((b.Callbacks & CallbackMask.Application) != 0) _appListeners.Remove(b);
    }

    /// <summary>Sends an application event to awake behaviours on active objects that override it.</summary>
    public void SendApplicationEvent(CallbackMask which, Action<Behaviour> call)
    {
        // Walks a copy because a callback may add or remove listeners.
        foreach (var b in _appListeners.ToArray())
            if ((b.Callbacks & which) != 0 && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
                Lifecycle.Guard(b, which.ToString(), call);
    }
}
