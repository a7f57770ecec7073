/*
 * Keeps the transform tree: a parent link on each transform and an ordered child list on its
 * parent, two sides that must change together. A root has no parent and is listed in its scene's
 * roots instead, so sibling order and reparenting each handle both cases. SetParent relinks,
 * recomputes the local values, then signals the change and passes the active state down. The
 * internal methods at the end only edit links, for removal and for swapping one transform for
 * another on the same object.
 */
using System.Numerics;

namespace OvixEngine;

public partial class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    public Transform? Parent { get => _parent; set => SetParent(value, true); }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    internal List<Transform> ChildList => _children;

    /// <summary>Index among the parent's children, or among the scene's roots for a root.</summary>
    public int SiblingIndex
    {
        get => _parent is not null ? _parent._children.IndexOf(this) : SceneObject.Scene.RootList.IndexOf(SceneObject);
        set
        {
            if (_parent is not null) Move(_parent._children, this, value);
            else SceneObject.Scene.MoveRoot(SceneObject, value);
            Changed();
        }
    }

    public void SetSiblingIndex(int index) => SiblingIndex = index;
    public void SetAsFirstSibling() => SiblingIndex = 0;
    /// <summary>
    /// Move clamps the index to the end of the list, so the largest int means last.
    /// </summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Counts a transform as its own child, and gives false for null because the walk stops before
    /// comparing it.
    /// </summary>
    public bool IsChildOf(Transform? ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent) || IsDestroyed) return;
        // The check includes this transform itself, so a loop in the tree, which would make Root
        // run forever, cannot form.
        if (parent is not null && parent.IsChildOf(this))
        {
            EngineLog.Error($"cannot parent {SceneObject.Path} under its own descendant {parent.SceneObject.Path}", this);
            return;
        }
        // World values and the scene are worked out through the current parent chain, so they must
        // be read before the links change.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var scene = SceneObject.Scene;

        if (_parent is not null) _parent._children.Remove(this);
        else SceneObject.RootScene?.RemoveRoot(SceneObject);

        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else scene.AddRoot(SceneObject);

        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides per axis: world scale 2 under a parent scale of 4 gives local 0.5.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Changed();
        Lifecycle.PropagateActive(SceneObject, SceneObject.ParentChainActive && SceneObject.ActiveSelf);
    }

    /// <summary>A descendant by slash-separated names relative to this transform ("A/B/C"); inactive ones included.</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform, ".." steps to the parent, and among children of
        // equal name the first wins.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            if (part == "..") next = t._parent;
            else
                foreach (var child in t._children)
                    if (child.SceneObject.Name == part) { next = child; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Destroys every child (deferred, like <see cref="EngineObject.Destroy"/>).</summary>
    public void DestroyChildren()
    {
        foreach (var child in _children.ToArray()) Destroy(child.SceneObject);
    }

    internal void RemoveChildEntry(Transform child)
    {
        Replaced();
        _children.Remove(child);
        child._parent = null;
    }

    /// <summary>
    /// Run after the replacement has taken the hierarchy: the children already point to it, so only
    /// this side's list and link are dropped.
    /// </summary>
    internal void MarkReplaced()
    {
        Replaced();
        _children.Clear();
        _parent = null;
        MarkDestroyed();
    }

    private void TakeHierarchyOf(Transform other)
    {
        Replaced();
        _parent = other._parent;
        // Takes over the same slot, so sibling order survives. A root needs no such step, since
        // scenes list objects, not transforms.
        if (_parent is not null) _parent._children[_parent._children.IndexOf(other)] = this;
        foreach (var child in other._children)
        {
            child._parent = this;
            _children.Add(child);
        }
    }

    private static void Move<T>(List<T> list, T item, int index)
    {
        // The index counts places after removal: moving A to 1 in A, B, C gives B, A, C.
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    /// <summary>
    /// A zero parent scale yields 0 rather than infinity or NaN, so the world scale on that axis is
    /// not recoverable.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
