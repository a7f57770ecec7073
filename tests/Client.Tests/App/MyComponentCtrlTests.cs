/*
 * Checks where Attach puts a component and which host object it records under a name. The
 * arguments decide whether an existing object is looked up by name, the given parent is used as
 * the host, or a new object is made. Recorded hosts are then removed by name or all together, and
 * the destruction shows after the next engine step.
 */
using ClientFramework;
using OvixEngine;

namespace Client.Tests.App;

public sealed class MyComponentCtrlTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    private sealed class Hosted : Behaviour
    {
    }

    [Fact]
    public void Without_find_a_given_parent_is_the_host_and_is_recorded()
    {
        var parent = new SceneObject("GUIRoot");
        var c = MyComponentCtrl.Attach<Hosted>("_UIManager", false, parent);
        Assert.Same(parent, c.SceneObject);
        Assert.Same(parent, MyComponentCtrl.RecordedHost("_UIManager"));
        // Attaching the same type to the same host again returns the component already there
        // instead of adding a second.
        Assert.Same(c, MyComponentCtrl.Attach<Hosted>("_UIManager", false, parent));
    }

    [Fact]
    public void Without_find_or_parent_a_new_object_is_made_and_kept_when_asked()
    {
        var c = MyComponentCtrl.Attach<Hosted>("_ResourceManager", false, null, true, true);
        Assert.Equal("_ResourceManager", c.SceneObject.Name);
        Assert.True(c.SceneObject.IsPersistent);
        Assert.Null(c.Transform.Parent);
    }

    [Fact]
    public void With_find_only_a_newly_made_object_goes_under_the_parent()
    {
        var parent = new SceneObject("Parent");
        var made = MyComponentCtrl.Attach<Hosted>("_DialogueMgr", true, parent, true);
        Assert.Same(parent.Transform, made.Transform.Parent);

        var existing = new SceneObject("Existing");
        // An object found by name stays where it is. The parent is used only for a new object, so
        // this one remains at the root.
        var found = MyComponentCtrl.Attach<Hosted>("Existing", true, parent, true);
        Assert.Same(existing, found.SceneObject);
        Assert.Null(existing.Transform.Parent);
    }

    [Fact]
    public void The_first_record_of_a_name_stays()
    {
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        MyComponentCtrl.Attach<Hosted>("shared", false, first);
        // The component goes onto Second, but the name keeps pointing to First, so later calls by
        // that name act on the first host.
        MyComponentCtrl.Attach<Hosted>("shared", false, second);
        Assert.Same(first, MyComponentCtrl.RecordedHost("shared"));
    }

    [Fact]
    public void Destroy_one_or_all_recorded_hosts()
    {
        // An unknown name and an empty record are both accepted without an exception.
        MyComponentCtrl.DestoryObj("never recorded");
        MyComponentCtrl.DestoryAllObj();
        var a = MyComponentCtrl.Attach<Hosted>("A", false).SceneObject;
        var b = MyComponentCtrl.Attach<Hosted>("B", false).SceneObject;
        var c = MyComponentCtrl.Attach<Hosted>("C", false).SceneObject;

        MyComponentCtrl.DestoryObj("A");
        _app.Host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Null(MyComponentCtrl.RecordedHost("A"));

        // B is destroyed directly while its record remains. DestoryAllObj must get past that dead
        // entry and still destroy C.
        EngineObject.DestroyImmediate(b);
        MyComponentCtrl.DestoryAllObj();
        _app.Host.Step();
        Assert.True(c.IsDestroyed);
        Assert.Null(MyComponentCtrl.RecordedHost("C"));
    }
}
