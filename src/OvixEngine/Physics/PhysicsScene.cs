using System.Numerics;

namespace OvixEngine;

/// <summary>
/// The physical world of one engine world: its enabled colliders in the broad phase, its rigid bodies and the
/// trigger pairs touching now. Shapes are rebuilt lazily, before a query or a step, for colliders whose transform
/// or settings changed. A fixed step moves the bodies, then reports the triggers.
/// </summary>
internal sealed class PhysicsScene
{
    private static readonly WorldLocal<PhysicsScene> s_scene = new(() => new PhysicsScene(EngineWorld.Current));

    private readonly BoundsTree<Collider> _tree = new();
    private readonly BoundsTree<Collider2D> _tree2D = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider2D> _dirty2D = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _triggers = new();
    // The pairs touching after the last step, by key (the lower id high): the order they are reported in.
    private readonly List<Pair> _touching = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _all = new();
    private int _nextId;

    /// <summary>Every enabled collider, in the order they were first enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _all;

    /// <summary>Bumped whenever a collider joins, leaves or changes shape.</summary>
    public int Version { get; private set; }

    private PhysicsScene(EngineWorld world) => world.Hooks.AddAfterFixedStep(Step);

    public static PhysicsScene Current => s_scene.Value!;

    public Vector3 Gravity = new(0, -9.81f, 0);

    public static bool UsableRay(Ray ray) =>
        WorldShape.Finite(ray.Origin) && WorldShape.Finite(ray.Direction) && ray.Direction.LengthSquared() > 0.5f;

    public void Add(Collider c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Registered = true;
        InsertById(_all, c);
        Version++;
        MarkDirty(c);
    }

    public void Remove(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _all.Remove(c);
        Version++;
        if (c.Leaf >= 0) _tree.Remove(c.Leaf);
        c.Leaf = -1;
        c.HasShape = false;
        if (c.Dirty) { c.Dirty = false; _dirty.Remove(c); }
        _triggers.Remove(c);
        EndPairsOf(c);
    }

    public void MarkDirty(Collider c)
    {
        if (!c.Registered || c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    public void Add(Collider2D c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Registered = true;
        MarkDirty(c);
    }

    public void Remove(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (c.Leaf >= 0) _tree2D.Remove(c.Leaf);
        c.Leaf = -1;
        c.HasShape = false;
        if (c.Dirty) { c.Dirty = false; _dirty2D.Remove(c); }
    }

    public void MarkDirty(Collider2D c)
    {
        if (!c.Registered || c.Dirty) return;
        c.Dirty = true;
        _dirty2D.Add(c);
    }

    public void AddBody(RigidBody b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
    }

    public void RemoveBody(RigidBody b) => _bodies.Remove(b);

    /// <summary>Rebuilds the shapes that changed; a degenerate one leaves the broad phase with one warning.</summary>
    public void Flush()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (!c.Registered) continue;
            if (!c.BuildShape(out var shape))
            {
                if (c.Leaf >= 0) _tree.Remove(c.Leaf);
                c.Leaf = -1;
                c.HasShape = false;
                _triggers.Remove(c);
                if (!c.Warned)
                {
                    c.Warned = true;
                    EngineLog.Warning($"{c.GetType().Name} on {c.SceneObject.Path} skipped: its shape is degenerate (zero size or a non-finite transform)", c);
                }
                continue;
            }
            c.Shape = shape;
            c.HasShape = true;
            if (c.Leaf < 0) c.Leaf = _tree.Insert(shape.Min, shape.Max, c);
            else _tree.Move(c.Leaf, shape.Min, shape.Max);
            var listed = _triggers.Contains(c);
            if (c.IsTrigger && !listed) InsertById(_triggers, c);
            else if (!c.IsTrigger && listed) _triggers.Remove(c);
        }
        _dirty.Clear();
        for (var i = 0; i < _dirty2D.Count; i++)
        {
            var c = _dirty2D[i];
            c.Dirty = false;
            if (!c.Registered) continue;
            if (!c.BuildShape(out var shape))
            {
                if (c.Leaf >= 0) _tree2D.Remove(c.Leaf);
                c.Leaf = -1;
                c.HasShape = false;
                if (!c.Warned)
                {
                    c.Warned = true;
                    EngineLog.Warning($"{c.GetType().Name} on {c.SceneObject.Path} skipped: its shape is degenerate (zero size or a non-finite transform)", c);
                }
                continue;
            }
            c.Shape = shape;
            c.HasShape = true;
            var (min, max) = shape.Bounds;
            if (c.Leaf < 0) c.Leaf = _tree2D.Insert(new Vector3(min, 0), new Vector3(max, 0), c);
            else _tree2D.Move(c.Leaf, new Vector3(min, 0), new Vector3(max, 0));
        }
        _dirty2D.Clear();
    }

    /// <summary>Triggers with a usable shape are kept in id order, so the pass reports in the same order every run.</summary>
    private static void InsertById(List<Collider> list, Collider c)
    {
        var at = list.Count;
        while (at > 0 && list[at - 1].Id > c.Id) at--;
        list.Insert(at, c);
    }

    /// <summary>Every hit of the ray (or of a sphere moved along it) up to a distance, nearest first.</summary>
    public List<RaycastHit> Cast(Ray ray, float radius, float maxDistance, int layerMask, TriggerInteraction triggers)
    {
        var hits = new List<RaycastHit>();
        Cast(ray, radius, maxDistance, layerMask, triggers, hits);
        return hits;
    }

    /// <summary>As <see cref="Cast(Ray, float, float, int, TriggerInteraction)"/>, into a list the caller keeps (emptied first).</summary>
    public void Cast(Ray ray, float radius, float maxDistance, int layerMask, TriggerInteraction triggers, List<RaycastHit> hits)
    {
        hits.Clear();
        if (!UsableRay(ray) || float.IsNaN(maxDistance) || maxDistance < 0 || !(radius >= 0) || !float.IsFinite(radius)) return;
        Flush();
        _candidates.Clear();
        _tree.QueryRay(ray.Origin, ray.Direction, maxDistance, radius, _candidates);
        foreach (var c in _candidates)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (c.IsTrigger && triggers == TriggerInteraction.Ignore) continue;
            if (radius == 0)
            {
                if (!Geometry.Ray(c.Shape, ray.Origin, ray.Direction, maxDistance, out var t, out var n)) continue;
                hits.Add(new RaycastHit(ray.GetPoint(t), n, t, c));
            }
            else
            {
                if (c.Shape.Kind != ShapeKind.Mesh && Vector3.DistanceSquared(c.Shape.ClosestPoint(ray.Origin), ray.Origin) <= radius * radius) continue;
                if (!Geometry.Sweep(c.Shape, ray.Origin, ray.Direction, radius, maxDistance, out var t, out var n)) continue;
                hits.Add(new RaycastHit(ray.GetPoint(t) - n * radius, n, t, c));
            }
        }
        _candidates.Clear();
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
    }

    /// <summary>The colliders whose shapes meet a sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, TriggerInteraction triggers)
    {
        var found = new List<Collider>();
        if (!WorldShape.Finite(center) || !(radius >= 0) || !float.IsFinite(radius)) return found;
        Flush();
        var probe = WorldShape.Sphere(center, radius);
        _candidates.Clear();
        _tree.QueryBox(probe.Min, probe.Max, _candidates);
        foreach (var c in _candidates)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || c.IsTrigger && triggers == TriggerInteraction.Ignore) continue;
            if (Geometry.Overlap(probe, c.Shape)) found.Add(c);
        }
        _candidates.Clear();
        found.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return found;
    }

    /// <summary>Hits of the 2D colliders along a segment in the XY plane, nearest first.</summary>
    public List<RaycastHit2D> Cast2D(Vector2 start, Vector2 end, int layerMask)
    {
        var hits = new List<RaycastHit2D>();
        var delta = end - start;
        var length = delta.Length();
        if (!float.IsFinite(length) || !float.IsFinite(start.X) || !float.IsFinite(start.Y)) return hits;
        Flush();
        var dir = length > 0 ? delta / length : Vector2.UnitX;
        _candidates2D.Clear();
        _tree2D.QueryRay(new Vector3(start, 0), new Vector3(dir, 0), length, 0, _candidates2D);
        foreach (var c in _candidates2D)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.Shape.Segment(start, dir, length, out var t, out var n)) continue;
            hits.Add(new RaycastHit2D(start + dir * t, n, t, length > 0 ? t / length : 0, c));
        }
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        return hits;
    }

    private readonly List<Collider2D> _candidates2D = new();

    /// <summary>One fixed step: bodies move, then the trigger pairs are compared with the last step's.</summary>
    public void Step()
    {
        var dt = EngineWorld.Current.Clock.FixedDeltaTime;
        // A receiver may step the world again from inside a message: that step gets lists of its own.
        var lists = ThreadScratch<StepLists>.Take();
        try
        {
            Step(dt, lists);
        }
        finally
        {
            ThreadScratch<StepLists>.Return(lists);
        }
    }

    private void Step(float dt, StepLists lists)
    {
        var bodies = lists.Bodies;
        bodies.AddRange(_bodies);
        foreach (var body in bodies)
            if (body.IsActiveAndEnabled) body.Step(dt, Gravity);
        Flush();
        var (triggers, tested, now) = (lists.Triggers, lists.Tested, lists.Now);
        triggers.AddRange(_triggers);
        foreach (var trigger in triggers)
        {
            if (!trigger.IsTrigger || !trigger.HasShape) continue;
            _candidates.Clear();
            _tree.QueryBox(trigger.Shape.Min, trigger.Shape.Max, _candidates);
            foreach (var other in _candidates)
            {
                if (other == trigger || !other.HasShape || other.SceneObject == trigger.SceneObject) continue;
                var (a, b) = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
                var key = ((long)a.Id << 32) | (uint)b.Id;
                if (!tested.Add(key)) continue;
                if (Geometry.Overlap(a.Shape, b.Shape)) now.Add(new Pair(key, a, b));
            }
        }
        _candidates.Clear();
        now.Sort(s_byKey);
        var (previous, ended) = (lists.Previous, lists.Ended);
        previous.AddRange(_touching);
        foreach (var pair in previous)
            if (IndexOf(now, pair.Key) < 0) ended.Add(pair);
        _touching.Clear();
        _touching.AddRange(now);
        foreach (var pair in ended) Report("OnTriggerExit", pair.A, pair.B);
        foreach (var pair in now)
        {
            if (!pair.A.Registered || !pair.B.Registered) continue;
            Report(IndexOf(previous, pair.Key) >= 0 ? "OnTriggerStay" : "OnTriggerEnter", pair.A, pair.B);
        }
    }

    private readonly record struct Pair(long Key, Collider A, Collider B);

    private static readonly Comparison<Pair> s_byKey = static (x, y) => x.Key.CompareTo(y.Key);

    private static int IndexOf(List<Pair> byKey, long key)
    {
        int lo = 0, hi = byKey.Count - 1;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) >> 1);
            var at = byKey[mid].Key;
            if (at == key) return mid;
            if (at < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>A step's working lists, kept from step to step and emptied after each, so they hold on to no collider.</summary>
    private sealed class StepLists : IScratch
    {
        public readonly List<RigidBody> Bodies = new();
        public readonly List<Collider> Triggers = new();
        public readonly HashSet<long> Tested = new();
        public readonly List<Pair> Now = new();
        public readonly List<Pair> Previous = new();
        public readonly List<Pair> Ended = new();

        public void Clear()
        {
            Bodies.Clear();
            Triggers.Clear();
            Tested.Clear();
            Now.Clear();
            Previous.Clear();
            Ended.Clear();
        }
    }

    /// <summary>A collider leaving the world ends its pairs now, while both objects can still be told.</summary>
    private void EndPairsOf(Collider c)
    {
        List<Pair>? ended = null;
        var kept = 0;
        for (var i = 0; i < _touching.Count; i++)
        {
            var pair = _touching[i];
            if (pair.A == c || pair.B == c) (ended ??= new()).Add(pair);
            else _touching[kept++] = pair;
        }
        if (ended is null) return;
        _touching.RemoveRange(kept, _touching.Count - kept);
        foreach (var pair in ended) Report("OnTriggerExit", pair.A, pair.B);
    }

    private static void Report(string message, Collider a, Collider b)
    {
        Deliver(message, a, b);
        Deliver(message, b, a);
    }

    /// <summary>To the collider's object, and to its rigid body's object when that is an ancestor.</summary>
    private static void Deliver(string message, Collider to, Collider other)
    {
        if (to.SceneObject.IsDestroyed) return;
        to.SceneObject.SendMessage(message, other, MessageOptions.DontRequireReceiver);
        if (to.AttachedRigidBody is { } body && body.SceneObject != to.SceneObject && !body.SceneObject.IsDestroyed)
            body.SceneObject.SendMessage(message, other, MessageOptions.DontRequireReceiver);
    }
}
