namespace VoronoiJx;

/// <summary>An arc of the beach line.</summary>
public sealed class LeafNode : TreeNode
{
    private readonly TreeItem listItem;
    private CircleEvent? disappearEvent;
    private TreeNode? parent;
    private BreakpointNode? breakpointNode;

    public LeafNode(TreeItem listItem) => this.listItem = listItem;

    public TreeItem GetListItem() => listItem;

    /// <summary>The queued circle event in which this arc vanishes, or null.</summary>
    public CircleEvent? GetDisappearEvent() => disappearEvent;

    public void SetDisappearEvent(CircleEvent? e) => disappearEvent = e;

    /// <summary>The breakpoint between this arc and the next one to the right; null for the rightmost arc.</summary>
    public BreakpointNode? GetBreakpointNode() => breakpointNode;

    public void SetBreakpointNode(BreakpointNode? n) => breakpointNode = n;

    public float GetX() => listItem.GetNode().x;

    public float GetY() => listItem.GetNode().y;

    public TreeNode? LChild() => null;

    public void SetLChild(TreeNode? n) { }

    public void SetRChild(TreeNode? n) { }

    public TreeNode? RChild() => null;

    public TreeNode? Parent() => parent;

    public void SetParent(TreeNode? n) => parent = n;

    public void CalculatePosition(float sweepY) { }
}
