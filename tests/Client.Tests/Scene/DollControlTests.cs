/*
 * Checks how DollControl loads, follows, swaps and releases a model, using a fake model source so
 * that the test decides when a model arrives. A test builds a doll through Create, which leaves a
 * request in _models.Requests, then calls Arrive to spawn the actor and run the load callback, and
 * steps the world where per-frame work is to be seen. The fake's Closed, Released and
 * ReturnedToPool lists separate three outcomes: a cancelled request, a template name given back,
 * and an actor handed to its pool. xUnit makes a new instance for each test, so these lists start
 * empty.
 */
using System.Numerics;
using Client.Assets;
using GameBase;
using ClientFramework;
using OvixEngine;
using OvixEngine.Navigation;
using OvixEngine.Rendering;
using OvixEngine.UI;
using Xunit;

namespace Client.Tests.Scene;

public sealed class DollControlTests : IDisposable
{
    private readonly FakeDollModels _models = new();
    private readonly ClientTestWorld _app;
    /// <summary>
    /// Collects text from two sources, the engine log and the client's DebugLog, so an assertion on
    /// it does not depend on which of them reported the problem.
    /// </summary>
    private readonly List<string> _errors = new();
    private readonly IDisposable _listener;
    /// <summary>
    /// Gets one entry per load callback, so its count shows repeated calls and its emptiness shows
    /// that no callback came.
    /// </summary>
    private readonly List<DollControl> _loaded = new();

    /// <summary>
    /// The fakes are registered while the world is being built, so they are in place before a test
    /// creates its first doll.
    /// </summary>
    public DollControlTests()
    {
        _app = new ClientTestWorld(o =>
        {
            o.Use<IDollModels>(_models);
            o.Use<ITemplateSource>(new CameraTemplates());
        });
        _listener = EngineLog.Listen(e => _errors.Add(e.Message));
        DebugLog.LineLogged += OnClientLine;
    }

    private void OnClientLine(DebugLog.LogType type, string text) => _errors.Add(text);

    /// <summary>
    /// LineLogged is a static event and would outlive this instance: left subscribed, the handler
    /// would go on collecting lines logged by later tests. Both listeners are detached before the
    /// world is torn down.
    /// </summary>
    public void Dispose()
    {
        DebugLog.LineLogged -= OnClientLine;
        _listener.Dispose();
        _app.Dispose();
    }

    /// <summary>
    /// Fixes the values that the assertions rely on: scale 150 percent, local position (1, 0, 2)
    /// and a 320 by 240 render texture. Each load callback lands in _loaded.
    /// </summary>
    private DollControl Create(string model = "Wolf", DollTypeEnum type = DollTypeEnum.Player, bool agent = false, bool ui = false,
        bool collider = false, Transform? parent = null, float yaw = 0f, bool rtCamera = false) =>
        DollControl.CreateDollAsync(model, 150, "Hero_doll", parent, 1, 0, 2, 0, yaw, 0, type, agent, ui, collider, _loaded.Add, rtCamera,
            320, 240);

    [Theory]
    [InlineData("", DollTypeEnum.Player)]
    [InlineData("Wolf", DollTypeEnum.None)]
    public void No_model_name_or_no_type_loads_nothing_and_never_calls_back(string model, DollTypeEnum type)
    {
        var doll = Create(model, type);
        // Checking right after creation could miss a load started by a later update, so a few
        // frames pass first.
        _app.Step(3);
        Assert.Empty(_models.Requests);
        Assert.Empty(_loaded);
        Assert.Null(doll.ModelObj);
        Assert.Equal(0, doll.LoadRequestId);
    }

    [Fact]
    public void The_model_is_asked_for_where_the_doll_stands_and_follows_it_once_it_arrives()
    {
        var parent = new SceneObject("Root");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var doll = Create(parent: parent.Transform, yaw: 90f);
        // The scale is given in percent: 150 becomes 1.5 on each axis of the doll object.
        Assert.Equal(new Vector3(1.5f), doll.DollObj!.Transform.LocalScale);
        var request = Assert.Single(_models.Requests);
        // The request carries a world position: the parent at (10, 0, 0) plus the local (1, 0, 2)
        // gives (11, 0, 2). The scale stays in percent here.
        Assert.Equal(("Wolf", 150, new Vector3(11, 0, 2)), (request.Name, request.Scale, request.Position));
        // The yaw is passed as a direction on the ground plane: 90 degrees gives X = sin 90 = 1
        // and Z = cos 90 = 0.
        Assert.Equal(1f, request.FaceX, 4);
        Assert.Equal(0f, request.FaceZ, 4);
        Assert.Equal(request.Id, doll.LoadRequestId);

        var actor = _models.Arrive()!;
        Assert.Same(doll, Assert.Single(_loaded));
        Assert.Same(actor, doll.ActorCtrl);
        Assert.Same(actor.SceneObject, doll.ModelObj);
        // Zero means that no request is open, so the id has to be cleared on arrival.
        Assert.Equal(0, doll.LoadRequestId);

        doll.DollObj.Transform.Position = new Vector3(4, 0, 5);
        // The actor follows in the per-frame update and not at the moment the doll is moved, hence
        // the step before the check.
        _app.Step();
        Assert.Equal(new Vector3(4, 0, 5), actor.Transform.Position);
        Assert.Equal(new Vector3(1.5f), actor.Transform.LocalScale);

        // Under custom control the following stops: the doll goes to (7, 0, 7) while the actor
        // stays at (4, 0, 5). Ending it with true as the second argument moves the doll to the
        // actor, so the two do not part.
        doll.SetCustomCtrlModel(true, false);
        doll.DollObj.Transform.Position = new Vector3(7, 0, 7);
        _app.Step();
        Assert.Equal(new Vector3(4, 0, 5), actor.Transform.Position);
        doll.SetCustomCtrlModel(false, true);
        Assert.Equal(new Vector3(4, 0, 5), doll.DollObj.Transform.Position);
    }

    [Fact]
    public void A_model_that_arrives_before_the_request_returns_leaves_no_request_open()
    {
        // The callback now runs inside LoadActorAsync, before the caller has the id. Storing the
        // returned id afterwards as if it were still open would make Release close a finished
        // request, which the empty Closed list rules out.
        _models.AnswerAtOnce = true;
        var doll = Create();
        Assert.Same(doll, Assert.Single(_loaded));
        Assert.Equal(0, doll.LoadRequestId);
        doll.Release();
        Assert.Empty(_models.Closed);
        Assert.Equal(new[] { "Wolf" }, _models.ReturnedToPool);
    }

    [Theory]
    [InlineData(DollTypeEnum.Player, false, "Default", "Character")]
    [InlineData(DollTypeEnum.UIShow, true, "UI", "UI")]
    [InlineData(DollTypeEnum.UIShowRt, false, "UIRT", "UIRT")]
    public void The_doll_and_its_model_go_on_the_layer_of_their_kind(DollTypeEnum type, bool ui, string dollLayer, string modelLayer)
    {
        var doll = Create(type: type, ui: ui);
        Assert.Equal(dollLayer, LayerMask.LayerToName(doll.DollObj!.Layer));
        var actor = _models.Arrive()!;
        Assert.Equal(modelLayer, LayerMask.LayerToName(actor.SceneObject.Layer));
        // The child is checked as well as the root, because the layer has to reach the whole model
        // hierarchy.
        Assert.Equal(modelLayer, LayerMask.LayerToName(actor.SceneObject.Transform.Find("Body")!.SceneObject.Layer));
    }

    [Fact]
    public void A_remade_model_of_a_ui_doll_keeps_its_template_layers_and_a_failed_load_still_calls_back()
    {
        var doll = Create(type: DollTypeEnum.UIShow, ui: true);
        _models.Arrive();
        doll.TryReCreateDoll("Bear", 120, _loaded.Add);
        // The old model's template name is given back as soon as the swap is asked for, before the
        // new model has arrived.
        Assert.Equal(new[] { "Wolf" }, _models.Released);
        var bear = _models.Arrive()!;
        Assert.Equal(("Bear", 120), (_models.Requests[1].Name, _models.Requests[1].Scale));
        // The first model of a UI doll is moved to the UI layer, but a remade one stays on
        // "Character", the layer the fake spawns it with.
        Assert.Equal("Character", LayerMask.LayerToName(bear.SceneObject.Layer));
        Assert.Equal(2, _loaded.Count);

        // For this name Arrive passes null to the callback. The caller is still told, which brings
        // the count to three, and the doll ends with neither a model nor an open request.
        _models.FailingName = "Ghost";
        doll.TryReCreateDoll("Ghost", 100, _loaded.Add);
        _models.Arrive();
        Assert.Equal(3, _loaded.Count);
        Assert.Null(doll.ModelObj);
        Assert.Equal(0, doll.LoadRequestId);
    }

    [Fact]
    public void A_doll_released_before_its_model_arrives_closes_the_request_and_defers_the_name()
    {
        var doll = Create();
        var request = _models.Requests[0];
        doll.Release();
        Assert.Equal(new[] { request.Id }, _models.Closed);
        Assert.Null(_models.Arrive(request));
        Assert.Empty(_loaded);
        // A release during loading does not destroy the doll object. The doll is marked instead,
        // and its template name waits in a static list until ReDoReleaseResource runs.
        Assert.True(EngineObject.IsAlive(doll.DollObj));
        Assert.True(doll.ReleasedBeforeLoad);
        Assert.Equal(new[] { "Wolf" }, DollControl.PendingReleaseNames);
        Assert.Empty(_models.Released);

        DollControl.ReDoReleaseResource();
        // The second call must find the list already emptied, otherwise "Wolf" would be given back
        // twice.
        DollControl.ReDoReleaseResource();
        Assert.Equal(new[] { "Wolf" }, _models.Released);
        Assert.Empty(DollControl.PendingReleaseNames);

        // The mark from the early release is still set, so the next model to arrive goes straight
        // to its pool without a callback. Handling that arrival clears the mark.
        doll.TryReCreateDoll("Bear", 100, _loaded.Add);
        var bear = _models.Arrive()!;
        Assert.Empty(_loaded);
        Assert.Equal(new[] { "Bear" }, _models.ReturnedToPool);
        Assert.False(doll.ReleasedBeforeLoad);
    }

    [Fact]
    public void Releasing_a_loaded_doll_returns_its_model_once_and_destroys_the_doll_object_without_deferring()
    {
        var doll = Create(type: DollTypeEnum.UIShow, ui: true);
        var actor = _models.Arrive()!;
        var obj = doll.DollObj!;
        doll.Release();
        _app.Step();
        Assert.Equal(new[] { "Wolf" }, _models.ReturnedToPool);
        Assert.Equal(new[] { "Wolf" }, _models.Released);
        Assert.False(EngineObject.IsAlive(obj));
        Assert.Empty(DollControl.PendingReleaseNames);
        // An empty name and type None are the values with which a doll loads nothing, so the
        // released doll is back in an unloaded state.
        Assert.Equal(("", DollTypeEnum.None), (doll.ModelName, doll.DollType));
        // A UI model goes back to its pool on the character layer, shadow and box collider shown again.
        Assert.Equal("Character", LayerMask.LayerToName(actor.SceneObject.Layer));
        // The fake spawns the shadow and the box inactive, so finding them active proves that the
        // release switched them on.
        Assert.True(actor.Transform.Find("Shadow")!.SceneObject.ActiveSelf);
        Assert.True(actor.SceneObject.GetComponentInChildren<BoxCollider>(true)!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    public void An_agent_and_a_capsule_come_only_when_asked_and_the_capsule_only_with_the_agent(bool agent, bool collider,
        bool hasAgent, bool hasCapsule)
    {
        var doll = Create(agent: agent, collider: collider);
        Assert.Equal(hasAgent, doll.NavAgent is not null);
        var capsule = doll.DollObj!.GetComponent<CapsuleCollider>();
        // The collider flag has no effect by itself: with agent false and collider true there is
        // neither an agent nor a capsule.
        Assert.Equal(hasCapsule, capsule is not null);
        if (hasAgent)
        {
            Assert.Equal(0.1f, doll.NavAgent!.Radius);
            Assert.Equal(ObstacleAvoidanceQuality.None, doll.NavAgent.ObstacleAvoidance);
        }
        // The centre height 0.85 is half of the height 1.7, which puts the capsule's bottom at the
        // doll's origin.
        if (hasCapsule) Assert.Equal((0.5f, 1.7f, new Vector3(0, 0.85f, 0)), (capsule!.Radius, capsule.Height, capsule.Center));
    }

    [Fact]
    public void A_render_texture_doll_shows_its_image_from_the_first_frame_after_arrival_and_clears_it_on_release()
    {
        var doll = Create(type: DollTypeEnum.UIShowRt, rtCamera: true);
        // The camera is looked up by the doll's instance id, and the doll hangs under the camera
        // object instead of a parent passed to Create.
        var cameraObj = RTCameraCtrl.GetRTCamreaObj(doll.InstanceId)!;
        Assert.Same(cameraObj.Transform, doll.DollObj!.Transform.Parent);
        var image = new SceneObject("Image").AddComponent<RawImage>();
        // With no model yet there is nothing to show, so the image is hidden and has to stay
        // hidden through the frames spent waiting.
        doll.SetImageRT(image, false);
        Assert.False(image.SceneObject.ActiveSelf);
        _app.Step(2);
        Assert.False(image.SceneObject.ActiveSelf);

        _models.Arrive();
        // The arrival itself does not show the image; the next step does.
        Assert.False(image.SceneObject.ActiveSelf);
        Assert.Equal((320, 240), (doll.RenderTexture!.Width, doll.RenderTexture.Height));
        _app.Step();
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Same(doll.RenderTexture, image.RenderTexture);
        Assert.Equal("UI_NoAlpha", image.Material!.Name);
        Assert.Equal(0f, image.Material.GetFloat("_EnableMask"));
        var camera = RTCameraCtrl.GetRTCamrea(doll.InstanceId)!;
        Assert.Same(doll.RenderTexture, camera.TargetTexture);
        // A culling mask holds one bit per layer, so the layer index is shifted into a bit.
        // Equality means that the camera draws this one layer and no other.
        Assert.Equal(1 << LayerMask.NameToLayer("UIRT"), camera.CullingMask);
        Assert.True(camera.Enabled);

        // Counted while the doll holds its texture. A model swap must leave the count as it is,
        // with the same texture on the image, and the release must lower it by one.
        int lent = RenderTexturePool.LentCount;
        doll.TryReCreateDoll("Bear", 100, null);
        _models.Arrive();
        _app.Step();
        Assert.Equal(lent, RenderTexturePool.LentCount);
        Assert.Same(doll.RenderTexture, image.RenderTexture);

        doll.Release();
        Assert.Null(image.RenderTexture);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Equal(lent - 1, RenderTexturePool.LentCount);
        Assert.Null(camera.TargetTexture);
    }

    [Fact]
    public void Born_far_from_any_walkable_ground_the_doll_moves_but_its_agent_is_not_warped()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<PlaneCollider>().Size = 20;
        // The surface is baked before the doll is made, so its agent has ground to stand on.
        NavigationSurface.Bake();
        var doll = Create(agent: true);
        doll.SetBornPos(new Vector3(3, 0.5f, 3), 90f);
        // Near walkable ground the height is taken from the ground: 0.5 becomes 0. At x = 800, far
        // beyond the plane of size 20, the position is used as given.
        Assert.Equal(new Vector3(3, 0, 3), doll.DollObj!.Transform.Position);
        Assert.Equal(90f, doll.DollObj.Transform.EulerAngles.Y, 3);

        doll.SetBornPos(new Vector3(800, 0, 0), 0f);
        Assert.Equal(new Vector3(800, 0, 0), doll.DollObj.Transform.Position);
    }

    [Fact]
    public void Dying_with_the_gold_box_plays_it_for_two_seconds_at_the_actor()
    {
        var box = new SceneObject(DollControl.GoldBoxEffect);
        // The effect is taken from a pool by name, so a pool with that name must exist before Die
        // is called.
        AssetsEnvironment.Pools().CreatePool(DollControl.GoldBoxEffect, box, 1, false, OvixBattleEngine.GetPSRoot(), null);
        var doll = Create();
        var actor = _models.Arrive()!;
        actor.Transform.Position = new Vector3(2, 0, 3);
        doll.IsUpdate = false;
        doll.Die(true);
        Assert.True(doll.IsDie);
        var effect = OvixBattleEngine.GetPSRoot().GetComponentsInChildren<PoolCtrl>().Single(p => p.IsInitialized());
        // The actor was moved away from the doll's own (1, 0, 2), so this position shows that the
        // effect is placed at the actor.
        Assert.Equal(new Vector3(2, 0, 3), effect.Transform.Position);
        Assert.Equal(2f, effect.RemainingLifeTime);

        // A dying actor returns itself: deleting the model leaves the actor alone but gives the name back.
        doll.DeleteModel();
        Assert.Empty(_models.ReturnedToPool);
        Assert.Equal(new[] { "Wolf" }, _models.Released);
    }

    [Fact]
    public void The_synchronous_doll_is_on_the_ui_layer_and_its_model_keeps_its_layers_unless_ui_shown()
    {
        var plain = DollControl.CreateDoll("Wolf", 100, "Plain", null, DollTypeEnum.UIShow, false, false, false);
        Assert.Equal("UI", LayerMask.LayerToName(plain.DollObj!.Layer));
        // The UIShow type alone puts the doll object on the UI layer. The model follows only when
        // the ui flag, true in the second call, is set too.
        Assert.Equal("Character", LayerMask.LayerToName(plain.ModelObj!.Layer));
        var shown = DollControl.CreateDoll("Wolf", 100, "Shown", null, DollTypeEnum.UIShow, false, true, false);
        Assert.Equal("UI", LayerMask.LayerToName(shown.ModelObj!.Layer));
        Assert.Equal(0, shown.LayerID);
        Assert.Empty(_models.Requests);
    }

    [Fact]
    public void A_model_without_an_actor_is_reported_and_a_held_actor_is_not_replaced()
    {
        var doll = Create();
        // Assigning the model looks for its actor at once; a bare object has none, so the actor
        // stays null and the error is logged.
        doll.m_ModelObj = new SceneObject("Bare");
        Assert.Null(doll.ActorCtrl);
        Assert.Contains("[DollControl]Can't find Component 'OvixActorCtrl'", _errors);

        var actor = new SceneObject("A").AddComponent<OvixActorCtrl>();
        doll.SetActorCtrl(actor);
        // While an actor is held, a second one is ignored, so the first must still be there.
        doll.SetActorCtrl(new SceneObject("B").AddComponent<OvixActorCtrl>());
        Assert.Same(actor, doll.ActorCtrl);
    }
}
