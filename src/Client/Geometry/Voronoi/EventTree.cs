namespace VoronoiJx;

/// <summary>
/// The beach line as an unbalanced binary tree: arcs at the leaves, breakpoints inside, left to right
/// in order. It makes the diagram's half-edges and hands new circle events back to the generator.
/// Used only within one sweep, on one thread.
/// </summary>
public sealed class EventTree
{
    // How far above level sites the upper end of their vertical edge is put.
    private const float LevelEdgeRise = 9000000f;
    private const float DescentOffset = 0.0001f;

    private readonly List<HalfEdge> _halfEdges = new();
    private double _maxY;
    private TreeNode? _root;

    /// <summary>Every half-edge made by this tree, twins together, in order of creation.</summary>
    internal IReadOnlyList<HalfEdge> HalfEdges => _halfEdges;

    public void SetRoot(TreeNode? n)
    {
        _root = n;
        n?.SetParent(null);
    }

    public TreeNode? GetRoot() => _root;

    public void setMaxY(double v) => _maxY = v;

    public TreeNode? GetNext(TreeNode node)
    {
        if (node.RChild() is { } right)
            return LeftMost(right);
        TreeNode current = node;
        TreeNode? parent = current.Parent();
        while (parent != null && parent.LChild() != current)
        {
            current = parent;
            parent = current.Parent();
        }
        return parent;
    }

    public TreeNode? GetPrevious(TreeNode node)
    {
        if (node.LChild() is { } left)
            return RightMost(left);
        TreeNode current = node;
        TreeNode? parent = current.Parent();
        while (parent != null && parent.RChild() != current)
        {
            current = parent;
            parent = current.Parent();
        }
        return parent;
    }

    public LeafNode? GetNextLeaf(TreeNode node)
    {
        TreeNode? n = GetNext(node);
        while (n != null && n is not LeafNode)
            n = GetNext(n);
        return (LeafNode?)n;
    }

    public LeafNode? GetPreviousLeaf(TreeNode node)
    {
        TreeNode? n = GetPrevious(node);
        while (n != null && n is not LeafNode)
            n = GetPrevious(n);
        return (LeafNode?)n;
    }

    /// <summary>
    /// Finds the node above <paramref name="site"/>: normally the leaf of the arc it falls on; a breakpoint
    /// node when the site lies exactly under that breakpoint (or its position is undefined); null when the
    /// site is level with the first site and has been placed here already.
    /// </summary>
    public TreeNode? GetClosest(VoronoiGenerator generator, TreeNode start, SiteEvent site)
    {
        float sx = site.X(), sy = site.Y();
        if (sy == _maxY)
        {
            PlaceLevelSite(generator, site.V());
            return null;
        }

        // Just below the site, so that arcs of sites on its own line are still proper parabolas.
        float sweep = sy - DescentOffset;
        if (sweep == sy)
            sweep = MathF.BitDecrement(sy);

        TreeNode node = start;
        while (true)
        {
            node.CalculatePosition(sweep);
            float x = node.GetX();
            if (sx > x)
            {
                if (node.RChild() is not { } right)
                    return node;
                node = right;
            }
            else if (sx < x && node.LChild() is { } left)
            {
                node = left;
            }
            else
            {
                return node;
            }
        }
    }

    /// <summary>Splits the arc <paramref name="f"/> for a new site and returns the circle events to queue.</summary>
    public List<CircleEvent> InsertNewSiteEvent(LeafNode f, TreeItem item)
    {
        var result = new List<CircleEvent>();
        VectorNode a = f.GetListItem().GetNode(), b = item.GetNode();
        (HalfEdge c, HalfEdge d) = MakeTwins(a, b);
        a.halfEdge ??= c;
        b.halfEdge = d;

        HalfEdge? e = f.GetListItem().GetHalfEdge();
        f.GetListItem().SetHalfEdge(c);
        item.SetHalfEdge(c);

        LeafNode? prev = GetPreviousLeaf(f);
        LeafNode? next = GetNextLeaf(f);

        var h = new LeafNode(item);
        TreeItem l = f.GetListItem().Copy();
        var m = new LeafNode(l);

        var o = new Breakpoint(f.GetListItem(), item);
        var r = new Breakpoint(item, l);
        o.CalculateBreakpoint(b.y - 1f);
        r.CalculateBreakpoint(b.y - 1f);

        var t = new BreakpointNode(o);
        var u = new BreakpointNode(r);
        f.SetBreakpointNode(t);
        h.SetBreakpointNode(u);

        ReplaceInParent(f, t);
        Link(t, f, u);
        Link(u, h, m);

        if (e != null)
        {
            l.SetHalfEdge(e);
            e.SideOf(a).SpliceAfter(c);
        }

        if (prev != null)
        {
            var e1 = new CircleEvent(prev, f, h);
            bool ok = e1.CalculateCircle();
            var left = new Breakpoint(prev.GetListItem(), f.GetListItem());
            prev.GetBreakpointNode()?.SetBreakpoint(left);
            float at = e1.GetDistanceToLine();
            o.CalculateBreakpoint(at);
            left.CalculateBreakpoint(at);
            if (ok && CircleEvent.DoBreakpointsConverge(e1))
            {
                f.SetDisappearEvent(e1);
                result.Add(e1);
            }
        }

        if (next == null)
        {
            l.SetHalfEdge(c);
            return result;
        }

        var e2 = new CircleEvent(h, m, next);
        bool ok2 = e2.CalculateCircle();
        var right = new Breakpoint(l, next.GetListItem());
        var following = GetNext(m) as BreakpointNode;
        m.SetBreakpointNode(following);
        following?.SetBreakpoint(right);
        float at2 = e2.GetDistanceToLine();
        r.CalculateBreakpoint(at2);
        right.CalculateBreakpoint(at2);
        if (ok2 && CircleEvent.DoBreakpointsConverge(e2))
        {
            m.SetDisappearEvent(e2);
            result.Add(e2);
        }
        return result;
    }

    /// <summary>Removes the vanishing arc <paramref name="centre"/>, starts the new edge at <paramref name="ev"/>, and returns the circle events to queue.</summary>
    public List<CircleEvent> RemoveNode(CircleEvent ev, LeafNode left, LeafNode centre, LeafNode right)
    {
        var result = new List<CircleEvent>();
        VectorNode a = left.GetListItem().GetNode(), b = right.GetListItem().GetNode();
        (HalfEdge c, HalfEdge d) = MakeTwins(a, b);
        c.SetTarget(ev);

        var bp = new Breakpoint(left.GetListItem(), right.GetListItem());
        if (left.GetBreakpointNode() == centre.Parent())
            left.SetBreakpointNode(centre.GetBreakpointNode());
        left.GetBreakpointNode()?.SetBreakpoint(bp);

        Attach(left.GetListItem().GetHalfEdge(), c);
        Attach(right.GetListItem().GetHalfEdge(), d);
        left.GetListItem().SetHalfEdge(c);

        Detach(centre);

        if (GetNextLeaf(right) is { } n)
        {
            var e1 = new CircleEvent(left, right, n);
            bool ok = e1.CalculateCircle();
            var fresh = new Breakpoint(right.GetListItem(), n.GetListItem());
            right.GetBreakpointNode()?.SetBreakpoint(fresh);
            float at = e1.GetDistanceToLine();
            bp.CalculateBreakpoint(at);
            fresh.CalculateBreakpoint(at);
            if (ok && CircleEvent.DoBreakpointsConverge(e1))
            {
                right.SetDisappearEvent(e1);
                result.Add(e1);
            }
        }

        if (GetPreviousLeaf(left) is { } p)
        {
            var e2 = new CircleEvent(p, left, right);
            bool ok = e2.CalculateCircle();
            var fresh = new Breakpoint(p.GetListItem(), left.GetListItem());
            p.GetBreakpointNode()?.SetBreakpoint(fresh);
            float at = e2.GetDistanceToLine();
            bp.CalculateBreakpoint(at);
            fresh.CalculateBreakpoint(at);
            if (ok && CircleEvent.DoBreakpointsConverge(e2))
            {
                left.SetDisappearEvent(e2);
                result.Add(e2);
            }
        }
        return result;
    }

    // A site level with the first site goes to the right end of the beach line: level sites arrive in
    // increasing x, and their shared edges are vertical and open upwards.
    private void PlaceLevelSite(VoronoiGenerator generator, VectorNode site)
    {
        var d = new TreeItem(site);
        var e = new LeafNode(d);

        LeafNode f = _root as LeafNode ?? GetNextLeafOrSelf(_root!);
        while (GetNextLeaf(f) is { } further)
            f = further;

        VectorNode g = f.GetListItem().GetNode();
        (HalfEdge h, HalfEdge m) = MakeTwins(g, site);
        AppendToChain(g, h);
        f.GetListItem().SetHalfEdge(h);
        d.SetHalfEdge(h);
        site.halfEdge = m;

        var o = new Breakpoint(f.GetListItem(), d);
        var r = new BreakpointNode(o);
        f.SetBreakpointNode(r);
        if (f == _root)
        {
            f.SetParent(r);
            SetRoot(r);
        }
        else
        {
            f.Parent()!.SetRChild(r);
            r.SetParent(f.Parent());
        }
        Link(r, f, e);

        float top = site.y + LevelEdgeRise;
        o.setX((site.x + f.GetX()) * 0.5f);
        o.setY(top);
        var vertex = new CircleEvent(o.getX(), top) { halfEdge = h };
        h.SetTarget(vertex);
        generator.GetAllCircleEvents().Add(vertex);
    }

    private LeafNode GetNextLeafOrSelf(TreeNode node) =>
        node as LeafNode ?? GetNextLeaf(node) ?? throw new InvalidOperationException("The beach line has no arc.");

    private (HalfEdge, HalfEdge) MakeTwins(VectorNode a, VectorNode b)
    {
        (HalfEdge first, HalfEdge second) = HalfEdge.MakeTwins(a, b);
        _halfEdges.Add(first);
        _halfEdges.Add(second);
        return (first, second);
    }

    // Splices after the side of 'after' that bounds the new half-edge's face; without one, the new
    // half-edge goes to the end of that face's chain.
    private static void Attach(HalfEdge? after, HalfEdge added)
    {
        if (after != null)
            after.SideOf(added.GetFace()).SpliceAfter(added);
        else
            AppendToChain(added.GetFace(), added);
    }

    private static void AppendToChain(VectorNode face, HalfEdge added)
    {
        if (face.halfEdge == null)
        {
            face.halfEdge = added;
            return;
        }
        HalfEdge last = face.halfEdge;
        while (last.Next() is { } n)
            last = n;
        last.SetNext(added);
    }

    private void ReplaceInParent(TreeNode old, TreeNode replacement)
    {
        TreeNode? parent = old.Parent();
        if (parent == null)
        {
            SetRoot(replacement);
            return;
        }
        if (parent.LChild() == old)
            parent.SetLChild(replacement);
        else
            parent.SetRChild(replacement);
        replacement.SetParent(parent);
    }

    private void Detach(LeafNode centre)
    {
        TreeNode parent = centre.Parent() ?? throw new InvalidOperationException("A vanishing arc has no neighbours.");
        TreeNode sibling = (parent.LChild() == centre ? parent.RChild() : parent.LChild())
            ?? throw new InvalidOperationException("A breakpoint node lacks a child.");
        ReplaceInParent(parent, sibling);
        centre.SetParent(null);
    }

    private static void Link(TreeNode parent, TreeNode left, TreeNode right)
    {
        parent.SetLChild(left);
        parent.SetRChild(right);
        left.SetParent(parent);
        right.SetParent(parent);
    }

    private static TreeNode LeftMost(TreeNode node)
    {
        while (node.LChild() is { } l)
            node = l;
        return node;
    }

    private static TreeNode RightMost(TreeNode node)
    {
        while (node.RChild() is { } r)
            node = r;
        return node;
    }
}
