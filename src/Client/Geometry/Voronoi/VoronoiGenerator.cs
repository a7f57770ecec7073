namespace VoronoiJx;

/// <summary>
/// Voronoi diagram of a list of 2D sites by a sweep line moving from large y to small y. The result is
/// written into the sites' half-edge chains; every vertex is collected in <see cref="GetAllCircleEvents"/>.
/// Unbounded edges are not clipped; each gets an end point far along it. Failures are raised to the caller.
/// Main thread only.
/// </summary>
public sealed class VoronoiGenerator
{
    private const float DefaultOpenEdgeLength = 1000f;
    // Distance along a sloped open edge at which its end point is put.
    private const float OpenEdgeReach = 10000f;

    private readonly List<VectorNode> _nodes;
    private readonly List<CircleEvent> _circleEvents = new();
    private EventQueue _events;
    private float _openEdgeLength;
    private EventTree _eventTree;

    /// <summary>
    /// Keeps <paramref name="sites"/> by reference and queues one site event per site. The sites are expected
    /// to have no half-edges yet. Fails with <see cref="ArgumentException"/>, leaving the list untouched,
    /// when the list holds a null, a site off the finite plane, or two sites at the same position.
    /// </summary>
    public VoronoiGenerator(List<VectorNode> sites)
    {
        ArgumentNullException.ThrowIfNull(sites);
        _openEdgeLength = DefaultOpenEdgeLength;
        _eventTree = new EventTree();
        _nodes = sites;
        _events = new EventQueue(new FloatComparer());
        RelistNodes();
        foreach (VectorNode site in _nodes)
            _events.Add(new SiteEvent(site));
    }

    /// <summary>The tree of the current run; the half-edges it made are in <see cref="EventTree.HalfEdges"/>.</summary>
    internal EventTree Tree => _eventTree;

    /// <summary>Runs the sweep and completes the open edges. With no sites it does nothing.</summary>
    public void CreateDiagram()
    {
        while (_events.Count > 0)
        {
            IEvent next = _events.TakeFirst();
            if (_eventTree.GetRoot() == null)
            {
                VectorNode first = ((SiteEvent)next).V();
                _eventTree.SetRoot(new LeafNode(new TreeItem(first)));
                _eventTree.setMaxY(first.y);
            }
            else if (next is CircleEvent circle)
            {
                HandleCircleEvent(circle);
                _circleEvents.Add(circle);
            }
            else
            {
                HandleSiteEvent((SiteEvent)next);
            }
        }
        FinishEdges();
    }

    /// <summary>
    /// Recomputes the diagram for the sites' current positions, from scratch. Every site's half-edge chain is
    /// reset first. The open-edge length is kept. Fails like the constructor when two sites now coincide;
    /// the sites and the previous diagram are then left as they were.
    /// </summary>
    public void Rebuild()
    {
        RelistNodes();
        _events = new EventQueue(new FloatComparer());
        _eventTree = new EventTree();
        _circleEvents.Clear();
        foreach (VectorNode site in _nodes)
        {
            site.halfEdge = null;
            _events.Add(new SiteEvent(site));
        }
        CreateDiagram();
    }

    public List<VectorNode> GetNodes() => _nodes;

    /// <summary>
    /// Every vertex in order of creation: processed circle events, the upper ends of level sites' edges, and
    /// the end points of open edges.
    /// </summary>
    public List<CircleEvent> GetAllCircleEvents() => _circleEvents;

    /// <summary>Sets how far below the sweep's end a vertical open edge reaches; the sign is ignored.</summary>
    public void SetOpenEdgeLength(float v) => _openEdgeLength = Math.Abs(v);

    // Checks the sites before anything changes. Two sites at one place have no edge between them, so
    // they are refused here rather than halfway through the sweep.
    private void RelistNodes()
    {
        var seen = new HashSet<(float, float)>();
        foreach (VectorNode? site in _nodes)
        {
            if (site == null)
                throw new ArgumentException("The site list holds a null site.");
            if (!float.IsFinite(site.x) || !float.IsFinite(site.y))
                throw new ArgumentException(FormattableString.Invariant($"A site has no finite position: ({site.x}, {site.y})."));
            // Adding 0 folds -0 into 0, which is the same place.
            (float x, float y) at = (site.x + 0f, site.y + 0f);
            if (!seen.Add(at))
                throw new ArgumentException(FormattableString.Invariant($"Two sites share the position ({at.x}, {at.y})."));
        }
    }

    private void HandleSiteEvent(SiteEvent site)
    {
        TreeNode? n = _eventTree.GetClosest(this, _eventTree.GetRoot()!, site);
        if (n == null)
            return;

        // A site exactly under a breakpoint splits the arc on its left at its right end; the zero-width piece
        // left there vanishes at once in a circle event whose centre is that breakpoint.
        LeafNode leaf = n as LeafNode ?? _eventTree.GetPreviousLeaf(n)
            ?? throw new InvalidOperationException("A breakpoint has no arc on its left.");

        if (leaf.GetDisappearEvent() is { } pending)
        {
            _events.Remove(pending);
            leaf.SetDisappearEvent(null);
        }

        foreach (CircleEvent circle in _eventTree.InsertNewSiteEvent(leaf, new TreeItem(site.V())))
            _events.Add(circle);
    }

    private void HandleCircleEvent(CircleEvent ev)
    {
        TreeItem left = ev.L() ?? throw new InvalidOperationException("A queued circle event has no arcs.");
        TreeItem center = ev.C() ?? throw new InvalidOperationException("A queued circle event has no arcs.");
        TreeItem right = ev.R() ?? throw new InvalidOperationException("A queued circle event has no arcs.");
        VectorNode leftSite = left.GetNode(), rightSite = right.GetNode();
        HalfEdge hl = RequireHalfEdge(left);
        if (hl.GetFace() == leftSite)
            hl = hl.Twin()!;
        HalfEdge hc = RequireHalfEdge(center);
        if (hc.GetFace() == rightSite)
            hc = hc.Twin()!;

        hc.Twin()!.SetTarget(ev);
        hl.SetTarget(ev);
        ev.halfEdge = hc;

        LeafNode centre = ev.GetCenterLeafNode() ?? throw new InvalidOperationException("A queued circle event has no arcs.");
        LeafNode? prev = _eventTree.GetPreviousLeaf(centre);
        LeafNode? next = _eventTree.GetNextLeaf(centre);
        if (prev == null || next == null)
            throw new InvalidOperationException("A vanishing arc lacks a neighbour.");
        CancelPending(prev);
        CancelPending(next);

        foreach (CircleEvent circle in _eventTree.RemoveNode(ev, prev, centre, next))
            _events.Add(circle);
    }

    private void CancelPending(LeafNode leaf)
    {
        if (leaf.GetDisappearEvent() is { } pending)
        {
            _events.Remove(pending);
            leaf.SetDisappearEvent(null);
        }
    }

    private static HalfEdge RequireHalfEdge(TreeItem item) =>
        item.GetHalfEdge() ?? throw new InvalidOperationException("An arc in a circle event has no edge.");

    private void FinishEdges()
    {
        if (_eventTree.GetRoot() is not { } root)
            return;
        // Pre-order: a breakpoint is placed before the leaves below it read it.
        var pending = new Stack<TreeNode>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            TreeNode node = pending.Pop();
            FinishEdgesAt(node);
            if (node.RChild() is { } r)
                pending.Push(r);
            if (node.LChild() is { } l)
                pending.Push(l);
        }
    }

    private void FinishEdgesAt(TreeNode node)
    {
        if (node is BreakpointNode inner)
        {
            inner.GetBreakpoint().CalculateBreakpoint(_openEdgeLength);
            return;
        }
        if (node is not LeafNode { } leaf || leaf.GetBreakpointNode() is not { } bpNode)
            return;

        Breakpoint bp = bpNode.GetBreakpoint();
        if (bp.getLeftListEvent().GetHalfEdge() is not { } he || he.Twin() is not { } twin)
            return;
        VectorNode s1 = he.GetFace(), s2 = twin.GetFace();
        float mx = (s1.x + s2.x) * 0.5f;

        CircleEvent end;
        if (s1.y != s2.y)
        {
            float my = (s1.y + s2.y) * 0.5f;
            float m = -1f / ((s2.y - s1.y) / (s2.x - s1.x));
            float k = my - mx * m;
            float ex = mx + OpenEdgeReach;
            float ey = ex * m + k;
            if (!(ex * (bp.getX() - mx) + ey * (bp.getY() - my) > 0f))
            {
                ex = mx - OpenEdgeReach;
                ey = ex * m + k;
            }
            end = new CircleEvent(ex, ey);

            HalfEdge h = he.GetFace() == bp.getLeftListEvent().GetNode() ? he : twin;
            if (h.GetTarget() == null)
                h.SetTarget(end);
            else if (h.Twin()!.GetTarget() == null)
                h.Twin()!.SetTarget(end);
        }
        else
        {
            end = new CircleEvent(mx, -_openEdgeLength);
            if (he.GetTarget() != null)
                twin.SetTarget(end);
            else
                he.SetTarget(end);
        }
        _circleEvents.Add(end);
    }
}
