/*
 * Exercises a bare scene controller's doll table and timed callbacks in a test world whose model
 * loader is a fake. A doll is requested under a key, its model comes only when the test calls
 * Arrive, and frames pass only through Step, so a test can act between request, arrival and the
 * next update. Callbacks write into one shared list, which shows which ran and in what order.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using Xunit;

namespace Client.Tests.Scene;

public sealed class SceneDollBaseTests : IDisposable
{
    private readonly FakeDollModels _models = new();
    private readonly ClientTestWorld _app;
    private readonly SceneDollBase _scene;
    private readonly List<string> _calls = new();

    public SceneDollBaseTests()
    {
        _app = new ClientTestWorld(o => o.Use<IDollModels>(_models));
        _scene = new SceneObject("Scene").AddComponent<SceneDollBase>();
    }

    public void Dispose() => _app.Dispose();

    private DollControl Create(string key, string tag = "loaded") =>
        _scene.CreateSceneDoll("Wolf", 100, key, null, new Vector3(1, 0, 1), DollTypeEnum.OtherPlayer, false, false, false,
            d => _calls.Add(tag + ":" + d.DollObj!.Name));

    /// <summary>
    /// The table key is the given key plus "_doll", so "7" asked for twice finds "7_doll" the
    /// second time. No second model is requested and the second callback is dropped.
    /// </summary>
    [Fact]
    public void A_used_key_returns_the_first_doll_and_only_its_callback_runs()
    {
        var parent = new SceneObject("Npc_root");
        parent.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var first = _scene.CreateSceneDoll("Wolf", 100, "7", parent.Transform, Vector3.One, DollTypeEnum.Npc, false, false, false,
            _ => _calls.Add("first"));
        var second = Create("7", "second");
        Assert.Same(first, second);
        Assert.Same(first, _scene.DollsByKey["7_doll"]);
        Assert.Equal("7_doll", first.DollObj!.Name);
        // The parent's local yaw of 45 is carried over to the doll; an unturned child would read 0
        // here.
        Assert.Equal(45f, first.DollObj.Transform.LocalEulerAngles.Y, 3);
        Assert.Single(_models.Requests);
        _models.Arrive();
        Assert.Equal(new[] { "first" }, _calls);
    }

    [Fact]
    public void A_doll_removed_while_loading_is_parked_and_released_the_frame_after_its_model_arrives()
    {
        var doll = Create("9");
        // With true as second argument the bare key is completed to "9_doll"; the test for arrived
        // dolls passes the whole key with false.
        _scene.RemoveSceneDoll("9", true, false);
        Assert.Empty(_scene.DollsByKey);
        Assert.Same(doll, Assert.Single(_scene.PendingDolls));
        _app.Step(2);
        Assert.Single(_scene.PendingDolls);

        _models.Arrive();
        Assert.Equal(new[] { "loaded:9_doll" }, _calls);
        // Arrival runs the callback while the doll still has its object, whose name the callback
        // reads. The release waits for the scene's next update.
        Assert.Empty(_models.ReturnedToPool);
        _app.Step();
        Assert.Equal(new[] { "Wolf" }, _models.ReturnedToPool);
        Assert.Empty(_scene.PendingDolls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_arrived_doll_is_released_or_only_forgotten(bool release, bool staysInScene)
    {
        var doll = Create("3");
        _models.Arrive();
        _scene.RemoveSceneDoll("3_doll", false, release);
        _app.Step();
        Assert.Empty(_scene.DollsByKey);
        Assert.Empty(_scene.PendingDolls);
        Assert.Equal(staysInScene, EngineObject.IsAlive(doll.DollObj));
        Assert.Equal(staysInScene ? 0 : 1, _models.ReturnedToPool.Count);
        // Removing a key that was never used must pass quietly.
        _scene.RemoveSceneDoll("nobody", true, true);
    }

    /// <summary>
    /// Thirty frames make one second here: the first run comes at frame 1, the second at frame 31,
    /// the third at frame 61.
    /// </summary>
    [Fact]
    public void A_repeating_callback_runs_at_the_next_update_then_each_second_until_release_all()
    {
        int runs = 0, once = 0;
        _scene.SetCDTimeCallback(1f, () => runs++);
        _scene.SetDelayTimeCallback(0f, () => once++);
        _app.Step();
        Assert.Equal((1, 1), (runs, once));
        _app.Step(29);
        Assert.Equal(1, runs);
        _app.Step();
        Assert.Equal(2, runs);
        _app.Step(30);
        Assert.Equal(3, runs);
        _scene.ReleaseAll();
        _app.Step(90);
        Assert.Equal((3, 1), (runs, once));
    }

    [Fact]
    public void A_delayed_repeating_callback_starts_after_its_delay()
    {
        // Fifteen frames use up the half second, and the sixteenth makes the first run.
        int runs = 0;
        _scene.SetCDTimeCallbackWithDelay(0.5f, 1f, () => runs++);
        _app.Step(15);
        Assert.Equal(0, runs);
        _app.Step();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Release_all_releases_the_table_and_the_parked_dolls()
    {
        Create("1");
        _models.Arrive();
        var parked = Create("2");
        _scene.RemoveSceneDoll("2", true, true);
        _scene.ReleaseAll();
        Assert.Empty(_scene.DollsByKey);
        Assert.Empty(_scene.PendingDolls);
        Assert.Equal(new[] { "Wolf" }, _models.ReturnedToPool);
        // Request 1 belongs to doll "2", still loading: its request is closed, so the pool gets
        // back only the model of doll "1".
        Assert.Contains(_models.Requests[1].Id, _models.Closed);
        Assert.True(parked.ReleasedBeforeLoad);
        Assert.Equal(new[] { "Wolf" }, DollControl.PendingReleaseNames);
    }

    [Fact]
    public void Destroying_the_controller_releases_its_dolls()
    {
        var doll = Create("5");
        _models.Arrive();
        // ReleaseAll is not called here; destroying the object must lead to the same release.
        EngineObject.Destroy(_scene.SceneObject);
        _app.Step(2);
        Assert.False(EngineObject.IsAlive(doll.DollObj));
        Assert.Equal(new[] { "Wolf" }, _models.ReturnedToPool);
    }
}
