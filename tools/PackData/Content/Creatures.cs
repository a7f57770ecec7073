/*
 * Builds the sample game's character models as .glb bytes, from skeletons, clip lists and colours
 * written out in code. Model turns one CreatureSpec into a file: it adds a node per bone, then the
 * attachment nodes, the face quads, the skinned body boxes and the clips. Later steps find the
 * bones by name, so names such as "Bip01 Head" tie the skeleton tables to the code. ClipChannels
 * samples Pose and HipsOffset over time, and these match on the clip suffixes and bone roles in
 * the tables. FaceSheet paints the eye and mouth picture; the quads show one cell of it.
 */
using OvixEngine;
using System.Numerics;

namespace PackData.Content;

/// <summary>A bone of a generated skeleton: its offset from the parent in the bind pose and the box of body around it.</summary>
internal sealed record Bone(string Name, string? Parent, Vector3 Offset, Vector3 BoxCenter = default, Vector3 BoxSize = default, string Role = "");

/// <summary>One clip of a generated model: its name suffix (as the animation controller builds it) and its length.</summary>
internal sealed record ClipSpec(string Suffix, float Length);

/// <summary>A generated character or creature: skeleton, colours, clips and face sheet colours.</summary>
internal sealed record CreatureSpec(string Name, IReadOnlyList<Bone> Bones, Vector4 BodyColor, Vector4 FaceColor, IReadOnlyList<ClipSpec> Clips);

/// <summary>
/// The generated models: boxes skinned to a skeleton (each box follows one bone), a face of three quads (two eyes,
/// one mouth) textured with a 4 × 4 face sheet, attachment nodes the actors look up by name, and clips named
/// "Ani_" + model + suffix, idle first so the controller derives the model name from it.
/// </summary>
internal static class Creatures
{
    /// <summary>
    /// Cells along each side of the face sheet. Characters.Template gives the same number to the
    /// actor control as its row and column counts, and Model takes the quads' texture share from
    /// it.
    /// </summary>
    public const int FaceCells = 4;
    /// <summary>
    /// Side of a cell in pixels, so the sheet is 4 × 32 = 128 pixels square. The mark sizes in
    /// FaceSheetPixels are plain pixel counts and do not scale with it.
    /// </summary>
    public const int FaceCellPixels = 32;

    /// <summary>
    /// Built once, when the class is first used. A name becomes part of the bundle, model, texture
    /// and clip names, so "Wolf" gives the bundle "model_wolf" and the clip "Ani_Wolf_Idle_01".
    /// </summary>
    public static IReadOnlyList<CreatureSpec> All { get; } =
    [
        new("Hero", Biped(1f), new(0.25f, 0.45f, 0.85f, 1), new(0.98f, 0.85f, 0.72f, 1), Clips(withRun: true, death: 3.0f)),
        new("Wolf", Quadruped(), new(0.55f, 0.55f, 0.6f, 1), new(0.8f, 0.8f, 0.82f, 1), Clips(withRun: true, death: 0.5f)),
        new("Sprout", Biped(0.6f), new(0.3f, 0.75f, 0.3f, 1), new(0.85f, 0.95f, 0.6f, 1), Clips(withRun: false, death: 3.0f)),
    ];

    /// <summary>The attachment nodes every model carries besides its bones (all at the model root unless listed under a bone).</summary>
    public static readonly string[] RootNodes = ["Root", "Shadow", "SAlarm", "Name_01", "RootBuff", "Collider"];

    /// <summary>
    /// Lists the clips of one model. Pose and HipsOffset compare these suffixes as text: one they
    /// don't know raises no error and gives a clip that holds the bind pose. Lengths must be above
    /// zero, since the phase is time divided by length.
    /// </summary>
    private static IReadOnlyList<ClipSpec> Clips(bool withRun, float death)
    {
        var clips = new List<ClipSpec> { new("_Idle_01", 2.0f) };
        if (withRun) clips.Add(new("_Run_01", 0.8f));
        clips.Add(new("_Atk_01", 1.0f));
        clips.Add(new("_Skill_01", 1.5f));
        clips.Add(new("_Hurt_01", 0.6f));
        clips.Add(new("_Death_01", death));
        return clips;
    }

    /// <summary>
    /// A two-legged skeleton facing +Z, with its left side on +X. The leg offsets add up to the hip
    /// height: 0.95 - 0.06 - 0.42 - 0.42 puts the foot bone at 0.05, and its box ends at 0.005,
    /// just above the ground. Change one leg length and the hip height must follow. Parents are
    /// listed before their children, as Model and BodyBounds need.
    /// </summary>
    private static IReadOnlyList<Bone> Biped(float s)
    {
        // Offsets and boxes alike go through this scale, so the proportions stay: at 0.6 the hips
        // stand at 0.57.
        Vector3 V(float x, float y, float z) => new Vector3(x, y, z) * s;
        return
        [
            new("Bip01", null, V(0, 0.95f, 0), Role: "hips"),
            new("Bip01 Pelvis", "Bip01", V(0, 0, 0), V(0, 0, 0), V(0.34f, 0.16f, 0.2f)),
            new("Bip01 Spine", "Bip01 Pelvis", V(0, 0.1f, 0), V(0, 0.12f, 0), V(0.32f, 0.24f, 0.2f), "spine"),
            new("Bip01 Spine1", "Bip01 Spine", V(0, 0.25f, 0), V(0, 0.12f, 0), V(0.38f, 0.26f, 0.22f), "chest"),
            new("Bip01 Neck", "Bip01 Spine1", V(0, 0.27f, 0), V(0, 0.04f, 0), V(0.1f, 0.08f, 0.1f)),
            new("Bip01 Head", "Bip01 Neck", V(0, 0.08f, 0), V(0, 0.14f, 0), V(0.3f, 0.28f, 0.28f), "head"),
            new("Bip01 L UpperArm", "Bip01 Spine1", V(0.24f, 0.22f, 0), V(0, -0.13f, 0), V(0.1f, 0.26f, 0.1f), "armL"),
            new("Bip01 L Forearm", "Bip01 L UpperArm", V(0, -0.27f, 0), V(0, -0.12f, 0), V(0.09f, 0.24f, 0.09f), "foreL"),
            new("Bip01 L Hand", "Bip01 L Forearm", V(0, -0.25f, 0), V(0, -0.04f, 0), V(0.09f, 0.09f, 0.09f)),
            new("Bip01 R UpperArm", "Bip01 Spine1", V(-0.24f, 0.22f, 0), V(0, -0.13f, 0), V(0.1f, 0.26f, 0.1f), "armR"),
            new("Bip01 R Forearm", "Bip01 R UpperArm", V(0, -0.27f, 0), V(0, -0.12f, 0), V(0.09f, 0.24f, 0.09f), "foreR"),
            new("Bip01 R Hand", "Bip01 R Forearm", V(0, -0.25f, 0), V(0, -0.04f, 0), V(0.09f, 0.09f, 0.09f)),
            new("Bip01 L Thigh", "Bip01 Pelvis", V(0.1f, -0.06f, 0), V(0, -0.2f, 0), V(0.13f, 0.4f, 0.13f), "legL"),
            new("Bip01 L Calf", "Bip01 L Thigh", V(0, -0.42f, 0), V(0, -0.2f, 0), V(0.11f, 0.4f, 0.11f), "calfL"),
            new("Bip01 L Foot", "Bip01 L Calf", V(0, -0.42f, 0), V(0, -0.02f, 0.04f), V(0.12f, 0.05f, 0.2f)),
            new("Bip01 R Thigh", "Bip01 Pelvis", V(-0.1f, -0.06f, 0), V(0, -0.2f, 0), V(0.13f, 0.4f, 0.13f), "legR"),
            new("Bip01 R Calf", "Bip01 R Thigh", V(0, -0.42f, 0), V(0, -0.2f, 0), V(0.11f, 0.4f, 0.11f), "calfR"),
            new("Bip01 R Foot", "Bip01 R Calf", V(0, -0.42f, 0), V(0, -0.02f, 0.04f), V(0.12f, 0.05f, 0.2f)),
        ];
    }

    /// <summary>
    /// A four-legged skeleton lying along Z, with the head at +Z. The front legs keep the arm bone
    /// names but have the roles "legL" and "legR", so they take the running leg swing and not the
    /// arm poses. It has no hand bones, which Model allows for when it places "Socket_Cast".
    /// </summary>
    private static IReadOnlyList<Bone> Quadruped() =>
    [
        new("Bip01", null, new(0, 0.6f, 0), Role: "hips"),
        new("Bip01 Pelvis", "Bip01", new(0, 0, -0.25f), new(0, 0, 0), new(0.3f, 0.26f, 0.3f)),
        new("Bip01 Spine", "Bip01 Pelvis", new(0, 0, 0.25f), new(0, 0, 0), new(0.3f, 0.27f, 0.25f), "spine"),
        new("Bip01 Spine1", "Bip01 Spine", new(0, 0.02f, 0.25f), new(0, 0, 0), new(0.34f, 0.3f, 0.28f), "chest"),
        new("Bip01 Neck", "Bip01 Spine1", new(0, 0.12f, 0.16f), new(0, 0.02f, 0.04f), new(0.14f, 0.14f, 0.14f)),
        new("Bip01 Head", "Bip01 Neck", new(0, 0.08f, 0.1f), new(0, 0.06f, 0.08f), new(0.26f, 0.24f, 0.3f), "head"),
        new("Bip01 Tail", "Bip01 Pelvis", new(0, 0.06f, -0.16f), new(0, 0, -0.16f), new(0.06f, 0.06f, 0.32f), "tail"),
        new("Bip01 L UpperArm", "Bip01 Spine1", new(0.12f, -0.1f, 0.04f), new(0, -0.14f, 0), new(0.08f, 0.28f, 0.08f), "legL"),
        new("Bip01 L Forearm", "Bip01 L UpperArm", new(0, -0.26f, 0), new(0, -0.1f, 0), new(0.07f, 0.2f, 0.07f)),
        new("Bip01 R UpperArm", "Bip01 Spine1", new(-0.12f, -0.1f, 0.04f), new(0, -0.14f, 0), new(0.08f, 0.28f, 0.08f), "legR"),
        new("Bip01 R Forearm", "Bip01 R UpperArm", new(0, -0.26f, 0), new(0, -0.1f, 0), new(0.07f, 0.2f, 0.07f)),
        new("Bip01 L Thigh", "Bip01 Pelvis", new(0.12f, -0.1f, -0.04f), new(0, -0.14f, 0), new(0.09f, 0.28f, 0.09f), "hindL"),
        new("Bip01 L Calf", "Bip01 L Thigh", new(0, -0.26f, 0), new(0, -0.1f, 0), new(0.07f, 0.2f, 0.07f)),
        new("Bip01 R Thigh", "Bip01 Pelvis", new(-0.12f, -0.1f, -0.04f), new(0, -0.14f, 0), new(0.09f, 0.28f, 0.09f), "hindR"),
        new("Bip01 R Calf", "Bip01 R Thigh", new(0, -0.26f, 0), new(0, -0.1f, 0), new(0.07f, 0.2f, 0.07f)),
    ];

    /// <summary>The model as a .glb file.</summary>
    public static byte[] Model(CreatureSpec kind)
    {
        // Meshes, skin and channels refer to nodes by the index AddNode returns, so the nodes they
        // use must be added first.
        var glb = new GlbWriter();
        // The scene's nodes are the model root's children: an engine instance is a root named after the model
        // holding them, so "Shadow" and "Body" are its direct children and clip paths start at "Bip01".
        const int root = -1;
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        // Bind positions in model space, summed down the parent chain. The bones have no bind
        // rotation, so adding offsets is enough.
        var world = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        // The lists joints and bind run parallel to kind.Bones: entry j of each belongs to bone j,
        // and the body boxes below use that same j.
        var joints = new List<int>();
        var bind = new List<Vector3>();
        foreach (var b in kind.Bones)
        {
            // A parent that comes later in the list is not in the dictionary yet, and the lookup
            // throws. Bone names must also be unique, or the later bone takes over the entry.
            var parent = b.Parent is null ? root : byName[b.Parent];
            var index = glb.AddNode(b.Name, b.Offset, parent);
            byName[b.Name] = index;
            world[b.Name] = (b.Parent is null ? Vector3.Zero : world[b.Parent]) + b.Offset;
            joints.Add(index);
            bind.Add(world[b.Name]);
        }
        foreach (var n in RootNodes)
        {
            // The name and alarm nodes hang over the head's bind position by a fixed distance that
            // does not scale with the model. The Hero's head bone is at 1.65, so they stand at
            // 2.20 and 2.40. As children of the root they do not follow the head when it moves.
            var at = n switch { "Name_01" => world["Bip01 Head"] + new Vector3(0, 0.55f, 0), "SAlarm" => world["Bip01 Head"] + new Vector3(0, 0.75f, 0), _ => Vector3.Zero };
            var node = glb.AddNode(n, at, root);
            if (n == "Shadow")
            {
                var shadow = new MeshData();
                // Raised by 0.01 so that it does not lie in the same plane as a floor at height 0.
                shadow.AddQuad(new Vector3(0, 0.01f, 0), new Vector3(0.4f, 0, 0), new Vector3(0, 0, 0.4f), WorldAxes.Up, new Vector4(0, 0, 1, 1));
                glb.SetMesh(node, glb.AddMesh(kind.Name + "_Shadow", shadow, glb.AddMaterial(kind.Name + "_Shadow", new Vector4(0, 0, 0, 0.4f))));
            }
        }
        var head = byName["Bip01 Head"];
        var headBox = kind.Bones.First(b => b.Name == "Bip01 Head");
        // The top of the head box in the head bone's own space, so it follows the head: 0.14 +
        // 0.28 / 2 = 0.28 for the Hero.
        glb.AddNode("Socket_Head", headBox.BoxCenter + new Vector3(0, headBox.BoxSize.Y * 0.5f, 0), head);
        // A model without a right hand casts from its head.
        var castHand = byName.ContainsKey("Bip01 R Hand") ? "Bip01 R Hand" : "Bip01 Head";
        glb.AddNode("Socket_Cast", Vector3.Zero, byName[castHand]);
        glb.AddNode("Socket_001", Vector3.Zero, byName["Bip01 Spine1"]);

        // The face: cell quads just in front of the head box, sharing one textured material.
        var faceTexture = glb.AddPngTexture(kind.Name + "_Face", FaceSheet(kind.FaceColor));
        var faceMaterial = glb.AddMaterial(kind.Name + "_Face", Vector4.One, faceTexture);
        // The front of the head box plus a gap of 0.005, without which the quads and the box would
        // share a plane and flicker. The Hero's quads lie at 0 + 0.14 + 0.005 = 0.145.
        var front = headBox.BoxCenter.Z + headBox.BoxSize.Z * 0.5f + 0.005f;
        // The top left cell, a quarter of the sheet each way: the neutral face.
        var cell = new Vector4(0, 0, 1f / FaceCells, 1f / FaceCells);
        var w = headBox.BoxSize.X;
        // Places and sizes are shares of the head box, so they fit both skeletons. With the Hero's
        // width of 0.3 the eyes sit at x = ±0.066. The quads are children of the head bone and
        // need no skin to follow it.
        foreach (var (name, at, half) in new[]
        {
            ("Eye_01", new Vector3(w * 0.22f, headBox.BoxCenter.Y + headBox.BoxSize.Y * 0.12f, front), w * 0.13f),
            ("Eye_02", new Vector3(-w * 0.22f, headBox.BoxCenter.Y + headBox.BoxSize.Y * 0.12f, front), w * 0.13f),
            ("Mouth_01", new Vector3(0, headBox.BoxCenter.Y - headBox.BoxSize.Y * 0.22f, front), w * 0.16f),
        })
        {
            var quad = new MeshData();
            // Seen from the front (from +Z), +X is on the viewer's right: u runs along +X, v (downwards) along -Y.
            quad.AddQuad(Vector3.Zero, new Vector3(half, 0, 0), new Vector3(0, -half, 0), Vector3.UnitZ, cell);
            glb.SetMesh(glb.AddNode(name, at, head), glb.AddMesh(kind.Name + "_" + name, quad, faceMaterial));
        }

        var body = new MeshData();
        for (var j = 0; j < kind.Bones.Count; j++)
        {
            var b = kind.Bones[j];
            // Skinned vertices are given in model space, hence the bind position is added. A bone
            // without a box, such as "Bip01", adds no geometry but stays in the joint list, so the
            // numbering holds.
            if (b.BoxSize != Vector3.Zero) body.AddBox(bind[j] + b.BoxCenter, b.BoxSize, j);
        }
        var bodyNode = glb.AddNode("Body", Vector3.Zero, root);
        glb.SetMesh(bodyNode, glb.AddMesh(kind.Name + "_Body", body, glb.AddMaterial(kind.Name + "_Body", kind.BodyColor)));
        // The first joint is the parentless "Bip01" in both skeletons; keep it first in the
        // tables.
        glb.SetSkin(bodyNode, glb.AddSkin(kind.Name + "_Skin", joints, bind, joints[0]));

        foreach (var clip in kind.Clips)
            glb.AddAnimation("Ani_" + kind.Name + clip.Suffix, ClipChannels(kind, clip, byName));
        return glb.ToBytes();
    }

    /// <summary>
    /// The poses of a clip as functions of the phase p (0..1) for the bones that have a role, keyed ten times a
    /// second and at the clip's end. Looping clips end where they start.
    /// </summary>
    private static List<Channel> ClipChannels(CreatureSpec kind, ClipSpec clip, Dictionary<string, int> byName)
    {
        // Ten steps a second, at least two, plus one key to close the last step: 0.8 s gives 8
        // steps and 9 keys, 0.1 s apart.
        var keys = Math.Max(2, (int)MathF.Round(clip.Length * 10)) + 1;
        var times = Enumerable.Range(0, keys).Select(i => clip.Length * i / (keys - 1)).ToArray();
        // Throws if no bone has the role "hips", so each skeleton needs one.
        var hips = kind.Bones.First(b => b.Role == "hips");
        var channels = new List<Channel>();
        var roles = kind.Bones.Where(b => b.Role.Length > 0).ToList();
        foreach (var b in roles)
        {
            var rotation = new float[keys * 4];
            // Stays false when the role has no movement in this clip. The channel is then left out
            // and the bone keeps its bind rotation.
            var any = false;
            for (var i = 0; i < keys; i++)
            {
                var e = Pose(clip.Suffix, b.Role, times[i] / clip.Length);
                any |= e != Vector3.Zero;
                // The product turns a vector about Z first, then X, then Y. Changing the order
                // changes poses that use more than one axis, such as the spine in the attack.
                var q = Quaternion.CreateFromAxisAngle(WorldAxes.Up, Rad(e.Y)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(e.X)) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(e.Z));
                q = Quaternion.Normalize(q);
                (rotation[i * 4], rotation[i * 4 + 1], rotation[i * 4 + 2], rotation[i * 4 + 3]) = (q.X, q.Y, q.Z, q.W);
            }
            if (any) channels.Add(new Channel(byName[b.Name], "rotation", times, rotation));
        }
        var translation = new float[keys * 3];
        for (var i = 0; i < keys; i++)
        {
            var p = times[i] / clip.Length;
            // A translation key replaces the node's own offset, so the bind offset is added back.
            // The movement is scaled by hip height: the Wolf's hips at 0.6 drop 0.7 × 0.6 / 0.95 =
            // 0.44 in the death clip, not 0.7, and stay above the ground.
            var t = hips.Offset + HipsOffset(clip.Suffix, p) * (hips.Offset.Y / 0.95f);
            (translation[i * 3], translation[i * 3 + 1], translation[i * 3 + 2]) = (t.X, t.Y, t.Z);
        }
        // Written for each clip, even when the hips stay still, so a clip has at least one
        // channel.
        channels.Add(new Channel(byName[hips.Name], "translation", times, translation));
        if (clip.Suffix == "_Skill_01")
        {
            var head = kind.Bones.First(b => b.Role == "head");
            var scale = new float[keys * 3];
            for (var i = 0; i < keys; i++)
            {
                // The head swells to 1.2 times its size halfway through the clip and is back to 1
                // at the end.
                var s = 1 + 0.2f * Bump(times[i] / clip.Length);
                (scale[i * 3], scale[i * 3 + 1], scale[i * 3 + 2]) = (s, s, s);
            }
            channels.Add(new Channel(byName[head.Name], "scale", times, scale));
        }
        return channels;
    }

    /// <summary>Euler degrees (x, y, z) of a role at phase p of a clip.</summary>
    private static Vector3 Pose(string clip, string role, float p)
    {
        // A full wave, zero at both ends, so the clips built on it loop without a jump.
        var s = MathF.Sin(2 * MathF.PI * p);
        var bump = Bump(p);
        // A positive x swings a hanging limb back and tips an upright bone forward, so -120 lifts
        // the attacking arm to the front and -90 lays the body on its back. A positive z moves a
        // hanging arm towards +X, outwards on the left, hence the opposite signs on the right.
        // When running, a front leg swings with the hind leg of the other side. Roles without a
        // case stay at rest.
        return (clip, role) switch
        {
            ("_Idle_01", "chest") => new(3 * s, 0, 0),
            ("_Idle_01", "head") => new(-2 * s, 4 * s, 0),
            ("_Idle_01", "armL") => new(0, 0, 6 + 2 * s),
            ("_Idle_01", "armR") => new(0, 0, -6 - 2 * s),
            ("_Idle_01", "tail") => new(0, 15 * s, 0),
            ("_Run_01", "legL") => new(35 * s, 0, 0),
            ("_Run_01", "legR") => new(-35 * s, 0, 0),
            ("_Run_01", "calfL") => new(30 * (1 - MathF.Cos(2 * MathF.PI * p)) * 0.5f, 0, 0),
            ("_Run_01", "calfR") => new(30 * (1 + MathF.Cos(2 * MathF.PI * p)) * 0.5f, 0, 0),
            ("_Run_01", "armL") => new(-30 * s, 0, 6),
            ("_Run_01", "armR") => new(30 * s, 0, -6),
            ("_Run_01", "spine") => new(8, 0, 0),
            ("_Run_01", "hindL") => new(-35 * s, 0, 0),
            ("_Run_01", "hindR") => new(35 * s, 0, 0),
            ("_Atk_01", "hindL" or "hindR") => new(-15 * bump, 0, 0),
            ("_Hurt_01", "hindL" or "hindR") => new(10 * bump, 0, 0),
            ("_Run_01", "tail") => new(-20, 25 * s, 0),
            ("_Atk_01", "armR") => new(-120 * bump, 0, -10 * bump),
            ("_Atk_01", "foreR") => new(-30 * bump, 0, 0),
            ("_Atk_01", "spine") => new(10 * bump, -20 * bump, 0),
            ("_Atk_01", "head") => new(15 * bump, 0, 0),
            ("_Skill_01", "armL") => new(0, 0, 80 * bump),
            ("_Skill_01", "armR") => new(0, 0, -80 * bump),
            ("_Skill_01", "chest") => new(-10 * bump, 0, 0),
            ("_Skill_01", "tail") => new(-40 * bump, 0, 0),
            ("_Hurt_01", "chest") => new(-20 * bump, 0, 0),
            ("_Hurt_01", "head") => new(-15 * bump, 0, 5 * bump),
            ("_Hurt_01", "armL") => new(0, 0, 25 * bump),
            ("_Hurt_01", "armR") => new(0, 0, -25 * bump),
            ("_Death_01", "spine") => new(-90 * Ease(p), 0, 0),
            ("_Death_01", "head") => new(-20 * Ease(p), 0, 0),
            ("_Death_01", "armL") => new(0, 0, 60 * Ease(p)),
            ("_Death_01", "armR") => new(0, 0, -60 * Ease(p)),
            _ => Vector3.Zero,
        };
    }

    /// <summary>How far the hips move from their bind position (for a model whose hips stand 0.95 high).</summary>
    private static Vector3 HipsOffset(string clip, float p) => clip switch
    {
        "_Idle_01" => new(0, 0.01f * MathF.Sin(2 * MathF.PI * p), 0),
        "_Run_01" => new(0, 0.05f * MathF.Abs(MathF.Sin(2 * MathF.PI * p)), 0),
        "_Atk_01" => new(0, 0, 0.15f * Bump(p)),
        "_Skill_01" => new(0, 0.1f * Bump(p), 0),
        "_Hurt_01" => new(0, 0, -0.1f * Bump(p)),
        "_Death_01" => new(0, -0.7f * Ease(p), 0),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// One smooth push out and back: 0 at p = 0, 0.5 at 0.25, 1 at 0.5 and 0 again at 1.
    /// </summary>
    private static float Bump(float p) => MathF.Pow(MathF.Sin(MathF.PI * p), 2);

    /// <summary>
    /// A smooth rise from 0 to 1 that is done at p = 0.8 and then holds, so a fallen body lies
    /// still for the last fifth of the clip. At p = 0.4, x is 0.5 and the result is 0.5.
    /// </summary>
    private static float Ease(float p)
    {
        var x = Math.Clamp(p / 0.8f, 0, 1);
        return x * x * (3 - 2 * x);
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>
    /// A face sheet of 4 × 4 cells (row 0 at the top): cell (0, 0) is the neutral face; across, the eyes open wider;
    /// down, they close (row 2 is a closed line) and row 3 holds special marks.
    /// </summary>
    public static byte[] FaceSheet(Vector4 skin) => PngWriter.Encode(FaceCells * FaceCellPixels, FaceCells * FaceCellPixels, FaceSheetPixels(skin));

    /// <summary>The face sheet's pixels as RGBA words, row 0 at the top.</summary>
    public static uint[] FaceSheetPixels(Vector4 skin)
    {
        var size = FaceCells * FaceCellPixels;
        var pixels = new uint[size * size];
        var background = Rgba(skin);
        Array.Fill(pixels, background);
        // The colours have red in the highest byte and alpha in the lowest, the same layout that
        // Rgba returns.
        const uint ink = 0x201818FF, white = 0xFFFFFFFF, red = 0xD03040FF;
        for (var row = 0; row < FaceCells; row++)
        for (var col = 0; col < FaceCells; col++)
        {
            var cx = col * FaceCellPixels + FaceCellPixels / 2f;
            var cy = row * FaceCellPixels + FaceCellPixels / 2f;
            // The half width grows by 2 pixels a column, from 6 to 12, and stays below the 16
            // pixels from a cell's centre to its edge, so no mark is cut off.
            var rx = 6f + 2 * col;
            var ry = row switch { 0 => 10f, 1 => 5f, 2 => 1.5f, _ => 8f };
            for (var y = row * FaceCellPixels; y < (row + 1) * FaceCellPixels; y++)
            for (var x = col * FaceCellPixels; x < (col + 1) * FaceCellPixels; x++)
            {
                // Measured from the pixel's centre, hence the 0.5. Dividing by the radii turns the
                // ellipse into a unit circle.
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                var inside = dx * dx + dy * dy <= 1;
                // Odd columns of the last row replace the ellipse with a diagonal cross: pixels
                // about as far from the centre across as down, within 8 pixels of it.
                if (row == 3 && col % 2 == 1)
                    inside = MathF.Abs(MathF.Abs(x + 0.5f - cx) - MathF.Abs(y + 0.5f - cy)) < 1.5f && MathF.Abs(x + 0.5f - cx) < 8;
                if (!inside) continue;
                // A white dot of radius 2, up and to the left of the centre by 0.35 of each
                // radius: 2.1 and 3.5 pixels in cell (0, 0). Only pixels inside the ellipse get
                // here, so the dot never spills onto the skin.
                var highlight = row < 2 && (x + 0.5f - cx + rx * 0.35f) is var hx && (y + 0.5f - cy + ry * 0.35f) is var hy && hx * hx + hy * hy < 4;
                pixels[y * size + x] = highlight ? white : row == 3 && col >= 2 ? red : ink;
            }
        }
        return pixels;
    }

    /// <summary>
    /// Packs a colour of 0..1 parts into one word, rounding each part and clamping it to a byte so
    /// that it cannot run into its neighbour. The Hero's skin (0.98, 0.85, 0.72, 1) gives 250, 217,
    /// 184, 255, or 0xFAD9B8FF.
    /// </summary>
    public static uint Rgba(Vector4 c) =>
        (uint)Math.Clamp((int)MathF.Round(c.X * 255), 0, 255) << 24 | (uint)Math.Clamp((int)MathF.Round(c.Y * 255), 0, 255) << 16
        | (uint)Math.Clamp((int)MathF.Round(c.Z * 255), 0, 255) << 8 | (uint)Math.Clamp((int)MathF.Round(c.W * 255), 0, 255);
}
