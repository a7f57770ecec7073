/*
 * Checks the helpers that find, create, switch and clear scene objects and their components. Each
 * test builds a small tree with Under and compares references, so an equal name on another object
 * does not pass. Child order follows creation order, and the depth-first tests depend on it.
 */
using Client.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.App;

public sealed class UtilSceneObjectTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Adds nothing to Behaviour; the tests need only a component type of their own with an Enabled
    /// flag.
    /// </summary>
    private sealed class Switchable : Behaviour
    {
    }

    private static SceneObject Under(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    [Fact]
    public void Get_or_create_by_path_makes_each_part_once()
    {
        var made = Util.GetOrCreateObjByPath("UIRoot/Panels/Bag");
        Assert.Equal("UIRoot/Panels/Bag", Util.GetGameObjectNodePath(made));
        Assert.Same(made, Util.GetOrCreateObjByPath("UIRoot/Panels/Bag"));
        // The second call with the same path must reuse every part, so only one root of that name
        // exists.
        Assert.Single(SceneObject.FindObjectsOfType<Transform>(), t => t.SceneObject.Name == "UIRoot");
        Assert.Equal(string.Empty, Util.GetGameObjectNodePath(null));
    }

    [Fact]
    public void Find_in_children_is_depth_first_and_never_matches_the_root()
    {
        var root = new SceneObject("X");
        var first = Under(root, "First");
        var deep = Under(first, "X");
        // This match sits directly under the root but after First. A breadth-first search would
        // return it, while depth-first reaches the deeper one inside First sooner.
        Under(root, "X");
        Assert.Same(deep.Transform, Util.FindInChildren(root.Transform, "X"));
        Assert.Same(deep, Util.FindObjectInChildren(root.Transform, "X"));
        // Names are compared with case, and a null root gives null.
        Assert.Null(Util.FindInChildren(root.Transform, "x"));
        Assert.Null(Util.FindInChildren(null, "X"));
        Assert.Same(deep.Transform, UtilityHelp.FindInChildren(root.Transform, "X"));
    }

    [Fact]
    public void Child_peer_layer_and_clear()
    {
        var root = new SceneObject("Root");
        var a = Under(root, "A");
        var b = Under(root, "B");
        var leaf = Under(b, "Leaf");
        Assert.Same(leaf, Util.Child(root, "B/Leaf"));
        Assert.Same(b, Util.Peer(a, "B"));
        // The search runs among the parent's children, so an object can find itself; without a
        // parent there is nothing to search and the call raises.
        Assert.Same(a, Util.Peer(a, "A"));
        Assert.Throws<InvalidOperationException>(() => Util.Peer(root, "A"));

        Util.SetLayer(root, 5);
        Assert.All(new[] { root, a, b, leaf }, o => Assert.Equal(5, o.Layer));

        Util.ClearChild(root.Transform);
        // The child count is read after a step, so that the cleared children have had a frame to
        // go away.
        _app.Host.Step();
        Assert.Equal(0, root.Transform.ChildCount);
        Util.ClearChild(null);
    }

    [Fact]
    public void Components_are_added_once_switched_below_and_replaced_by_add()
    {
        var root = new SceneObject("Root");
        var child = Under(root, "Child");
        var hidden = Under(root, "Hidden");
        hidden.SetActive(false);
        var own = Util.GetOrAddComponent(root, typeof(Switchable));
        Assert.Same(own, Util.GetOrAddComponent(root, typeof(Switchable)));
        var childOwn = child.AddComponent<Switchable>();
        // The object holding this component is inactive, so the switch below passes it by and it
        // stays enabled. The component on the root itself is switched along with the child's.
        var hiddenOwn = hidden.AddComponent<Switchable>();
        Assert.Null(Util.GetOrAddComponent((SceneObject?)null, typeof(Switchable)));

        Util.SetAllSubNodeComponentsState(root, false, typeof(Switchable));
        Assert.False(((Switchable)own!).Enabled);
        Assert.False(childOwn.Enabled);
        Assert.True(hiddenOwn.Enabled);

        // Add replaces an existing component of the type instead of reusing it, and the old one
        // must be out of the component list at once, with no step between.
        var replaced = Util.Add<Switchable>(child);
        Assert.NotSame(childOwn, replaced);
        Assert.Single(child.GetComponents<Switchable>());
        Assert.Same(replaced, Util.Get<Switchable>(root, "Child"));
        Assert.Null(Util.Get<Switchable>(root, "Missing"));
        Assert.Same(replaced, UtilityHelp.GetOrAddComponent<Switchable>(child));
    }

    [Fact]
    public void Foreach_child_and_set_children_active_walk_depth_first()
    {
        var root = new SceneObject("Root");
        var a = Under(root, "A");
        Under(a, "A1");
        Under(root, "B");
        var seen = new List<string>();
        UtilityHelp.ForeachChildDo(root, o => seen.Add(o.Name));
        // The starting object is visited first, and each branch is finished before the next: A1
        // comes before B.
        Assert.Equal(new[] { "Root", "A", "A1", "B" }, seen);

        UtilityHelp.SetChildrenActive(root, false);
        Assert.False(a.ActiveSelf);
        // A null root is not walked but leaves a line in the engine log.
        UtilityHelp.ForeachChildDo(null, o => seen.Add(o.Name));
        Assert.Contains("ForeachChildDo", _app.EngineLines);
    }
}
