/*
 * Holds a place in the tree while its replaceable breakpoint supplies the x that steers the
 * descent.
 */
namespace VoronoiJx;

/// <summary>Inner node of the beach line. Inside the tree it always has both children.</summary>
public sealed class BreakpointNode : TreeNode
{
    private Breakpoint _breakpoint;
    private TreeNode? _lChild, _rChild, _parent;

    public BreakpointNode(Breakpoint breakpoint) => this._breakpoint = breakpoint;

    public Breakpoint GetBreakpoint() => _breakpoint;

    public void SetBreakpoint(Breakpoint b) => _breakpoint = b;

    public float GetX() => _breakpoint.getX();

    public float GetY() => _breakpoint.getY();

    public TreeNode? LChild() => _lChild;

    /// <summary>
    /// Sets the downward link only; the caller must also call SetParent on the child.
    /// </summary>
    public void SetLChild(TreeNode? n) => _lChild = n;

    public void SetRChild(TreeNode? n) => _rChild = n;

    public TreeNode? RChild() => _rChild;

    public TreeNode? Parent() => _parent;

    public void SetParent(TreeNode? n) => _parent = n;

    /// <summary>
    /// The result is dropped: when the parabolas do not meet, GetX and GetY keep their earlier
    /// values.
    /// </summary>
    public void CalculatePosition(float sweepY) => _breakpoint.CalculateBreakpoint(sweepY);
}
