namespace VoronoiJx;

/// <summary>A node of the beach-line tree: a breakpoint inside, an arc at a leaf.</summary>
public interface TreeNode
{
    float GetX();

    float GetY();

    TreeNode? LChild();

    void SetLChild(TreeNode? n);

    void SetRChild(TreeNode? n);

    TreeNode? RChild();

    TreeNode? Parent();

    void SetParent(TreeNode? n);

    /// <summary>Moves the node's position to where it is when the sweep line is at <paramref name="sweepY"/>.</summary>
    void CalculatePosition(float sweepY);
}
