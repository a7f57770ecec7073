/*
 * Packs the sample game data into bundles and loads characters from them through the bundle module
 * and ResourceManager. The constructor packs into the rig's folder, points the manifest at the
 * result and brings the module up; Spawn then asks for an actor and steps the host until the
 * callback has come. The tests look at nodes, layers, clips and pooling, at two kinds of asset
 * under one name, and at a doll that gets its model by name. xUnit makes a new instance for each
 * test case, so each one packs again.
 */
using System.Numerics;
using AssetBundles;
using Client.Assets;
using Client.Tests.Lua;
using Client.Tests.Resources;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Models;
using OvixEngine.Rendering;
using PackData;
using Xunit;

namespace Client.Tests.Battle;

/// <summary>
/// The sample game's packed character templates on the real resource manager: pooled actors with their named nodes,
/// clips played by type, face cells, and dolls that get their models.
/// </summary>
public sealed class CharacterTemplateTests : IDisposable
{
    private readonly ResourceRig _rig = new();

    public CharacterTemplateTests()
    {
        ComponentRegistry.RegisterAssembly(typeof(OvixActorCtrl).Assembly);
        // Packing comes first, because the manifest and the bundles loaded below are read from its
        // output.
        GameDataPacker.Pack(new PackOptions { SourceFolder = GameDataScripts.GameDataRoot(), OutputFolder = _rig.Bundles.Root, Launch = null });
        var folder = _rig.Bundles.Folder;
        // The manifest is read when the delegate is called, not here; if the bundle load gives
        // null, so does the delegate.
        _rig.Bundles.Fakes.Source.Manifest = () =>
            BundleLoadTask.LoadAssetbundleSync(folder, "Android")?.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName);
        // The order matters: GetInst is used after Initialize, and the lua_config_client bundle is
        // requested and the rig stepped before LoadTemplateDict runs.
        AssetBundleModule.Initialize();
        var module = AssetBundleModule.GetInst()!;
        module.AssetBundleModuleFinish();
        module.LoadAssetBundleAsync("lua_config_client.ovix3d", "", LoadedABType.RESIDENT, null);
        _rig.Step();
        module.LoadTemplateDict();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The flag is kept apart from the actor, so a callback that brings null ends the wait and
    /// fails at the type check, while one that never comes fails with the name.
    /// </summary>
    private OvixActorCtrl Spawn(string name, Vector3 at)
    {
        OvixActorCtrl? actor = null;
        var answered = false;
        ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(1, 2, at.X, at.Y, at.Z, 0, 1, name, 100, a => (actor, answered) = (a, true));
        Assert.True(_rig.Bundles.Host.StepUntil(() => answered, 60), name + " never arrived");
        return Assert.IsType<OvixActorCtrl>(actor);
    }

    private static readonly string[] s_nodes =
        ["Root", "Body", "Shadow", "SAlarm", "Bip01 Spine1", "Socket_Cast", "Socket_Head", "Socket_001", "Name_01", "RootBuff", "Collider", "Eye_01", "Eye_02", "Mouth_01"];

    [Theory]
    [InlineData("Hero", "Ani_Hero_Run_01")]
    [InlineData("Sprout", "Ani_Sprout_Idle_01")]
    public void A_character_spawns_from_its_template_as_a_pooled_actor_that_walks_and_changes_face(string name, string walkClip)
    {
        var actor = Spawn(name, new Vector3(1, 0, 2));
        var model = actor.SceneObject;
        Assert.Equal(name, model.Name);
        Assert.Equal("ActorRoot", model.Transform.Parent!.SceneObject.Name);
        Assert.Equal(new Vector3(1, 0, 2), model.Transform.Position);
        var character = LayerMask.NameToLayer("Character");
        // Inactive children are included, so a hidden part on another layer would fail too.
        Assert.All(model.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(character, t.SceneObject.Layer));
        // The UI camera draws the canvas and the models shown on it, not the characters of the scene.
        Assert.False(new LayerMask(UIManager.UICameraMask).Contains(character));
        Assert.True(new LayerMask(UIManager.UICameraMask).Contains(LayerMask.NameToLayer("UI2")));

        foreach (var node in s_nodes)
        {
            // A node's index in NodeNames is its RootType value, so the name leads to the type
            // that GetRoot takes.
            var type = (RootType)OvixActorCtrl.NodeNames.ToList().IndexOf(node);
            Assert.Equal(node, actor.GetRoot(type)?.Name);
        }
        Assert.NotNull(actor.GetRoot(RootType.BODY)!.GetComponent<SkinnedMeshRenderer>());
        Assert.True(actor.GetRoot(RootType.COLLIDER)!.GetComponent<BoxCollider>()!.Size.Y > 1f);
        Assert.NotNull(model.Transform.Find("Shadow"));

        // Initialised: idle plays; walking plays the run clip, or the idle clip for a model without one.
        var clips = model.GetComponent<Animation>()!;
        Assert.True(clips.IsPlayingState($"Ani_{name}_Idle_01"));
        var calf = model.Transform.Find("Bip01/Bip01 Pelvis/Bip01 L Thigh/Bip01 L Calf")!;
        actor.PlayAnim(AnimType.WALK);
        _rig.Step();
        // The calf must have moved 0.2 s later, which shows that the clip really poses the bones
        // and is not just marked as playing.
        var before = calf.Position;
        _rig.Bundles.Host.Step(0.2f);
        Assert.True(actor.IsPlayingAnim(AnimType.WALK));
        Assert.True(clips.IsPlayingState(walkClip), walkClip + " plays");
        Assert.NotEqual(before, calf.Position);

        // Face cells shift the mouth's texture by whole cells of the 4 × 4 sheet.
        actor.DoEmotion(EmotionType.MOUTH_01, new Vector2(2, 1));
        var block = new MaterialPropertyBlock();
        actor.GetRoot(RootType.MOUTH_01)!.GetComponent<MaterialRenderer>()!.GetPropertyBlock(block);
        Assert.True(block.TryGetVector("_MainTex_ST", out var st));
        // One cell is a quarter of the texture: 2 × 0.25 gives 0.5, one cell the other way gives
        // -0.25, and the scale stays 1.
        Assert.Equal(new Vector4(1, 1, 0.5f, -0.25f), st);

        // Back to the pool and out again: the same model, built once.
        actor.Release();
        _rig.Step();
        Assert.False(model.ActiveSelf);
        var again = Spawn(name, new Vector3(-1, 0, 0));
        Assert.Same(model, again.SceneObject);
        // A second Body would mean that reuse had built the model again; the copy made below must
        // not build another one either.
        Assert.Single(model.Transform.Children, c => c.SceneObject.Name == "Body");
        var copy = EngineObject.Instantiate(model);
        Assert.Single(copy.Transform.Children, c => c.SceneObject.Name == "Body");
        Assert.Single(copy.GetComponentsInChildren<SkinnedMeshRenderer>());
        Assert.DoesNotContain(_rig.EngineLines.Concat(_rig.ClientLines), l => l.Contains("[GetRoot]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_model_asked_for_in_the_same_frame_by_type_does_not_stand_in_for_its_template_of_the_same_name()
    {
        object? model = null;
        // No step runs between this request and the one in Spawn, so both loads of the name Hero
        // are open together. The type passed here keeps them apart: this callback gets the
        // ModelAsset, while the actor still comes from its template.
        AssetBundleModule.GetInst()!.LoadAssetBundleAsync("model_hero.ovix3d", "Hero", LoadedABType.UNLOAD_BY_DEPENDENCES, a => model = a, "",
            typeof(ModelAsset));
        var actor = Spawn("Hero", Vector3.Zero);
        Assert.Equal("Hero", Assert.IsType<ModelAsset>(model).Name);
        Assert.NotNull(actor.GetComponent<ModelInstance>());
        Assert.IsType<ObjectTemplate>(ResourceManager.LoadPrefabSync("Hero"));
    }

    [Fact]
    public void A_doll_of_the_wolf_gets_the_wolf_model()
    {
        var loaded = new List<DollControl>();
        // The control returned here is the same one the callback brings later, once the model is
        // there. The 150 passed comes out as a scale of 1.5 below, and the 4 as the model's z
        // position.
        var doll = DollControl.CreateDollAsync("Wolf", 150, "Wolf_doll", null, 0, 0, 4, 0, 90, 0, DollTypeEnum.Npc, false, false, false,
            loaded.Add, false, 256, 256);
        Assert.True(_rig.Bundles.Host.StepUntil(() => loaded.Count > 0, 60));
        Assert.Same(doll, Assert.Single(loaded));
        Assert.Equal("Wolf", doll.ModelObj!.Name);
        Assert.Same(doll.ModelObj, doll.ActorCtrl!.SceneObject);
        Assert.True(doll.AniCtrl!.IsPlayingState("Ani_Wolf_Idle_01"));
        _rig.Step();
        Assert.Equal(new Vector3(0, 0, 4), doll.ModelObj.Transform.Position);
        Assert.Equal(new Vector3(1.5f), doll.ModelObj.Transform.LocalScale);
    }
}
