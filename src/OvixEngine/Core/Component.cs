/*
 * Ties a component to its owning object and forwards tag, transform and component lookups to it.
 * AttachTo must run before those are used, because SceneObject throws while there is no owner.
 * Destruction enters through TearDown, which hands over to Lifecycle.
 */
namespace OvixEngine;

/// <summary>Something attached to a <see cref="SceneObject"/>. Created by <see cref="SceneObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// The ?? and ?. operators test the reference, not the overloaded ==, so a destroyed owner is
    /// still returned.
    /// </summary>
    private SceneObject? _owner;

    /// <summary>The owning object; valid from the moment the component was added.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of the owning object.</summary>
    public override string Name { get => _owner?.Name ?? ""; set => SceneObject.Name = value; }

    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Set by DestroyQueue when the component is queued for teardown, so that a repeated request is
    /// dropped.
    /// </summary>
    internal bool PendingDestroy;

    internal void AttachTo(SceneObject owner) => _owner = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal override void TearDown() => Lifecycle.DestroyComponent(this);

    /// <summary>
    /// Null before attachment, in which case Destroy falls back to EngineWorld.Current.
    /// </summary>
    internal override EngineWorld? OwnerWorld => _owner?.World;
}
