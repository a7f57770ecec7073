/*
 * Covers the object pools at three levels: GameObjectPool, which hands out and takes back
 * instances, PoolModule, which keeps pools by key and collects idle ones, and PoolCtrl, which
 * returns its own object after a life time. The tests share one template and one root, and read
 * results from the pool's counts, the captured errors and the script chunks that the fake script
 * host records. Game time moves only when a test steps the headless host, so timing results are
 * exact.
 */
using System.Numerics;
using AssetBundles;
using Client.Assets;
using GameBase;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Hosting;

namespace Client.Tests.Assets;

public sealed class PoolTests : IDisposable
{
    private readonly AssetsTestWorld _world = new();
    private readonly AssetLogCapture _log = new();
    private readonly SceneObject _template;
    private readonly SceneObject _root = new("Root");

    private HeadlessHost host => _world.Host;

    private List<string> chunks => _world.Fakes.Script.Chunks;

    public PoolTests()
    {
        // The template gets a child that is switched off, so the spawn test can tell whether
        // activation reaches below the top object.
        _template = new SceneObject("Bolt");
        new SceneObject("Spark").Transform.SetParent(_template.Transform, false);
        _template.Transform.GetChild(0).SceneObject.SetActive(false);
    }

    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Asking_twice_for_a_key_gives_the_same_pool_and_the_second_arguments_have_no_effect()
    {
        var module = new PoolModule();
        var first = module.CreatePool("bolt", _template, 2, false, _root, null)!;
        // The step moves game time on, so the LastUseTime check below fails if the second request
        // does not refresh it.
        host.Step();
        var inits = 0;
        var second = module.CreatePool("bolt", null, 5, true, null, _ => inits++);
        // The second request finds the key and returns the existing pool. Its null template, count
        // of 5 and callback are ignored, so the pool still holds 2 objects and the callback never
        // runs.
        Assert.Same(first, second);
        Assert.Equal(1, first.RefCount);
        Assert.Equal(Time.GameTime, first.LastUseTime);
        Assert.Equal(2, first.GetAllCount());
        Assert.Equal(0, inits);
        // Keys are case-sensitive, so "Bolt" gets a pool of its own beside "bolt".
        Assert.NotSame(first, module.CreatePool("Bolt", _template, 0, false, _root, null));
    }

    [Fact]
    public void A_pool_made_with_three_holds_three_deactivated_instances_under_its_root()
    {
        var made = new List<SceneObject>();
        // The callback receives each instance as it is made, so the list ends up in the same order
        // as the pool's own list.
        var pool = new GameObjectPool("bolt", _template, 3, made.Add, false, _root, false);
        Assert.Equal((3, 3, 0), (pool.GetAllCount(), pool.GetAvailableCount(), pool.GetActiveCount()));
        Assert.Equal(pool.GetAllObjects(), made);
        Assert.All(made, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(_root.Transform, o.Transform.Parent);
            Assert.Equal("Bolt", o.Name);
        });
    }

    [Fact]
    public void Spawn_reuses_the_oldest_available_instance_and_makes_new_ones_only_when_none_is_left()
    {
        var pool = new GameObjectPool("bolt", _template, 2, null, true, _root, false);
        // The head of the queue has to be noted before spawning, because Spawn takes it out.
        var oldest = pool.GetUnspawnObjects().Peek();
        var a = pool.Spawn(new Vector3(1, 2, 3), Quaternion.Identity)!;
        Assert.Same(oldest, a);
        Assert.True(a.ActiveSelf);
        // The child is inactive in the template, so a pool made with true as its fifth argument
        // switches on children as well as the top object.
        Assert.True(a.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        pool.Spawn(Vector3.Zero, Quaternion.Identity);
        // Two instances were made up front and both are out by now, so this third spawn has to
        // create one. The total grows from 2 to 3, and the new instance gets the same root and
        // position handling as a reused one.
        var c = pool.Spawn(new Vector3(5, 0, 0), Quaternion.Identity)!;
        Assert.Equal(3, pool.GetAllCount());
        Assert.Same(_root.Transform, c.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), c.Transform.Position);
        Assert.Equal(3, pool.GetActiveCount());
    }

    [Fact]
    public void A_double_return_logs_runs_the_script_stack_and_returns_false()
    {
        var pool = new GameObjectPool("bolt", _template, 0, null, false, _root, false);
        var obj = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        Assert.True(pool.UnSpawn(obj));
        Assert.False(pool.UnSpawn(obj));
        Assert.Equal(new[] { "Object has UnSpawn!Bolt" }, _log.Errors);
        Assert.Equal(new[] { "Debug.LogError(debug.traceback())" }, chunks);
        // The object is queued only once despite two returns. A second entry would let two later
        // spawns hand out the same instance.
        Assert.Single(pool.GetUnspawnObjects());
    }

    [Fact]
    public void A_pool_refuses_an_object_it_did_not_make()
    {
        var pool = new GameObjectPool("bolt", _template, 0, null, false, _root, false);
        // Both pools share a template, so the stranger has the same name as the pool's own
        // objects. The refusal therefore has to rest on which pool made the object.
        var other = new GameObjectPool("other", _template, 0, null, false, _root, false);
        var stranger = other.Spawn(Vector3.Zero, Quaternion.Identity)!;
        Assert.False(pool.UnSpawn(stranger));
        Assert.Empty(pool.GetUnspawnObjects());
        Assert.True(stranger.ActiveSelf);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Return_all_leaves_available_objects_alone_and_prepopulate_tops_up()
    {
        var pool = new GameObjectPool("bolt", _template, 3, null, false, _root, false);
        // The argument is a target total and not a number to add. The pool already holds 3, so
        // asking for 2 makes nothing, while the empty pool below grows from 0 to 2.
        pool.PrePopulate(2);
        Assert.Equal(3, pool.GetAllCount());
        var a = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        // One object is out and two are queued. Only the active one is returned, so the
        // double-return error that UnSpawn logs does not appear.
        pool.UnSpawnAll();
        Assert.Equal((3, 3), (pool.GetAllCount(), pool.GetAvailableCount()));
        Assert.Empty(_log.Errors);
        Assert.False(a.ActiveSelf);

        var empty = new GameObjectPool("e", _template, 0, null, false, _root, false);
        empty.PrePopulate(2);
        Assert.Equal((2, 2), (empty.GetAllCount(), empty.GetAvailableCount()));

        var seen = 0;
        pool.ForEach(_ => seen++, onlyActive: false);
        // Each active object would add 100. All three have been returned, so the sum stays at the
        // 3 counted by the call before.
        pool.ForEach(_ => seen += 100, onlyActive: true);
        Assert.Equal(3, seen);
    }

    [Fact]
    public void Clearing_destroys_every_instance_but_keeps_the_template()
    {
        var module = new PoolModule();
        var pool = module.CreatePool("bolt", _template, 2, false, _root, null)!;
        // The list is copied before clearing, so the instances can still be checked after the pool
        // has gone.
        var made = pool.GetAllObjects().ToList();
        module.Clear(true, "bolt");
        Assert.False(module.CheckPoolExist("bolt"));
        Assert.All(made, o => Assert.True(o.IsDestroyed));
        Assert.Same(_template, pool.Prefab);
        // Clearing an unknown key must pass without an exception.
        module.Clear(true, "none");
    }

    [Fact]
    public void Clearing_every_pool_skips_a_pool_that_an_instance_going_away_has_cleared_already()
    {
        var module = new PoolModule();
        var owner = new SceneObject("TextRoot");
        var clears = owner.AddComponent<ClearsPoolOnDestroy>();
        clears.Module = module;
        clears.Pool = "damage";
        module.CreatePool("root", owner, 1, false, _root, null);
        var damage = module.CreatePool("damage", _template, 2, false, _root, null)!.GetAllObjects().ToList();
        // Destroying the instance in the "root" pool calls Clear for "damage" while this call is
        // still walking the pools. The walk has to cope with an entry that disappears under it and
        // must not clear that pool twice.
        module.Clear(true);
        Assert.Empty(module.GetPools());
        Assert.All(damage, o => Assert.True(o.IsDestroyed));
    }

    public sealed class ClearsPoolOnDestroy : Behaviour
    {
        public PoolModule? Module;
        public string Pool = "";

        /// <summary>
        /// The null check covers a component that was never given a module.
        /// </summary>
        protected override void OnDestroy() => Module?.Clear(true, Pool);
    }

    /// <summary>
    /// Eight idle pools lose three and five lose none. In the last row p1 has an object out, so it
    /// is passed over and p3 goes in its place.
    /// </summary>
    [Theory]
    [InlineData(8, 0, new[] { "p0", "p1", "p2" })]
    [InlineData(5, 0, new string[0])]
    [InlineData(8, 1, new[] { "p0", "p2", "p3" })]
    public void Collection_removes_idle_pools_in_enumeration_order_until_five_are_left(int pools, int busyIndex, string[] expectedGone)
    {
        var module = new PoolModule();
        for (var i = 0; i < pools; i++)
            module.CreatePool("p" + i, _template, 1, false, _root, null);
        // Index 0 means that no pool is busy, so p0 itself can never be the busy one in these
        // rows.
        if (busyIndex > 0)
            module.GetPools()["p" + busyIndex].Spawn(Vector3.Zero, Quaternion.Identity);
        host.Step();
        module.GCNow();
        var gone = Enumerable.Range(0, pools).Select(i => "p" + i).Where(k => !module.CheckPoolExist(k)).ToArray();
        Assert.Equal(expectedGone, gone);
        Assert.Equal(Math.Min(pools, 5), module.GetPools().Count);
    }

    [Fact]
    public void The_periodic_collection_is_off_by_default_and_waits_for_its_interval_when_on()
    {
        var module = new PoolModule();
        for (var i = 0; i < 8; i++)
            module.CreatePool("p" + i, _template, 0, false, _root, null);
        // 130 steps of 0.25 let 32.5 seconds pass. With the switch off, OnUpdate still leaves all
        // eight pools, and with it on the next call trims them to five.
        for (var i = 0; i < 130; i++)
            host.Step(0.25f);
        module.OnUpdate();
        Assert.Equal(8, module.GetPools().Count);
        module.GCPoolActive = true;
        module.OnUpdate();
        Assert.Equal(5, module.GetPools().Count);
    }

    [Fact]
    public void A_life_time_releases_after_that_much_game_time_and_not_while_the_battle_is_paused()
    {
        var module = new PoolModule();
        var obj = module.CreateObject("bolt", _template, false, new Vector3(4, 4, 4), Quaternion.Identity, _root)!;
        obj.Transform.LocalScale = new Vector3(3, 3, 3);
        var ctrl = obj.GetComponent<PoolCtrl>()!;
        ctrl.Initialize(true);
        ctrl.Release(1.5f);
        var pause = _world.World.State<BattlePause>();
        pause.IsPaused = true;
        // Eight steps are 2 seconds, longer than the 1.5 second life time, so the object would be
        // gone if paused time counted.
        Steps(8);
        Assert.Equal(1.5f, ctrl.RemainingLifeTime);
        pause.IsPaused = false;
        // Five steps use 1.25 of the 1.5 seconds and leave the object active. The sixth step
        // reaches 1.5 and returns it.
        Steps(5);
        Assert.True(obj.ActiveSelf);
        Steps(1);
        Assert.False(obj.ActiveSelf);
        // Returning also resets the placement, so the position (4, 4, 4) and scale 3 set above do
        // not leak into the next spawn.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(1, module.GetPools()["bolt"].GetAvailableCount());
        Assert.False(ctrl.IsInitialized());

        // The controller is no longer initialized after its object went back, so another release
        // only logs an error.
        ctrl.Release();
        Assert.Equal(new[] { "Release error!Bolt" }, _log.Errors);
    }

    /// <summary>
    /// Four steps make one second of game time.
    /// </summary>
    private void Steps(int quarterSeconds)
    {
        for (var i = 0; i < quarterSeconds; i++)
            host.Step(0.25f);
    }

    [Fact]
    public void Create_object_uses_the_pool_root_and_release_zero_returns_at_once()
    {
        var module = new PoolModule();
        var obj = module.CreateObject("bolt", _template, false, Vector3.Zero, Quaternion.Identity, null)!;
        // With no root given, the instance goes under the module's own PoolRoot object.
        Assert.Equal("PoolRoot", obj.Transform.Parent?.SceneObject.Name);
        // A life time of zero returns the object inside the call, without waiting for a host step.
        obj.GetComponent<PoolCtrl>()!.Release(0);
        Assert.False(obj.ActiveSelf);
        // With neither a pool nor a template under this key, creation gives null and logs two
        // errors, one for the missing prefab and one for the pool that could not be made.
        Assert.Null(module.CreateObject("nothing", null, false, Vector3.Zero, Quaternion.Identity, null));
        Assert.Contains("ResourceManager.Load:null == kPrefab : [nothing]", _log.Errors);
        Assert.Contains("CreatePool null : nothing", _log.Errors);
    }
}
