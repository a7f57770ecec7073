/*
 * Moves behaviours through waking, enabling, disabling and destruction, with the flags Awoken,
 * EnableCalled and IsDestroyed stopping a step from running twice. PropagateActive walks a subtree
 * and sends each behaviour whose object changed state to Activate or Disable; Enable and Disable
 * then keep the world's behaviour registry in step. Callbacks run inside Guard and may re-enter
 * these methods, so flags are set before a callback, state is read again after it, and lists are
 * copied before loops that run callbacks.
 */
namespace OvixEngine;

/// <summary>The state changes of behaviours and objects: wake, enable, disable, activation, destruction.</summary>
internal static class Lifecycle
{
    public static void Activate(Behaviour b)
    {
        var world = b.SceneObject.World;
        if (!b.Awoken)
        {
            // Set before the callback, so an Activate that re-enters from it does not wake the
            // behaviour twice.
            b.Awoken = true;
            world.Behaviours.AddAppListener(b);
            if ((b.Callbacks & CallbackMask.Awake) != 0) Guard(b, nameof(CallbackMask.Awake), static x => x.CallAwake());
        }
        // Read only now because the wake callback may have disabled, destroyed or deactivated b. A
        // disabled behaviour on an active object is still woken, just not enabled.
        if (b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchyCached) Enable(b);
    }

    public static void Enable(Behaviour b)
    {
        if (b.EnableCalled || b.IsDestroyed) return;
        b.EnableCalled = true;
        var world = b.SceneObject.World;
        if ((b.Callbacks & CallbackMask.OnEnable) != 0) Guard(b, nameof(CallbackMask.OnEnable), static x => x.CallOnEnable());
        // The callback may have disabled or destroyed b; going on would register a behaviour that
        // Disable has already taken out.
        if (!b.EnableCalled || b.IsDestroyed) return;
        // A behaviour that has started rejoins the registry at once; one that has not is queued
        // for its start first.
        if (b.Started) world.Behaviours.Join(b);
        else world.Behaviours.QueueStart(b);
    }

    public static void Disable(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        var world = b.SceneObject.World;
        // Both the membership and the pending start are dropped, since Enable may have left b in
        // either state.
        world.Behaviours.Leave(b);
        world.Behaviours.CancelStart(b);
        if ((b.Callbacks & CallbackMask.OnDisable) != 0) Guard(b, nameof(CallbackMask.OnDisable), static x => x.CallOnDisable());
    }

    /// <summary>Sets the cached active-in-hierarchy state of a subtree and runs the callbacks, parents first.</summary>
    public static void PropagateActive(SceneObject obj, bool active)
    {
        if (obj.IsDestroyed) return;
        var changed = obj.ActiveInHierarchyCached != active;
        if (changed)
        {
            obj.ActiveInHierarchyCached = active;
            foreach (var c in obj.ComponentList.ToArray())
            {
                if (c is not Behaviour b || b.IsDestroyed) continue;
                if (active)
                {
                    // A callback of an earlier component may have deactivated the object again;
                    // the remaining behaviours are then not activated.
                    if (obj.ActiveInHierarchyCached) Activate(b);
                }
                else
                {
                    Disable(b);
                    b.StopAllRoutines();
                }
            }
        }
        // Children are visited even when this object did not change, as each compares with its own
        // cached state. An inactive child passes false on to its whole subtree.
        foreach (var child in obj.Transform.ChildList.ToArray())
            PropagateActive(child.SceneObject, active && child.SceneObject.ActiveSelf);
    }

    /// <summary>Moves a root object to another scene; leaving a dormant scene wakes it.</summary>
    public static void MoveRoot(SceneObject root, SceneManagement.Scene target)
    {
        if (root.RootScene == target) return;
        root.RootScene?.RemoveRoot(root);
        target.AddRoot(root);
        PropagateActive(root, root.ActiveSelf && root.ParentChainActive);
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform)
        {
            EngineLog.Error($"a transform cannot be removed; destroy the object {c.SceneObject.Path} instead", c);
            return;
        }
        if (c is Behaviour b) TearDownBehaviour(b);
        c.SceneObject.RemoveComponentEntry(c);
        c.MarkDestroyed();
    }

    public static void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Teardown callbacks run for the whole tree, parents first, while it is still linked to
        // its parent or scene; only then is it unlinked and marked.
        TearDownTree(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.RemoveChildEntry(obj.Transform);
        else obj.RootScene?.RemoveRoot(obj);
        MarkTree(obj);
    }

    private static void TearDownTree(SceneObject obj)
    {
        foreach (var c in obj.ComponentList.ToArray())
            if (c is Behaviour b) TearDownBehaviour(b);
        foreach (var child in obj.Transform.ChildList.ToArray()) TearDownTree(child.SceneObject);
    }

    private static void MarkTree(SceneObject obj)
    {
        foreach (var child in obj.Transform.ChildList) MarkTree(child.SceneObject);
        // Behaviours were already marked in TearDownBehaviour, so MarkDestroyed must tolerate a
        // second call.
        foreach (var c in obj.ComponentList) c.MarkDestroyed();
        obj.MarkDestroyed();
    }

    private static void TearDownBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        Disable(b);
        b.StopAllRoutines();
        var world = b.SceneObject.World;
        // Disable returns early when b is not enabled, so the pending start is cancelled here in
        // every case.
        world.Behaviours.CancelStart(b);
        world.Behaviours.RemoveAppListener(b);
        // A behaviour that was never woken gets no destroy callback. IsDestroyed is still false
        // while the callback runs.
        if (b.Awoken && (b.Callbacks & CallbackMask.OnDestroy) != 0) Guard(b, nameof(CallbackMask.OnDestroy), static x => x.CallOnDestroy());
        b.MarkDestroyed();
    }

    /// <summary>Runs one callback; an exception is logged with the object's path and goes no further.</summary>
    public static void Guard(Behaviour b, string callback, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            ReportCallbackFailure(ex, b, callback);
        }
    }

    public static void ReportCallbackFailure(Exception ex, Behaviour? b, string callback)
    {
        var where = b is null ? "" : $" in {b.GetType().Name}.{callback} at {SafePath(b)}";
        EngineLog.Exception(ex, b, where);
    }

    private static string SafePath(Component c)
    {
        // A component without a reachable object must not make the failure report itself throw.
        try { return c.SceneObject.Path; }
        catch (InvalidOperationException) { return "(detached)"; }
    }
}
