namespace VoronoiJx;

/// <summary>Inner node of the beach line. Inside the tree it always has both children.</summary>
public sealed class BreakpointNode : TreeNode
{
    private Breakpoint breakpoint;
    private TreeNode? lChild, rChild, parent;

    public BreakpointNode(Breakpoint breakpoint) => this.breakpoint = breakpoint;

    public Breakpoint GetBreakpoint() => breakpoint;

    public void SetBreakpoint(Breakpoint b) => breakpoint = b;

    public float GetX() => breakpoint.getX();

    public float GetY() => breakpoint.getY();

    public TreeNode? LChild() => lChild;

    public void SetLChild(TreeNode? n) => lChild = n;

    public void SetRChild(TreeNode? n) => rChild = n;

    public TreeNode? RChild() => rChild;

    public TreeNode? Parent() => parent;

    public void SetParent(TreeNode? n) => parent = n;

    public void CalculatePosition(float sweepY) => breakpoint.CalculateBreakpoint(sweepY);
}
