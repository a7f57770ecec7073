/*
 * Checks what scripts see of .NET objects through the binding, and what happens when an engine
 * object is destroyed or the Lua state is closed while something still refers to it. The
 * constructor registers the types that the scripts name, and xUnit builds a new instance for each
 * test, so registrations made inside one test don't reach the next. Tests that create engine
 * objects open a HeadlessHost first and keep it until they end.
 */
using LuaInterface;

namespace LuaBinding.Tests;

public class LifetimeTests : StateFixture
{
    sealed class Box : OvixEngine.Component { }

    public LifetimeTests()
    {
        // A null module is the global table, so scripts reach these classes by bare names such as
        // SceneObject.New.
        Lua.BeginModule(null);
        Lua.RegisterClass(typeof(OvixEngine.SceneObject), typeof(OvixEngine.EngineObject), "SceneObject");
        Lua.RegisterClass(typeof(System.Collections.Generic.Dictionary<string, int>));
        Lua.EndModule();
    }

    [Fact]
    public void A_destroyed_engine_object_is_a_clear_lua_error_and_is_purged()
    {
        using var host = new OvixEngine.Hosting.HeadlessHost(new OvixEngine.Hosting.HostOptions { LogToConsole = false, LogToFile = false });
        var go = new OvixEngine.SceneObject("probe");
        // The global keeps a script reference to the object beyond its destruction, which the rest
        // of the test relies on.
        Lua["go"] = go;
        Assert.Equal("probe", Lua.DoString("return go.Name")[0]);
        OvixEngine.EngineObject.DestroyImmediate(go);
        Assert.Contains("attempt to use a destroyed SceneObject", Assert.Throws<LuaException>(() => Lua.DoString("return go.Name")).Message);
        Assert.Equal(1, Lua.PurgeDestroyedObjects());
        // The purge must not blur the error: the message still names the type after the object was
        // purged, while tostring answers without raising.
        Assert.Contains("attempt to use a destroyed SceneObject", Assert.Throws<LuaException>(() => Lua.DoString("return go:CompareTag('x')")).Message);
        Assert.Equal("destroyed object", Lua.DoString("return tostring(go)")[0]);
        // With the last script reference gone, the collection can finalize a userdata whose object
        // was already purged, and this must pass without an error.
        Lua.DoString("go = nil");
        Lua.LuaGC();
    }

    [Fact]
    public void Engine_objects_and_their_vectors_work_from_scripts()
    {
        using var host = new OvixEngine.Hosting.HeadlessHost(new OvixEngine.Hosting.HostOptions { LogToConsole = false, LogToFile = false });
        Lua.BeginModule(null);
        Lua.RegisterClass(typeof(OvixEngine.Component), typeof(OvixEngine.EngineObject), "Component");
        Lua.RegisterClass(typeof(OvixEngine.Transform), typeof(OvixEngine.Component), "Transform");
        Lua.EndModule();
        // A plain table with x, y and z is accepted as a vector. The child has no offset of its
        // own, so its world z is the parent's 3. Both == checks need an object fetched twice to
        // compare equal in Lua.
        var r = Lua.DoString(@"
            local go = SceneObject.New('hero')
            local t = go.Transform
            t.LocalPosition = { x = 1, y = 2, z = 3 }
            local child = SceneObject.New('sword')
            child.Transform:SetParent(t, false)
            return t.LocalPosition.y, child.Transform.Position.z, child.Transform.Parent == t, tostring(go.Name), go.Transform.SceneObject == go");
        Assert.Equal(new object?[] { 2.0, 3.0, true, "hero", true }, r);
        Assert.Throws<ArgumentException>(() => Lua.RegisterClass(typeof(List<>)));
    }

    [Fact]
    public void Generic_instances_get_their_composed_names_and_string_indexers_work()
    {
        Assert.Equal("List_string", LuaNames.Of(typeof(List<string>)));
        Assert.Equal("Action_double_bool", LuaNames.Of(typeof(Action<double, bool>)));
        Assert.Equal("Predicate_ServerListConfig_ServerList_Game", LuaNames.Of(typeof(Predicate<ServerListConfig.ServerList.Game>)));
        // In Lua d['a'] and d.a are the same operation, so one lookup has to send 'a' to the
        // string indexer and Count to the property.
        Lua.DoString("d = Dictionary_string_int.New() d['a'] = 5");
        Assert.Equal(5.0, Lua.DoString("return d['a'], d.Count")[0]);
        Assert.Equal(1.0, Lua.DoString("return d.Count")[0]);
    }

    static IEnumerator<int> Numbers() { yield return 1; yield return 2; }

    [Fact]
    public void An_object_reached_only_through_an_interface_gets_the_interface_members()
    {
        // The cast doesn't change the object's run-time class, which is the iterator's own and
        // isn't registered; MoveNext and Current have to come from the interface.
        Lua["it"] = (System.Collections.IEnumerator)Numbers();
        Assert.Equal(new object?[] { true, 1.0, true, 2.0, false }, Lua.DoString("return it:MoveNext(), it.Current, it:MoveNext(), it.Current, it:MoveNext()"));
    }

    [Theory]
    [InlineData("CloseState() x = 1")]
    [InlineData("CloseState() local d = Dictionary_string_int.New() d['k'] = 1")]
    [InlineData("coroutine.wrap(function() CloseState() end)()")]
    public void A_script_that_closes_its_own_state_gets_an_error_and_nothing_crashes(string code)
    {
        Lua.RegisterFunction("CloseState", (LuaGlue)((s, L) => { s.Dispose(); return 0; }));
        // Fetched before the close, to show below what becomes of a function reference held across
        // it.
        var f = Lua.GetFunction("print")!;
        var ex = Assert.Throws<LuaException>(() => Lua.DoString(code));
        Assert.Equal("the Lua state was closed during the call", ex.Message);
        // The comparison goes through LuaFunction's own operator: the variable still refers to an
        // object, which now counts as null because its state is closed.
        Assert.True(f == null);
        Assert.Throws<ObjectDisposedException>(() => Lua.DoString("x = 2"));
    }

    [Fact]
    public void A_missing_start_script_raises_and_none_is_fine()
    {
        // The first Start fails on the default script name. That failure must not block the second
        // call, which has no script to load and still marks the state as started.
        Assert.Contains("cannot open Binding/Start", Assert.Throws<LuaException>(() => Lua.Start()).Message);
        Lua.StartScript = null;
        Lua.Start();
        Assert.True(Lua.IsStarted);
    }

    [Fact]
    public void A_delegate_made_from_lua_raises_clearly_once_its_state_is_gone()
    {
        var f = (LuaFunction)Lua.DoString("return function(x) return x end")[0]!;
        var d = LuaDelegates.Create<Func<int, int>>(f);
        // Calling once while the state is open proves that the delegate works, so the later error
        // can only come from the Dispose.
        Assert.Equal(4, d(4));
        Lua.Dispose();
        Assert.Contains("released", Assert.Throws<LuaException>(() => d(1)).Message);
    }
}
