namespace OvixEngine.UI;

/// <summary>
/// Base of UI components: a behaviour told when its rectangle changes size, when its object changes parent and
/// when its children change.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The rectangle changed size or place in its own space.</summary>
    protected virtual void OnRectTransformDimensionsChange() { }

    protected virtual void OnTransformParentChanged() { }

    /// <summary>A child was added, removed, reordered or moved by hand.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    internal void CallDimensionsChanged() => OnRectTransformDimensionsChange();
    internal void CallParentChanged() => OnTransformParentChanged();
    internal void CallChildrenChanged() => OnTransformChildrenChanged();

    /// <summary>The rectangle, adding one in place of a plain transform when needed.</summary>
    protected RectTransform EnsureRect() => RectTransform ?? SceneObject.AddComponent<RectTransform>();
}
