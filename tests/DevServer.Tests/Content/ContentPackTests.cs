/*
 * Checks the generated content pack from several sides: its raw bytes, its models read back
 * through SharpGLTF, its scenes and templates brought to life in a headless engine, and the
 * bundles packed from it. The pack is generated once and shared by the tests, which look up
 * entries by path and only read them. Tests of a scene go through LoadedScene, which registers,
 * loads and steps the scene and hands back the host. The caller keeps that host until its lookups
 * are done and then disposes it, because scene lookups and the main camera belong to the one
 * current engine.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Navigation;
using OvixEngine.SceneManagement;
using PackData;
using PackData.Content;
using SharpGLTF.Schema2;

namespace DevServer.Tests.Content;

public sealed class ContentPackTests
{
    /// <summary>
    /// Built by the static initializer, so an exception in Generate shows up as a type
    /// initialization error in the tests that read this list.
    /// </summary>
    private static readonly IReadOnlyList<ContentFile> s_files = ContentPack.Generate();

    /// <summary>
    /// Single makes a missing path and a duplicate path both fail. The name hides System.IO.File
    /// within the class, so disk reads spell out the full name.
    /// </summary>
    private static ContentFile File(string path) => s_files.Single(f => f.File == path);

    [Fact]
    public void Generating_twice_gives_the_same_bytes_and_the_verb_writes_them()
    {
        var again = ContentPack.Generate();
        // Comparing the paths in order first also proves the counts equal, so the loop can pair
        // entries by index.
        Assert.Equal(s_files.Select(f => f.File), again.Select(f => f.File));
        for (var i = 0; i < s_files.Count; i++)
            Assert.True(s_files[i].Bytes.AsSpan().SequenceEqual(again[i].Bytes), s_files[i].File + " differs between two runs");

        var folder = Directory.CreateTempSubdirectory("ovix-content-").FullName;
        try
        {
            var output = new StringWriter();
            // Exit code 0 means the files were written to the given folder; the same verb without
            // a folder must return 2.
            Assert.Equal(0, PackData.Program.Run(["content", folder], output, new StringWriter()));
            foreach (var f in s_files)
                Assert.Equal(f.Bytes, System.IO.File.ReadAllBytes(Path.Combine(folder, f.File)));
            Assert.Equal(2, PackData.Program.Run(["content"], output, new StringWriter()));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Node names that must exist somewhere in each actor model, at any depth. The spine and the
    /// head must also be joints of the body's skin.
    /// </summary>
    private static readonly string[] s_actorNodes =
        ["Root", "Body", "Shadow", "SAlarm", "Bip01 Spine1", "Socket_Cast", "Socket_Head", "Socket_001", "Name_01", "RootBuff", "Collider", "Eye_01", "Eye_02", "Mouth_01", "Bip01 Head"];

    /// <summary>
    /// Model name, length of its death clip in seconds, and whether it has a run clip. Sprout is
    /// the one without.
    /// </summary>
    public static TheoryData<string, float, bool> Models => new() { { "Hero", 3.0f, true }, { "Wolf", 0.5f, true }, { "Sprout", 3.0f, false } };

    [Theory]
    [MemberData(nameof(Models))]
    public void Models_read_back_as_gltf_with_skeleton_clips_and_face(string name, float death, bool hasRun)
    {
        var model = ModelRoot.ParseGLB(File($"models/{name}.glb").Bytes);

        var names = model.LogicalNodes.Select(n => n.Name).ToList();
        foreach (var node in s_actorNodes) Assert.Contains(node, names);
        // The scene's nodes are the children of the root an instance is named after.
        Assert.Equal(["Bip01", "Root", "Shadow"], model.DefaultScene.VisualChildren.Select(n => n.Name).Take(3));
        Assert.Contains("Body", model.DefaultScene.VisualChildren.Select(n => n.Name));

        // Single requires exactly one node of this name, and further down exactly one primitive in
        // its mesh.
        var body = model.LogicalNodes.Single(n => n.Name == "Body");
        Assert.NotNull(body.Skin);
        // JOINTS_0 values index this list of the skin's joints, not the model's nodes, so the
        // order and the count both matter.
        var joints = Enumerable.Range(0, body.Skin.JointsCount).Select(i => body.Skin.GetJoint(i).Joint.Name).ToList();
        Assert.Contains("Bip01 Spine1", joints);
        Assert.Contains("Bip01 Head", joints);
        // Counts thigh and upper arm joints together, so a four-legged body passes as well as one
        // with two arms and two legs.
        Assert.True(joints.Count(j => j.Contains("Thigh") || j.Contains("UpperArm")) >= 4, "four limbs");
        var primitive = body.Mesh.Primitives.Single();
        foreach (var a in new[] { "POSITION", "NORMAL", "TEXCOORD_0", "JOINTS_0", "WEIGHTS_0" }) Assert.NotNull(primitive.GetVertexAccessor(a));
        var jointIds = primitive.GetVertexAccessor("JOINTS_0").AsVector4Array();
        var weights = primitive.GetVertexAccessor("WEIGHTS_0").AsVector4Array();
        // An index past the joint list would point at no bone, and weights that do not add up to 1
        // would shrink or stretch the vertex as it is skinned. The sum is compared to four
        // decimals.
        for (var i = 0; i < jointIds.Count; i++)
        {
            Assert.InRange(jointIds[i].X, 0, joints.Count - 1);
            Assert.Equal(1f, weights[i].X + weights[i].Y + weights[i].Z + weights[i].W, 4);
        }

        // ToDictionary throws on a repeated clip name, so this also proves the names unique.
        var clips = model.LogicalAnimations.ToDictionary(a => a.Name, a => a);
        // The position matters here, not just the name: the idle clip must be the first animation
        // in the file.
        Assert.Equal($"Ani_{name}_Idle_01", model.LogicalAnimations[0].Name);
        Assert.Equal(hasRun, clips.ContainsKey($"Ani_{name}_Run_01"));
        foreach (var suffix in new[] { "_Atk_01", "_Skill_01" }) Assert.Contains($"Ani_{name}{suffix}", clips.Keys);
        Assert.Equal(0.6f, clips[$"Ani_{name}_Hurt_01"].Duration, 4);
        Assert.Equal(death, clips[$"Ani_{name}_Death_01"].Duration, 4);
        // Gathered over all the clips together: each kind of channel must occur somewhere, not in
        // every clip.
        var paths = model.LogicalAnimations.SelectMany(a => a.Channels).Select(c => c.TargetNodePath).Distinct().ToList();
        Assert.Contains(PropertyPath.rotation, paths);
        Assert.Contains(PropertyPath.translation, paths);
        Assert.Contains(PropertyPath.scale, paths);

        // The eye is a child of the head bone, so it follows the head's movement without a skin of
        // its own.
        var eye = model.LogicalNodes.Single(n => n.Name == "Eye_01");
        Assert.Equal("Bip01 Head", eye.VisualParent.Name);
        var texture = eye.Mesh.Primitives[0].Material.FindChannel("BaseColor")!.Value.Texture;
        var png = texture.PrimaryImage.Content.Content.ToArray();
        // The image embedded in the model must be byte for byte the face sheet that is also
        // shipped as a separate texture.
        Assert.Equal(File($"textures/{name}_Face.png").Bytes, png);
        var uv = eye.Mesh.Primitives[0].GetVertexAccessor("TEXCOORD_0").AsVector2Array();
        // The sheet has four cells a side, so a quad showing the first cell spans 0 to 1/4 in both
        // directions.
        Assert.Equal(0.25f, uv.Max(v => v.X), 4);
        Assert.Equal(0.25f, uv.Max(v => v.Y), 4);
        // The cell's top-left corner (u, v = 0) is at the top left of the face as seen from in front (+Z).
        var corners = eye.Mesh.Primitives[0].GetVertexAccessor("POSITION").AsVector3Array();
        // Single also demands that exactly one vertex sits at texture coordinate zero, the top
        // left of the image in glTF.
        var topLeft = corners[Enumerable.Range(0, uv.Count).Single(i => uv[i] == Vector2.Zero)];
        Assert.True(topLeft.X < 0 && topLeft.Y > 0, $"top-left of the cell at {topLeft}");
        var normal = eye.Mesh.Primitives[0].GetVertexAccessor("NORMAL").AsVector3Array()[0];
        Assert.Equal(Vector3.UnitZ, normal);
    }

    [Fact]
    public void Clips_pose_the_skeleton_as_named()
    {
        var model = ModelRoot.ParseGLB(File("models/Hero.glb").Bytes);
        var clips = model.LogicalAnimations.ToDictionary(a => a.Name, a => a);
        // Bones are found by name in the model, and their world matrices include the movement of
        // their parents at the given time.
        Node Bone(string name) => model.LogicalNodes.Single(n => n.Name == name);
        float HeadHeight(string clip, float t) => Bone("Socket_Head").GetWorldMatrix(clips[clip], t).Translation.Y;
        Vector3 Knee(string side, float t) => Bone($"Bip01 {side} Calf").GetWorldMatrix(clips["Ani_Hero_Run_01"], t).Translation;

        var standing = Bone("Socket_Head").WorldMatrix.Translation.Y;
        // The pose at 2 s equals the pose at 0 s, so the clip can repeat without a jump. Against
        // the rest pose only one decimal is compared, which leaves room for a small difference.
        Assert.Equal(HeadHeight("Ani_Hero_Idle_01", 0), HeadHeight("Ani_Hero_Idle_01", 2.0f), 4);
        Assert.Equal(standing, HeadHeight("Ani_Hero_Idle_01", 0), 1);
        // Heights are judged relative to the standing height, so the checks hold if the model's
        // size changes.
        Assert.True(HeadHeight("Ani_Hero_Death_01", 3.0f) < standing * 0.5f, "the dead lie low");
        Assert.True(HeadHeight("Ani_Hero_Skill_01", 0.75f) > standing, "the skill lifts the body");
        // At a quarter of the stride one knee swings forward (+Z) and the other back.
        Assert.True(Knee("L", 0.2f).Z * Knee("R", 0.2f).Z < 0, "the legs swing in opposition");
        var hand = Bone("Bip01 R Hand");
        // Compared with the same hand in the rest pose, which must be at least 0.3 units lower.
        Assert.True(hand.GetWorldMatrix(clips["Ani_Hero_Atk_01"], 0.5f).Translation.Y > hand.WorldMatrix.Translation.Y + 0.3f, "the attack raises the right arm");
    }

    [Fact]
    public void A_face_sheet_is_4_by_4_cells_with_distinct_cells()
    {
        var png = File("textures/Hero_Face.png").Bytes;
        var (width, height, pixels) = DecodePng(png);
        // 128 pixels over four cells gives the 32 pixel cell used below.
        Assert.Equal((128, 128), (width, height));
        var cells = new HashSet<string>();
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
            {
                // Turns a cell into text from every second pixel each way, 16 by 16 samples. The
                // cell at row 1, column 2 starts at pixel 32 * 128 + 64 = 4160. Differences that
                // lie only in skipped pixels do not count.
                var sb = new StringBuilder();
                for (var y = 0; y < 32; y += 2)
                    for (var x = 0; x < 32; x += 2)
                        sb.Append(pixels[(row * 32 + y) * width + col * 32 + x]).Append(',');
                cells.Add(sb.ToString());
            }
        // The set drops repeats, so a count of 16 means no two cells gave the same samples.
        Assert.Equal(16, cells.Count);
    }

    [Fact]
    public void Props_are_static_models()
    {
        foreach (var f in s_files.Where(f => f.File.StartsWith("models/Prop_", StringComparison.Ordinal)))
        {
            var model = ModelRoot.ParseGLB(f.Bytes);
            // Without skins and clips nothing in the model can move by itself. Normals are still
            // required on every primitive, since lighting depends on them.
            Assert.Empty(model.LogicalSkins);
            Assert.Empty(model.LogicalAnimations);
            Assert.NotEmpty(model.LogicalMeshes);
            Assert.All(model.LogicalMeshes.SelectMany(m => m.Primitives), p => Assert.NotNull(p.GetVertexAccessor("NORMAL")));
        }
    }

    /// <summary>
    /// Faces are not culled and the depth test cannot order two faces on the same corners: they fight in stripes.
    /// And a look's roofs close convex solids, so every face has the faces it touches behind it, none in front.
    /// </summary>
    [Fact]
    public void Looks_have_one_face_on_any_corners_and_roofs_face_out()
    {
        var looks = s_files.Where(f => f.File.StartsWith("models/Look_", StringComparison.Ordinal)).ToList();
        // Guards the loop against running over an empty list.
        Assert.Contains(looks, f => f.File == "models/Look_Town.glb");
        var roofs = 0;
        foreach (var look in looks)
        {
            var model = ModelRoot.ParseGLB(look.Bytes);
            // One table for each look, from a triangle's corners to the node that drew it.
            // Overlaps are therefore found across all the nodes of a look, but not between
            // different looks.
            var corners = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var node in model.LogicalNodes.Where(n => n.Mesh is not null))
                foreach (var primitive in node.Mesh.Primitives)
                {
                    // Corners are brought into the model's space first; in their own node spaces,
                    // triangles of different nodes could not be compared.
                    var faces = Triangles(primitive, node.WorldMatrix);
                    foreach (var face in faces)
                    {
                        // Corners are rounded to thousandths and sorted, so 0.5 becomes 500 and
                        // neither the starting corner nor the winding changes the key. Two faces
                        // back to back therefore collide as well.
                        var key = string.Join(";", face.Select(c => Vector3.Round(c * 1000)).Select(c => c.ToString()).Order(StringComparer.Ordinal));
                        Assert.True(corners.TryAdd(key, node.Name), $"{look.File}: two faces on the corners {key} ({corners.GetValueOrDefault(key)}, {node.Name})");
                    }
                    // A primitive without a material compares as null with true and is skipped
                    // too, so only roofs go on to the facing check.
                    if (primitive.Material?.Name.EndsWith("_Tex_Roof", StringComparison.Ordinal) != true) continue;
                    roofs++;
                    foreach (var face in faces)
                    {
                        // Wound clockwise seen from the front: the engine mirrors the model as it reads it.
                        var normal = Vector3.Normalize(Vector3.Cross(face[2] - face[0], face[1] - face[0]));
                        // Neighbours are other triangles with a corner within 0.001 of one of this
                        // face's corners. The dot product is a corner's distance in front of the
                        // face's plane: zero or negative on a convex solid seen from outside,
                        // positive if the face is turned inwards.
                        foreach (var touching in faces.Where(f => f != face && f.Any(c => face.Any(d => Vector3.Distance(c, d) < 1e-3f))))
                            foreach (var c in touching)
                                Assert.True(Vector3.Dot(c - face[0], normal) < 1e-3f, $"{look.File}: the roof's face at {face[0]}, {face[1]}, {face[2]} faces in");
                    }
                }
        }
        // Counts roof primitives, and shows that the facing check above really ran.
        Assert.True(roofs >= 2, "the town's and the guild's roofs");
    }

    /// <summary>A primitive's triangles in the model's space, their corners in the order they are drawn.</summary>
    private static List<Vector3[]> Triangles(MeshPrimitive primitive, Matrix4x4 toModel)
    {
        var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
        // The lists are built at once on purpose: the facing check tells a face from its
        // neighbours by array reference, and a lazy query would create new arrays on each pass.
        return primitive.GetTriangleIndices().Select(t => new[] { t.A, t.B, t.C }.Select(i => Vector3.Transform(positions[i], toModel)).ToArray()).ToList();
    }

    [Fact]
    public void Effect_and_camera_templates_instantiate_with_their_components()
    {
        // Registered before any template is parsed, because the camera template carries a
        // component from this assembly.
        ComponentRegistry.RegisterAssembly(typeof(ClientFramework.BloomEffect).Assembly);
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var templates = s_files.Where(f => f.Type == "GameObject").ToList();
        Assert.Contains(templates, t => t.Asset == "BCommon_Die_01");
        Assert.Contains(templates, t => t.Asset == "Ui_Arrow_02");
        foreach (var t in templates.Where(t => t.Bundle == ContentPack.EffectBundle))
        {
            var template = ObjectTemplate.Parse(Encoding.UTF8.GetString(t.Bytes), t.File);
            // Set before instantiating, so that the materials and textures the template refers to
            // are found in the generated files.
            template.AssetResolver = ContentPack.Assets(s_files);
            var effect = EngineObject.Instantiate(template);
            Assert.Equal(t.Asset, effect.Name);
            var systems = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            Assert.NotEmpty(systems);
            Assert.All(systems, s => Assert.NotNull(s.Renderer));
            // Only the first system is started, yet all must be playing afterwards: playing the
            // effect's top system has to start those beneath it.
            systems[0].Play();
            Assert.All(systems, s => Assert.True(s.IsPlaying));
            // A burst of small particles that fade out and end: never a standing cloud of large opaque quads.
            foreach (var s in systems.Where(s => s.MaxParticles > 0))
            {
                // A looping system would never run empty, and the last check of this effect would
                // fail.
                Assert.False(s.Loop, s.SceneObject.Name);
                Assert.InRange(s.StartSize.Y, 0.05f, 1.2f);
                Assert.InRange(s.StartLifetime.Y, 0.1f, 1.5f);
                Assert.True(s.Bursts.Sum(b => b.Count) > 0 || s.EmissionRate > 0, s.SceneObject.Name + " emits nothing");
                // 1 is the end of a particle's life and W is the alpha, so particles have faded
                // out fully before they are removed.
                Assert.Equal(0f, s.ColorOverLifetime!.Evaluate(1f).W);
                Assert.NotNull(s.SizeOverLifetime);
                // Each draws a picture of the effects' bundle through its material.
                var material = Assert.Single(s.Renderer!.SharedMaterials);
                Assert.NotNull(material);
                Assert.NotNull(material.MainTexture);
            }
            // One short step is enough for a burst to appear; it suffices that one of the systems
            // has particles.
            host.Step(0.1f);
            Assert.Contains(systems, s => s.ParticleCount > 0);
            // 40 steps of 0.05 s make 2 s, longer than the 1.5 s allowed for a lifetime above, so
            // any particle still alive was emitted late.
            for (var i = 0; i < 40; i++) host.Step(0.05f);
            Assert.All(systems, s => Assert.Equal(0, s.ParticleCount));
        }

        var rt = EngineObject.Instantiate(ObjectTemplate.Parse(Encoding.UTF8.GetString(File("templates/camera_common/RTCamera.json").Bytes)));
        var camera = rt.GetComponent<OvixEngine.Camera>()!;
        // A culling mask has one bit for each layer, so the layer's number is shifted into a bit:
        // layer 5, say, would be 32. Equality means the camera draws that layer alone.
        Assert.Equal(1 << LayerMask.NameToLayer("UIRT"), camera.CullingMask);
        // With zero alpha the background stays transparent around whatever the camera draws.
        Assert.Equal(0f, camera.BackgroundColor.W);
        // The bloom must be present but switched off.
        Assert.False(rt.GetComponent<ClientFramework.BloomEffect>()!.Enabled);
    }

    /// <summary>
    /// For each scene, the object paths that must exist. The first segment is looked up as an
    /// active object; the parts after it may be switched off.
    /// </summary>
    public static TheoryData<string, string[]> SceneNames => new()
    {
        { "Scene_Town", ["GameTownSceneCtrl", "OwnHeroRoot", "OtherHeroRoot", "SceneObjs/PF_root/PF_Born", "SceneObjs/PF_root/PF_Arena", "SceneObjs/PF_root/PF_Fish",
            "SceneObjs/AF_root/AF_Arena", "SceneObjs/Npc_root/Npc_1", "SceneObjs/Other_root/Other_Door", "SceneObjs/Other_root/Other_Born0",
            "SceneObjs/Other_root/Other_BornPet", "EventRootNode/Event_Gate", "Scene_Transition/Ground", "CameraNode/Main Camera/BlackCamera/Screen_Black/Plane001"] },
        { "Scene_Home", ["GameHomeSceneCtrl", "OwnHeroRoot", "SceneObjs/Furniture", "Scene_Transition/Ground", "CameraNode/Main Camera/BlackCamera/Screen_Black/Plane001"] },
        { "Scene_Guild", ["GameGuildSceneCtrl", "OwnHeroRoot", "OtherHeroRoot", "StrollPoints/Point_01", "Scene_Transition/Ground"] },
        { "Scene_Island", ["IsleOfConquestSceneCtrl", "DollRoot", "Scene_Transition/Ground", "Scene_Transition/Water"] },
        { "Scene_WorldMap", ["GenericMapSceneCtrl", "GenericMapSceneCtrl/ModelRoot", "_PointLB", "_PointRT", "Scene_Transition/Ground"] },
        { "Scene_Battle", ["BattleCamera/CameraNode/Camera", "BattleCamera/CameraNode/Camera/BlackCamera/Screen_Black/Plane001", "BattleCamera/Node1_EnemyFront",
            "BattleCamera/Node2_Default", "BattleCamera/Node3_SelfRangeAttack", "BattleCamera/Node5_BattleTactics", "BattleCamera/Node6_SelfPos1",
            "BattleCamera/Node7_SelfPos2", "BattleCamera/Node8_selfPos3", "BattleCamera/Node9_Capture_01", "BattleCamera/Node10_SelfSkillTarget",
            "Formation_01/Self_01", "Formation_01/Self_02", "Formation_01/Self_03", "Formation_01/Enemy_01", "Formation_01/Enemy_02", "Formation_01/Enemy_03",
            "Scene_Transition/Ground"] },
    };

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Scenes_load_as_engine_scenes_with_the_names_looked_up_and_walkable_ground(string scene, string[] paths)
    {
        using var host = LoadedScene(scene);
        foreach (var p in paths) Assert.True(FindAny(p) != null, $"{scene} has no {p}");
        // The cinematics' black plane waits switched off, with a mesh to draw.
        foreach (var p in paths.Where(p => p.EndsWith("Plane001", StringComparison.Ordinal)))
        {
            // A switched-off parent would also satisfy this, as ActiveInHierarchy takes the whole
            // chain into account.
            Assert.False(FindAny(p)!.ActiveInHierarchy);
            Assert.NotNull(FindAny(p)!.GetComponent<OvixEngine.MeshRenderer>()!.Mesh);
        }
        Assert.Equal("MainCamera", OvixEngine.Camera.Main?.SceneObject.Tag);

        Assert.True(NavigationSurface.PieceCount > 0, "walkable surface");
        var ground = SceneObject.Find("Scene_Transition/Ground")!.GetComponent<PlaneCollider>();
        Assert.NotNull(ground);
        // A ray straight down from height 50 near the middle must land on the ground plane or on a
        // box standing there.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.3f, 50, 0.3f), -WorldAxes.Up), out var down));
        Assert.True(down.Collider is PlaneCollider or BoxCollider);

        var obstacleLayer = LayerMask.NameToLayer("SceneObstacle");
        // The checks below cover only boxes on the obstacle layer, so triggers and ground on other
        // layers are left alone.
        var obstacles = SceneObject.FindObjectsOfType<BoxCollider>().Where(b => b.SceneObject.Layer == obstacleLayer).ToList();
        Assert.NotEmpty(obstacles);
        foreach (var o in obstacles)
        {
            // The centre is dropped to ground level, because the walkable surface is asked about
            // the floor beneath the box and not a point inside it.
            var centre = o.Transform.Position with { Y = 0 };
            Assert.False(NavigationSurface.IsOnSurface(centre), $"{scene}: {o.SceneObject.Name} stands on the walkable surface");
            // The obstacle itself must be the first thing hit from above, so no other collider
            // covers its centre and it rises above the ground plane.
            Assert.True(Physics.Raycast(new Ray(centre + new Vector3(0, 30, 0), -WorldAxes.Up), out var hit) && hit.Collider == o, o.SceneObject.Name);
        }
        Assert.Contains(obstacles, o => o.SceneObject.Tag == "Block_01");

        // The places are drawn by their textured look, lit by daylight (the world map's is one drawn map); the island
        // keeps plain colours.
        if (!ContentPack.TexturedScenes.Contains(scene)) return;
        var look = SceneObject.Find("Scene_Transition/Look")!;
        // The home's furniture is drawn by looks of its own, which move with it.
        var furniture = SceneObject.Find("SceneObjs/Furniture")?.GetComponentsInChildren<MaterialMeshRenderer>(includeInactive: true) ?? [];
        // Only some scenes have furniture; the others add an empty list.
        var surfaces = look.GetComponentsInChildren<MaterialMeshRenderer>(includeInactive: true).Concat(furniture).ToArray();
        // The world map is a single drawn surface, while the other textured places need at least
        // three.
        Assert.True(surfaces.Length >= (scene == "Scene_WorldMap" ? 1 : 3), $"{scene}: {surfaces.Length} surfaces");
        Assert.All(surfaces, r => Assert.NotNull(r.SharedMaterial!.MainTexture));
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Light>());
        // Untextured primitives must not remain beside the look, not even switched off.
        Assert.Empty(SceneObject.Find("Scene_Transition")!.GetComponentsInChildren<PrimitiveRenderer>(includeInactive: true));
    }

    [Fact]
    public void The_home_furniture_stands_whole_on_its_own_layer_and_the_world_map_camera_is_filled_from_its_scene()
    {
        // Each scene has its own block, so the first host is disposed before the second is created
        // and lookups cannot find objects of the other scene.
        using (var host = LoadedScene("Scene_Home"))
        {
            var layer = LayerMask.NameToLayer("ShadowReceive");
            foreach (var name in new[] { "Bed", "Table" })
            {
                var piece = SceneObject.Find("SceneObjs/Furniture/" + name)!;
                Assert.Equal(layer, piece.Layer);
                Assert.NotNull(piece.GetComponent<BoxCollider>());
                // The visible part hangs below the piece that carries the collider, so moving the
                // piece moves both.
                Assert.NotEmpty(piece.Transform.Find("Look")!.SceneObject.GetComponentsInChildren<MaterialMeshRenderer>(includeInactive: true));
            }
            var drag = SceneObject.Find("FurnitureControl")!.GetComponent<ClientFramework.ModelDragCtrl>()!;
            // Both values are masks. The first is the furniture's layer turned into a bit; the
            // second, 1, is the bit of layer 0.
            Assert.Equal(1 << layer, drag.PickTargetLayer.Value);
            Assert.Equal(1, drag.SweepLayer.Value);
            Assert.NotNull(SceneObject.Find("HomeWalkMark"));
            Assert.NotNull(SceneObject.FindObjectOfType<ClientFramework.ShadowProjector>());
        }
        using (var host = LoadedScene("Scene_WorldMap"))
        {
            var map = SceneObject.Find("GenericMapSceneCtrl")!;
            var ctrl = map.GetComponent<ClientFramework.GenericMapSceneCtrl>()!;
            // Same compares references: the controller must be wired to the components on its own
            // object, not to equal ones elsewhere.
            Assert.Same(map.GetComponent<ClientFramework.HeadLookCamera>(), ctrl.CameraCtrl!._camFollow);
            Assert.Same(map.GetComponent<ClientFramework.HeadLookCameraConfigObj>(), ctrl.CameraCtrl._headLookObj);
            Assert.Equal(38f, ctrl.CameraCtrl.HeadLook!.m_Distance);
            Assert.Same(map.Transform.Find("ModelRoot"), ctrl.ModelRoot);
            // The two points are opposite corners of the map, 80 wide and 60 deep, centred on the
            // origin.
            Assert.Equal((new Vector3(-40, 0, -30), new Vector3(40, 0, 30)), (ctrl.PointLB!.Position, ctrl.PointRT!.Position));
        }
    }

    [Fact]
    public void The_town_table_names_the_spots_and_its_areas_are_triggers_on_the_walkable_ground()
    {
        var table = JArray.Parse(Encoding.UTF8.GetString(File("tables/normal/TownSceneObjEnum.json").Bytes));
        // The first row is the header and is skipped when the rows are read.
        Assert.True(JToken.DeepEquals(new JArray("name", "id"), table[0]));
        using var host = LoadedScene("Scene_Town");
        var rows = table.Skip(1).Select(r => ((string)r[0]!, (int)r[1]!)).ToList();
        // Ids count up from 1 in row order without gaps, which the range comparisons below rely
        // on.
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.Item2));
        int Id(string n) => rows.Single(r => r.Item1 == n).Item2;
        foreach (var (n, id) in rows)
        {
            // The rows come in four blocks, and the first id of each later block is the boundary.
            // The id of Npc_1 is not below itself, so it falls through to Npc_root.
            var root = id < Id("AF_Arena") ? "PF_root" : id < Id("Npc_1") ? "AF_root" : id < Id("Other_Door") ? "Npc_root" : "Other_root";
            Assert.True(SceneObject.Find($"SceneObjs/{root}/{n}") != null, $"{n} under {root}");
        }
        // At least one id must lie strictly between the two. With PF_Arena at 5, AF_Arena at 6
        // fails and at 7 passes.
        Assert.True(Id("PF_Arena") < Id("AF_Arena") - 1, "strolls have somewhere to go");

        foreach (var area in new[] { "SceneObjs/AF_root/AF_Arena", "SceneObjs/AF_root/AF_Market", "EventRootNode/Event_Gate", "SceneObjs/PF_root/PF_Arena" })
            Assert.Contains(SceneObject.Find(area)!.GetComponents<BoxCollider>(), c => c.IsTrigger);
        var path = new NavigationPath();
        var born = SceneObject.Find("SceneObjs/PF_root/PF_Born")!.Transform.Position;
        // Aims 1.5 units to the -Z side of the figure, not at the spot it occupies.
        var npc = SceneObject.Find("SceneObjs/Npc_root/Npc_3")!.Transform.Position + new Vector3(0, 0, -1.5f);
        Assert.True(NavigationSurface.FindPath(born, npc, NavigationSurface.AllAreas, path));
        // A straight path has just its start and end as corners, so a third means a detour.
        Assert.True(path.Corners.Count > 2, "the path goes round the fountain");
    }

    [Fact]
    public void The_town_pond_waves_over_a_mirror_facing_up_and_the_camera_fog_waits_above_it()
    {
        using var host = LoadedScene("Scene_Town");
        var pond = SceneObject.Find("Scene_Transition")!.Transform.Find("Pond")!;
        var water = pond.Find("Pond_Water")!.SceneObject.GetComponent<ClientFramework.Water>()!;
        var mesh = water.m_Mesh!;
        // Split: every triangle corner is a vertex of its own, and only the heights move.
        Assert.Equal(mesh.Triangles.Length, mesh.Vertices.Length);
        // The index list is simply 0, 1, 2 and so on, so no vertex is shared and each triangle can
        // tilt by itself.
        Assert.Equal(Enumerable.Range(0, mesh.Vertices.Length), mesh.Triangles);
        // Copied before the step, since the water may write its new heights into the same array.
        var before = mesh.Vertices.ToArray();
        host.Step(0.3f);
        var after = water.m_Mesh!.Vertices;
        // Vertices are paired by index. X and Z must match exactly, without a tolerance.
        Assert.All(before.Zip(after), p => Assert.Equal((p.First.X, p.First.Z), (p.Second.X, p.Second.Z)));
        Assert.Contains(before.Zip(after), p => MathF.Abs(p.First.Y - p.Second.Y) > 1e-4f);
        // Heights are the mesh's own, measured from the flat water at zero, so the limit holds for
        // crests and troughs.
        Assert.True(after.Max(v => MathF.Abs(v.Y)) <= 0.05f, "ripples, not waves over the kerb");
        Assert.Equal("OvixEffects/Water", pond.Find("Pond_Water")!.SceneObject.GetComponent<MaterialMeshRenderer>()!.SharedMaterial!.Shader);

        var bed = pond.Find("Pond_Mirror")!;
        // The mirror reflects along its forward axis, so that axis must point up for the surface
        // to lie flat, just below the water.
        Assert.True(Vector3.Distance(WorldAxes.Up, bed.Forward) < 1e-4f, $"the mirror faces {bed.Forward}");
        Assert.True(bed.Position.Y < pond.Find("Pond_Water")!.Position.Y);
        var mirror = bed.SceneObject.GetComponent<ClientFramework.Mirror>()!;
        // Exactly one layer bit: only characters are reflected.
        Assert.Equal(1 << LayerMask.NameToLayer("Character"), mirror.reflectLayers.Value);
        Assert.Equal("OvixEffects/MirrorSurface", bed.SceneObject.GetComponent<MaterialMeshRenderer>()!.SharedMaterial!.Shader);
        // Nobody walks into the water.
        Assert.False(NavigationSurface.IsOnSurface(pond.Position));

        var camera = OvixEngine.Camera.Main!;
        var fog = camera.SceneObject.GetComponent<ClientFramework.UnderWaterFog>()!;
        Assert.NotNull(camera.SceneObject.GetComponent<ClientFramework.FogControl>());
        // The fog's height is the water's level, and the camera is compared with it each frame.
        Assert.Equal(pond.Find("Pond_Water")!.Position.Y, fog.height, 3);
        Assert.False(fog.Enabled);
        // Puts the camera 0.1 below the water. The component reacts only in the following step, so
        // the flag is read after it.
        camera.Transform.Position = pond.Position with { Y = fog.height - 0.1f };
        host.Step(0.02f);
        Assert.True(fog.Enabled);
        Assert.Equal(1f, fog.fogColor.W, 3);
        // Back above the water, one step must be enough to switch the fog off again.
        camera.Transform.Position = pond.Position with { Y = 8 };
        host.Step(0.02f);
        Assert.False(fog.Enabled);
    }

    [Fact]
    public void The_arena_entrance_raises_its_beam_holds_it_while_the_player_stays_and_lets_it_fall_back_to_rest()
    {
        using var host = LoadedScene("Scene_Town");
        var entrance = SceneObject.Find("SceneObjs/PF_root/PF_Arena")!;
        Assert.Contains(entrance.GetComponents<BoxCollider>(), c => c.IsTrigger);
        var config = Assert.Single(entrance.GetComponent<ClientFramework.AreaEffectConfigObj>()!.m_Configs)!;
        Assert.Equal("PF_Arena_0", config.m_Name);
        var animator = config.m_EffectAnimator!;
        var beam = animator.Transform.Find("Beam")!;
        Assert.Equal(new Vector3(12, 0, 11), animator.Transform.Position);

        // Steps in frames of 0.05 s until the time is used up, so Run(1) is about 20 frames. Small
        // frames let the animator pass through its states instead of jumping over them.
        void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += 0.05f) host.Step(0.05f);
        }
        string State() => animator.GetCurrentAnimatorStateInfo(0).Name;
        // Lets the animator settle first, so the rise is measured from rest with the beam at zero
        // height.
        Run(1);
        Assert.Equal("Default", State());
        Assert.Equal(0f, beam.LocalScale.Y, 3);

        config.StartEffect();
        Run(0.4f);
        Assert.Equal("Rise", State());
        // 0.4 s falls in the middle of the rise: the beam has left the ground but is not yet at
        // full height.
        Assert.InRange(beam.LocalScale.Y, 0.1f, 4.4f);
        Run(2);
        Assert.Equal("Shine", State());
        Assert.True(beam.LocalScale.Y > 4f);
        // A shape centred on its origin keeps its foot on the ground if it is lifted by half its
        // height, for example 2.2 for a height of 4.4.
        Assert.Equal(beam.LocalScale.Y / 2, beam.LocalPosition.Y, 2);

        config.StopEffect();
        Run(0.3f);
        Assert.Equal("Fall", State());
        Assert.True(animator.GetBool("Stop"), "the stop flag holds until the beam is back at rest");
        Run(1);
        Assert.Equal("Default", State());
        // A flag left set would cut the next rise short.
        Assert.False(animator.GetBool("Stop"));
        Assert.Equal(0f, beam.LocalScale.Y, 3);

        // Cleared, it can rise again.
        config.StartEffect();
        Run(0.4f);
        Assert.Equal("Rise", State());
    }

    [Fact]
    public void Packing_adds_the_content_and_no_content_leaves_it_out()
    {
        using var data = new Http.GameDataFixture();
        var result = GameDataPacker.Pack(new PackOptions { SourceFolder = data.Source, OutputFolder = data.Output, Launch = null });
        var bundles = result.Files.Select(f => f.name).ToList();
        // One bundle of each kind is enough here: two scenes, an actor, the props and the effects.
        foreach (var b in new[] { "scene_town.ovix3d", "scene_battle.ovix3d", "model_hero.ovix3d", "model_props.ovix3d", "effect_common.ovix3d" }) Assert.Contains(b, bundles);

        using (var zip = ZipFile.OpenRead(Path.Combine(data.Platform, "model_wolf.ovix3d")))
        {
            // A bundle is a zip archive, and its bundle.json lists the assets with their names and
            // types.
            var manifest = JObject.Parse(new StreamReader(zip.GetEntry("bundle.json")!.Open()).ReadToEnd());
            Assert.Contains(manifest["assets"]!, a => (string)a["name"]! == "Wolf" && (string)a["type"]! == ContentPack.ModelType);
        }
        using (var zip = ZipFile.OpenRead(Path.Combine(data.Platform, "scene_town.ovix3d")))
        {
            var manifest = JObject.Parse(new StreamReader(zip.GetEntry("bundle.json")!.Open()).ReadToEnd());
            Assert.True((bool)manifest["streamedScene"]!);
            // A scene bundle holds its scene alone: its look comes from the bundle it depends on.
            Assert.Contains("model_places.ovix3d", manifest["dependencies"]!.Select(d => (string)d!));
        }
        using (var zip = ZipFile.OpenRead(Path.Combine(data.Platform, "lua_config_client.ovix3d")))
        {
            // Name is the entry's file name without folders, so the dictionary is found wherever
            // it lies in the archive.
            var entry = zip.Entries.Single(e => e.Name == "PrefabDict.json.bytes");
            var dict = JObject.Parse(new StreamReader(entry.Open()).ReadToEnd());
            // The dictionary maps an asset's name in lower case to its bundle, so BCommon_Die_01
            // is found under bcommon_die_01.
            Assert.Equal("effect_common.ovix3d", (string)dict["bcommon_die_01"]!);
            Assert.Equal("camera_common.ovix3d", (string)dict["rtcamera"]!);
            Assert.Equal("model_hero.ovix3d", (string)dict["hero"]!);
        }

        // Packs again into the same folder. The check reads the result's file list, because
        // bundles from the first pack may still be on disk.
        var bare = GameDataPacker.Pack(new PackOptions { SourceFolder = data.Source, OutputFolder = data.Output, Launch = null, Content = false });
        Assert.DoesNotContain(bare.Files, f => f.name.StartsWith("model_", StringComparison.Ordinal) || f.name == "scene_town.ovix3d");
    }

    /// <summary>Reads an 8-bit RGBA PNG without row filters (what the generator writes).</summary>
    private static (int Width, int Height, uint[] Pixels) DecodePng(byte[] png)
    {
        // The eight fixed bytes that open every PNG; the chunks start right after them.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int width = 0, height = 0;
        var idat = new MemoryStream();
        // Walks the chunks, each with a 4-byte length, a 4-byte type, the data and a 4-byte
        // checksum. The header at 8 holds 13 bytes, so the next chunk begins at 8 + 12 + 13 = 33.
        for (var at = 8; at < png.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data);
                height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6, RGBA. The four bytes per pixel assumed below hold
                // for no other combination.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            // Image data may be split over several chunks that form one compressed stream, so they
            // are joined before unpacking.
            if (type == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Each row is one filter byte followed by four bytes a pixel: 128 * (128 * 4 + 1) = 65664
        // for a face sheet.
        Assert.Equal(height * (width * 4 + 1), bytes.Length);
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            // Filter type 0 means the row's bytes are the pixels as they are, so no neighbouring
            // row or pixel is needed.
            Assert.Equal(0, bytes[y * (width * 4 + 1)]);
            // The extra 1 in the offset skips the row's filter byte. Read big-endian, a pixel has
            // red in its highest byte and alpha in its lowest.
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(y * (width * 4 + 1) + 1 + x * 4));
        }
        return (width, height, pixels);
    }

    /// <summary>An object by path from an active root, switched off or not.</summary>
    private static SceneObject? FindAny(string path)
    {
        // "A/B/C" is split into the root "A" and the child path "B/C". The scene-wide lookup finds
        // only active objects, while searching below a transform also finds those switched off. A
        // missing root or child gives null.
        var cut = path.IndexOf('/');
        if (cut < 0) return SceneObject.Find(path);
        return SceneObject.Find(path[..cut])?.Transform.Find(path[(cut + 1)..])?.SceneObject;
    }

    /// <summary>
    /// Starts an engine with the named scene loaded. The caller owns the returned host and must
    /// dispose it before another is started.
    /// </summary>
    private static HeadlessHost LoadedScene(string name)
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var scene = File($"scenes/{name}.json");
        var template = SceneTemplate.Parse(scene.Bytes, name, scene.File);
        // The resolver has to be in place before the load creates the objects, and the template
        // must be registered before LoadScene can find it by name.
        template.AssetResolver = ContentPack.Assets(s_files);
        SceneManager.RegisterScene(template);
        Assert.NotNull(SceneManager.LoadScene(name));
        // One short frame lets the components run their first update before a test looks at them.
        host.Step(0.02f);
        return host;
    }
}
