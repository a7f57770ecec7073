/*
 * Loads the model made by GltfFixture and follows it from file bytes to objects, played clips and
 * bent vertices. Most tests go through ModelAsset.FromGlb and Instantiate, then step a headless
 * host or call Skin directly to bring the skinned mesh up to date. glTF data comes in with X
 * mirrored, so an X in the fixture appears here with its sign changed. Clip times rest on the
 * host's fixed frame of 0.25 seconds: four frames are one second, the length of "bend".
 */
using System.Numerics;
using OvixEngine.Assets;
using OvixEngine.Hosting;
using OvixEngine.Models;

namespace OvixEngine.Tests.Models;

public sealed class ModelLoadingTests
{
    /// <summary>
    /// A fixed frame time makes clip positions exact and independent of the machine's speed.
    /// Logging is off because one test loads broken data on purpose.
    /// </summary>
    private static HeadlessHost Host(float frame = 0.25f) => new(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = frame });

    /// <summary>
    /// Compares by distance, as rotations and matrix products leave small rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Checks the freshly made objects before any frame has run: tree, bones, material, mesh and
    /// clip list.
    /// </summary>
    [Fact]
    public void The_node_tree_becomes_objects_with_a_skinned_renderer_whose_bones_are_those_objects()
    {
        using var host = Host();
        var model = ModelAsset.FromGlb("creature", GltfFixture.Build());
        var root = model.Instantiate();

        Assert.Equal("creature", root.Name);
        // The path starts below the root, which bears the asset's name and not that of a node in
        // the file.
        Assert.NotNull(root.Transform.Find("Body/hips/spine/head"));
        Near(new Vector3(0, 1, 0), root.Transform.Find("Body/hips/spine")!.LocalPosition);
        var skinned = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Equal("Skin", skinned.SceneObject.Name);
        Assert.Equal(new[] { "hips", "spine" }, skinned.Bones.Select(b => b.SceneObject.Name));
        // Bones have to be the very transforms of the tree, not copies, or moving a joint would
        // not bend the mesh.
        Assert.Same(root.Transform.Find("Body/hips"), skinned.Bones[0]);
        Assert.Equal(new Vector4(1, 0, 0, 1), skinned.SharedMaterial!.Color);
        Assert.Equal(6, skinned.SharedMesh!.Vertices.Length);
        Assert.Equal(12, skinned.SharedMesh.Triangles.Length);

        // In the bind pose the skinned mesh lies where the file put it (X mirrored: 0.2 becomes -0.2).
        skinned.Skin();
        Near(new Vector3(-0.2f, 2, 0), skinned.SkinnedMesh.Vertices[5]);

        var anim = root.GetComponent<Animation>()!;
        // The clips keep the file's order, yet the default one is "idle" although "bend" comes
        // first.
        Assert.Equal(new[] { "bend", "idle" }, anim.Select(s => s.Name));
        Assert.Equal("idle", anim.Clip!.Name);
        Assert.Equal(1f, anim["bend"]!.Length, 4);
    }

    [Fact]
    public void A_played_clip_moves_the_joints_and_the_skinned_vertices_follow_them()
    {
        using var host = Host();
        var root = ModelAsset.FromGlb("creature", GltfFixture.Build()).Instantiate();
        var anim = root.GetComponent<Animation>()!;
        var skinned = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Holds the last pose once the clip's end is reached. The run below stops exactly there,
        // and the state still has to count as playing.
        anim.WrapMode = WrapMode.ClampForever;
        // A frame of zero length gives the new components their first update without moving time
        // on, so the four frames below amount to one full second of "bend".
        host.Step(0f);
        anim.Play("bend");
        host.Run(4);

        // glTF turns the spine +90° about Z (the top row goes to -X) and moves the hips +X; the engine sees both mirrored.
        var hips = root.Transform.Find("Body/hips")!;
        Near(new Vector3(-1, 0, 0), hips.LocalPosition);
        Near(new Vector3(-1, 0, 0), skinned.SkinnedMesh.Vertices[0]);
        // Vertex 4 is 1 above the spine joint. In glTF the quarter turn sends (0, 1) to (-1, 0),
        // mirrored to (1, 0); added to the joint, now at (-1, 1), that gives (0, 1).
        Near(new Vector3(-1 + 1, 1, 0), skinned.SkinnedMesh.Vertices[4]);
        // Vertex 5 is at (0.2, 1) from the joint, which turns to (-1, 0.2) and mirrors to (1,
        // 0.2), so it ends at (0, 1.2).
        Near(new Vector3(-1 + 1, 1.2f, 0), skinned.SkinnedMesh.Vertices[5]);
        // The lower normal is merely mirrored from +X to -X, while the upper one has also turned
        // with the spine and points up.
        Near(new Vector3(-1, 0, 0), skinned.SkinnedMesh.Normals![0]);
        Near(new Vector3(0, 1, 0), skinned.SkinnedMesh.Normals![5]);
        Assert.True(anim.IsPlayingState("bend"));
    }

    [Fact]
    public void An_animator_plays_a_models_clips_through_its_states_and_returns_after_the_clip_length()
    {
        using var host = Host();
        var model = ModelAsset.FromGlb("creature", GltfFixture.Build());
        var root = model.Instantiate();
        // Otherwise the model's own player would go on posing the same joints as the animator.
        root.GetComponent<Animation>()!.Enabled = false;
        var controller = AnimatorController.Simple("creature",
            new AnimatorState { Name = "idle", Clip = model.GetClip("idle"), Loop = true },
            new AnimatorState { Name = "bend", Clip = model.GetClip("bend") });
        controller.AddParameter("Bend", AnimatorParameterType.Trigger);
        // The trigger is the sole condition for leaving "idle". The way back has none and waits
        // for the clip to run out.
        controller.AddTransition("idle", "bend").Conditions.Add(new AnimatorCondition("Bend", AnimatorConditionMode.If));
        controller.AddTransition("bend", "idle", hasExitTime: true);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var hips = root.Transform.Find("Body/hips")!;

        animator.SetTrigger("Bend");
        // After three frames the hips are at half their way, 0.5 seconds into the clip, so one of
        // the three went into taking the transition.
        host.Run(3);
        Assert.Equal("bend", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).Length);
        Assert.Equal(-0.5f, hips.LocalPosition.X, 3);
        // Two more frames bring the clip to its full second, and in that same frame the state is
        // "idle" again with the hips back at 0.
        host.Run(2);
        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0f, hips.LocalPosition.X, 3);
    }

    [Fact]
    public void A_copy_of_a_model_gets_its_own_bones_and_clips()
    {
        using var host = Host();
        var original = ModelAsset.FromGlb("creature", GltfFixture.Build()).Instantiate();
        var copy = EngineObject.Instantiate(original);
        var skinned = copy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // The copy's bones must point into its own tree, otherwise it would bend with the
        // original; the mesh itself is shared between the two.
        Assert.Same(copy.Transform.Find("Body/hips"), skinned.Bones[0]);
        Assert.Same(original.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMesh, skinned.SharedMesh);
        var anim = copy.GetComponent<Animation>()!;
        Assert.Equal(new[] { "bend", "idle" }, anim.Select(s => s.Name));
        anim.WrapMode = WrapMode.ClampForever;
        host.Step(0f);
        anim.Play("bend");
        host.Run(4);
        // Playing the clip on the copy moves the copy's hips and leaves the original's where they
        // were.
        Assert.Equal(-1f, copy.Transform.Find("Body/hips")!.LocalPosition.X, 4);
        Assert.Equal(0f, original.Transform.Find("Body/hips")!.LocalPosition.X, 4);
    }

    [Fact]
    public void A_model_loads_from_a_bundle_and_a_broken_one_reports_and_loads_as_none()
    {
        using var host = Host();
        // Puts good, broken and clipless data side by side in one bundle, so one entry's failure
        // can be seen not to spoil the others.
        var bytes = new BundleWriter("creatures.ovix3d")
            .Add("creature", AssetTypeNames.Model, GltfFixture.Build())
            .Add("broken", AssetTypeNames.Model, [1, 2, 3, 4])
            .Add("bend", AssetTypeNames.AnimationClip, GltfFixture.Build())
            .Add("wave", AssetTypeNames.AnimationClip, GltfFixture.Build())
            .Add("still", AssetTypeNames.AnimationClip, GltfFixture.Build(withAnimation: false))
            .ToBytes();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        var model = bundle.LoadAsset<ModelAsset>("creature");
        Assert.NotNull(model);
        Assert.Equal(2, model!.Clips.Count);
        Assert.Null(bundle.LoadAsset<ModelAsset>("broken"));
        // A clip asset is the clip of its name in the file, else the file's first; a file without clips loads as none.
        Assert.Equal("bend", bundle.LoadAsset<AnimationClip>("bend")!.Name);
        Assert.Equal("bend", bundle.LoadAsset<AnimationClip>("wave")!.Name);
        Assert.Null(bundle.LoadAsset<AnimationClip>("still"));
        // Read directly, the same bytes throw, with the asset's name in the message; through the
        // bundle they gave null.
        var ex = Assert.Throws<InvalidDataException>(() => ModelAsset.FromGlb("broken", [1, 2, 3, 4]));
        Assert.Contains("broken", ex.Message);
    }

    [Fact]
    public void A_model_without_clips_has_no_player_and_its_mesh_follows_its_object_when_unskinned()
    {
        using var host = Host();
        var root = ModelAsset.FromGlb("statue", GltfFixture.Build(withAnimation: false)).Instantiate();
        Assert.Null(root.GetComponent<Animation>());
        var skinned = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // With no bones the vertices follow the renderer's own object: vertex 5 at (-0.2, 2, 0)
        // moves with the root to z 5.
        skinned.Bones = [];
        root.Transform.LocalPosition = new Vector3(0, 0, 5);
        skinned.Skin();
        Near(new Vector3(-0.2f, 2, 5), skinned.SkinnedMesh.Vertices[5]);
    }

    /// <summary>
    /// Each case changes one thing the bent vertices depend on, so that forgetting to watch it
    /// fails under its own name. Array data is swapped for a new array and not edited in place.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SkinnedMeshRenderer>> PoseChanges => new()
    {
        { "a bone turns", (root, _) => root.Transform.Find("Body/hips/spine")!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f) },
        { "the whole model moves", (root, _) => root.Transform.LocalPosition = new Vector3(0, 0, 3) },
        { "the mesh's corners are replaced", (_, s) => s.SharedMesh!.Vertices = s.SharedMesh.Vertices.Select(v => v + WorldAxes.Up).ToArray() },
        { "the weights are replaced", (_, s) => s.SharedMesh!.BoneWeights = s.SharedMesh.BoneWeights!.Select(_ => new OvixEngine.Rendering.BoneWeight(1, 0, 0, 0, 1, 0, 0, 0)).ToArray() },
        { "the bind poses are replaced", (_, s) => s.SharedMesh!.BindPoses = s.SharedMesh.BindPoses!.Select(b => b * Matrix4x4.CreateTranslation(1, 0, 0)).ToArray() },
        { "the bones are dropped", (_, s) => s.Bones = [] },
    };

    /// <summary>
    /// Checks that Skin skips its work while nothing changed, and that it notices every kind of
    /// change in PoseChanges.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void A_pose_that_stands_still_is_not_bent_again_and_any_change_to_it_is(string change, Action<SceneObject, SkinnedMeshRenderer> apply)
    {
        using var host = Host();
        var root = ModelAsset.FromGlb("creature", GltfFixture.Build(withAnimation: false)).Instantiate();
        var skinned = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Bent away from the bind pose, so that every change shows in the corners.
        root.Transform.Find("Body/hips/spine")!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        skinned.Skin();
        // The version tells whether the mesh was written again, which equal vertices alone could
        // not show.
        var version = skinned.SkinnedMesh.Version;
        // Copied, so that a later Skin writing into the same array cannot change the values kept
        // for comparison.
        var rest = skinned.SkinnedMesh.Vertices.ToArray();
        skinned.Skin();
        Assert.Equal(version, skinned.SkinnedMesh.Version);

        apply(root, skinned);
        skinned.Skin();
        Assert.True(skinned.SkinnedMesh.Version != version, change);
        Assert.NotEqual(rest, skinned.SkinnedMesh.Vertices);
        // What the fresh bending gives: the same as a renderer that never saw the old pose.
        var fresh = skinned.SceneObject.AddComponent<SkinnedMeshRenderer>();
        // It sits on the same object with the same mesh and bones, so its inputs are identical.
        // The vertices must then match exactly, and a result that mixes old and new data would
        // fail.
        fresh.SharedMesh = skinned.SharedMesh;
        fresh.Bones = skinned.Bones;
        fresh.Skin();
        Assert.Equal(fresh.SkinnedMesh.Vertices, skinned.SkinnedMesh.Vertices);
    }
}
