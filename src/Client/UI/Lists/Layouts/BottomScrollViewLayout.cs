using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// Bends the children of a content into an arc under an anchor: each frame a child shrinks and sinks with its
/// horizontal distance from the anchor. Children added after start keep their own depth. Main thread only.
/// </summary>
public sealed class BottomScrollViewLayout : Behaviour
{
    public ScrollRect? scrollRect;
    public SceneObject? anchorObject;
    public SceneObject? content;

    private readonly List<Vector3> _initialPositions = new();

    protected override void Start()
    {
        if (scrollRect != null && scrollRect.Content != null) content = scrollRect.Content.SceneObject;
        if (content == null) return;
        foreach (var child in content.Transform.Children) _initialPositions.Add(child.Position);
    }

    protected override void Update()
    {
        if (content == null || anchorObject == null) return;
        Vector3 anchor = anchorObject.Transform.Position;
        var children = content.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Vector3 d = child.Position - anchor;
            d.Y = 0;
            float m = d.Length();
            float s = 1 - 0.5f * Math.Min(Math.Max(m * 0.5f, 0), 1);
            child.LocalScale = new Vector3(s, s, s);
            float z = i < _initialPositions.Count ? _initialPositions[i].Z : child.Position.Z;
            child.Position = new Vector3(child.Position.X, anchor.Y - 0.1f * m, z);
        }
    }
}
