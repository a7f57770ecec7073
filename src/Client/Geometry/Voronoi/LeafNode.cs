namespace VoronoiJx;

/// <summary>An arc of the beach line.</summary>
public sealed class LeafNode : TreeNode
{
    private readonly TreeItem _listItem;
    private CircleEvent? _disappearEvent;
    private TreeNode? _parent;
    private BreakpointNode? _breakpointNode;

    public LeafNode(TreeItem listItem) => this._listItem = listItem;

    public TreeItem GetListItem() => _listItem;

    /// <summary>The queued circle event in which this arc vanishes, or null.</summary>
    public CircleEvent? GetDisappearEvent() => _disappearEvent;

    public void SetDisappearEvent(CircleEvent? e) => _disappearEvent = e;

    /// <summary>The breakpoint between this arc and the next one to the right; null for the rightmost arc.</summary>
    public BreakpointNode? GetBreakpointNode() => _breakpointNode;

    public void SetBreakpointNode(BreakpointNode? n) => _breakpointNode = n;

    public float GetX() => _listItem.GetNode().x;

    public float GetY() => _listItem.GetNode().y;

    public TreeNode? LChild() => null;

    public void SetLChild(TreeNode? n) { }

    public void SetRChild(TreeNode? n) { }

    public TreeNode? RChild() => null;

    public TreeNode? Parent() => _parent;

    public void SetParent(TreeNode? n) => _parent = n;

    public void CalculatePosition(float sweepY) { }
}
