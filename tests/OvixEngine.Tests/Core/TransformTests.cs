/*
 * Checks rotations, parent and child transforms, cached world matrices and lookup by path. The
 * rotation theories need no host; the tests that build scene objects create one first. Expected
 * positions are worked out by hand, except in the matrix test, which compares the engine's cached
 * result with a plain recomputation from local values up the parent chain.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations leave small rounding errors; a NaN in the actual
    /// value also fails, since the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // Roll about Z first, then pitch about X, then yaw about the world Y.
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 0, 0, 1)]
    [InlineData(90, 90, 0, 0, -1, 0, 1, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 1, -1, 0, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 0, 1)]
    public void Euler_angles_turn_forward_and_up(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // Take 90, 90, 0: the pitch turns forward from +Z to -Y, where the yaw leaves it, and
        // turns up from +Y to +Z, which the yaw then carries to +X.
        var q = Rotations.FromEuler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(ux, uy, uz), Vector3.Transform(WorldAxes.Up, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 350, 5)]
    [InlineData(300, 45, 170)]
    public void Euler_angles_read_back(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        var q1 = Rotations.FromEuler(x, y, z);
        var q2 = Rotations.FromEuler(back);
        // The absolute value matters because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
        // Stricter than the same rotation: the very numbers must come back, so 350 may not return
        // as -10.
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void World_values_follow_the_parent_and_reparenting_keeps_them_when_asked()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var parent = new SceneObject("P").Transform;
        var child = new SceneObject("C").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0,
        // 0), then moved by 10 along X.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        var other = new SceneObject("O").Transform;
        other.Position = new Vector3(0, 5, 0);
        // The new parent stands at height 5 with no turn or scale, so keeping the world place
        // means that the child's local position, rotation and scale must all be rewritten.
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // The target lies straight along +Z from the child at (12, 0, 0), so forward is exactly +Z
        // and up stays upright.
        child.LookAt(new Vector3(12, 0, 10));
        Near(Vector3.UnitZ, child.Forward);
        Near(WorldAxes.Up, child.Up);
    }

    [Fact]
    public void The_changed_flag_follows_moves_of_the_transform_and_its_ancestors()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var parent = new SceneObject("P").Transform;
        var child = new SceneObject("C").Transform;
        child.SetParent(parent);
        // The setup above moves things too; clearing both flags makes the checks see only what
        // follows.
        parent.HasChanged = child.HasChanged = false;

        child.LocalScale = new Vector3(2, 2, 2);
        // A change travels down, not up: the child's own scale leaves the parent's flag alone,
        // while the parent's move below sets both.
        Assert.Equal((false, true), (parent.HasChanged, child.HasChanged));

        child.HasChanged = false;
        parent.Position = Vector3.One;
        Assert.Equal((true, true), (parent.HasChanged, child.HasChanged));
    }

    /// <summary>Each change that moves a kept world matrix: made after every matrix of the chain was read once.</summary>
    public static TheoryData<string> WorldChanges => new(s_worldChanges.Keys);

    /// <summary>
    /// The arguments are the grandparent, the parent, the changed transform and its child, in that
    /// order. The last is not changed directly by any entry; it is there to show that a change
    /// reaches further down the chain.
    /// </summary>
    private static readonly Dictionary<string, Action<Transform, Transform, Transform, Transform>> s_worldChanges = new()
    {
        ["own position"] = (_, _, c, _) => c.LocalPosition = new Vector3(0.5f, -2, 3),
        ["own rotation"] = (_, _, c, _) => c.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f),
        ["own scale"] = (_, _, c, _) => c.LocalScale = new Vector3(1, 3, 0.5f),
        ["own position and rotation together"] = (_, _, c, _) => c.SetLocalPositionAndRotation(new Vector3(4, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1)),
        ["own world position"] = (_, _, c, _) => c.Position = new Vector3(-7, 1, 2),
        ["own turn"] = (_, _, c, _) => c.Rotate(new Vector3(0, 0, 40)),
        ["parent moves"] = (_, p, _, _) => p.LocalPosition += new Vector3(0, 1, 0),
        ["grandparent turns"] = (g, _, _, _) => g.LocalEulerAngles = new Vector3(0, 0, 25),
        ["grandparent scales"] = (g, _, _, _) => g.LocalScale = new Vector3(2, 2, 2),
        ["taken to the root, keeping its place"] = (_, _, c, _) => c.SetParent(null, worldPositionStays: true),
        ["taken to the root, keeping its local values"] = (_, _, c, _) => c.SetParent(null, worldPositionStays: false),
        ["put under another parent"] = (g, _, c, _) => c.SetParent(g, worldPositionStays: false),
        ["its parent destroyed at once"] = (_, p, _, _) => EngineObject.DestroyImmediate(p.SceneObject),
    };

    /// <summary>
    /// The reference result, computed without any cache. System.Numerics uses row vectors, so the
    /// leftmost factor applies first: scale, then rotation, then translation, then the parent's own
    /// matrix, up to the root.
    /// </summary>
    private static Matrix4x4 FromLocals(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is { } parent ? local * FromLocals(parent) : local;
    }

    [Theory]
    [MemberData(nameof(WorldChanges))]
    public void A_kept_world_matrix_follows_every_change_of_the_chain_above(string change)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var g = new SceneObject("G").Transform;
        var p = new SceneObject("P").Transform;
        var c = new SceneObject("C").Transform;
        var d = new SceneObject("D").Transform;
        p.SetParent(g, false);
        c.SetParent(p, false);
        d.SetParent(c, false);
        g.LocalPosition = new Vector3(10, 0, -3);
        g.LocalEulerAngles = new Vector3(0, 90, 0);
        p.LocalPosition = new Vector3(0, 0, 2);
        p.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        c.LocalPosition = new Vector3(1, 0, 0);
        d.LocalPosition = new Vector3(0, 0.25f, 0);
        // Reading every matrix here fills the caches. Without it the first read after the change
        // would compute afresh, and a cache that was not invalidated would go unnoticed. The
        // comparison is exact, so the engine has to multiply in the same order as the reference.
        foreach (var t in new[] { g, p, c, d }) Assert.Equal(FromLocals(t), t.LocalToWorldMatrix);

        s_worldChanges[change](g, p, c, d);

        // Checks all four, not just the changed one: those below must follow and those above must
        // keep their values. After the destroy case this still reads the destroyed parent's
        // transform.
        foreach (var t in new[] { g, p, c, d })
        {
            Assert.Equal(FromLocals(t), t.LocalToWorldMatrix);
            Assert.Equal(Vector3.Transform(new Vector3(1, 2, 3), FromLocals(t)), t.TransformPoint(new Vector3(1, 2, 3)));
        }
    }

    [Fact]
    public void Paths_sibling_order_and_lookup()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var root = new SceneObject("Root");
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var deep = new SceneObject("Deep");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        deep.Transform.SetParent(b.Transform);
        deep.Tag = "Player";

        Assert.Equal("/Root/B/Deep", deep.Path);
        Assert.Same(deep.Transform, root.Transform.Find("B/Deep"));
        // Two steps up lead from Deep through B to Root, and A is then found as its child.
        Assert.Same(a.Transform, deep.Transform.Find("../../A"));
        // B was added second; moving it to the front pushes A to index 1.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(["B", "A"], root.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(1, a.Transform.SiblingIndex);

        // The scene-wide search takes a bare name, a full path or the tail of a path. A leading
        // slash ties the path to a root object, so /B/Deep finds nothing because B lies under
        // Root.
        Assert.Same(deep, SceneObject.Find("Deep"));
        Assert.Same(deep, SceneObject.Find("Root/B/Deep"));
        Assert.Same(deep, SceneObject.Find("B/Deep"));
        Assert.Null(SceneObject.Find("/B/Deep"));
        Assert.Same(deep, SceneObject.FindWithTag("Player"));

        // Deep's own flag is untouched, but an inactive parent is enough to hide it from searches
        // by name and tag. Transform.Find walks the children regardless of state.
        b.SetActive(false);
        Assert.Null(SceneObject.Find("Deep"));
        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Same(deep.Transform, root.Transform.Find("B/Deep"));
        var probe = deep.AddComponent<Probe>();
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        // The search upwards starts at the object itself, where the probe sits, so only the
        // inactive state makes it come back null.
        Assert.Null(deep.GetComponentInParent<Probe>());
        Assert.Same(probe, deep.GetComponentInParent<Probe>(includeInactive: true));
    }
}
