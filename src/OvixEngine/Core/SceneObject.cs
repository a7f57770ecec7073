using OvixEngine.SceneManagement;

namespace OvixEngine;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Created in the active scene as a root. Main thread only.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _name;
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCached = true;
    /// <summary>Scene this object belongs to while it is a root; children follow their root.</summary>
    internal Scene? RootScene;
    internal bool PendingDestroy;

    public SceneObject(string name = "New Object")
    {
        _name = name ?? "";
        World = EngineWorld.Current;
        Transform = new Transform();
        Transform.AttachTo(this);
        _components.Add(Transform);
        var scene = World.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        ActiveInHierarchyCached = !scene.IsDormant;
    }

    /// <summary>Creates the object and adds components of the given types, in order.</summary>
    public SceneObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components) AddComponent(type);
    }

    internal EngineWorld World { get; }

    public override string Name { get => _name; set => _name = value ?? ""; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31; see <see cref="LayerMask"/> for the named layers.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCached && !IsDestroyed;

    public Scene Scene => Transform.Root.SceneObject.RootScene ?? World.Scenes.SceneForNewObjects;

    /// <summary>Kept across single scene loads. Setting it applies to this object's root.</summary>
    public bool IsPersistent
    {
        get => Scene == World.Scenes.PersistentScene;
        set
        {
            var root = Transform.Root.SceneObject;
            var target = value ? World.Scenes.PersistentScene : World.Scenes.ActiveScene;
            Lifecycle.MoveRoot(root, target);
        }
    }

    /// <summary>Slash-separated names from the root, with a leading slash: "/Root/Child".</summary>
    public string Path => Transform.Parent is { } p ? p.SceneObject.Path + "/" + _name : "/" + _name;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Lifecycle.PropagateActive(this, value && ParentChainActive);
    }

    /// <summary>Whether the parent (or, for a root, its scene) lets this object be active.</summary>
    internal bool ParentChainActive => Transform.Parent is { } p ? p.SceneObject.ActiveInHierarchyCached : RootScene is not { IsDormant: true };

    internal IReadOnlyList<Component> ComponentList => _components;

    internal void ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        replacement.AttachTo(this);
        replacement.CopyFrom(old);
        _components[0] = replacement;
        Transform = replacement;
        old.MarkReplaced();
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal void AddComponentEntry(Component c) => _components.Add(c);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal override void TearDown() => Lifecycle.DestroyObject(this);

    internal override EngineWorld OwnerWorld => World;
}
