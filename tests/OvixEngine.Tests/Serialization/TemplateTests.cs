/*
 * Covers building object trees from JSON templates, cloning live objects, and the handling of
 * input that fails. Each test opens its world through NewHost, which registers the component types
 * before anything is parsed. The tests of failures attach a log listener before the step under
 * test and then check both the entries and what was still built. Component values, inner
 * references, shared assets and parent transforms are compared on the finished objects.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Serialization;

public class TemplateTests
{
    /// <summary>
    /// Registration comes before the host and the templates because "Sample" in the JSON is
    /// resolved by type name. Every test repeats the call, so it must tolerate an assembly that is
    /// already registered.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        ComponentRegistry.RegisterAssembly(typeof(Sample).Assembly);
        return new(new HostOptions { LogToConsole = false });
    }

    [Fact]
    public void Instantiate_builds_the_tree_with_values_and_references_and_wakes_after_the_build()
    {
        using var host = NewHost();
        // The list has to be in place before Instantiate, since Awake skips recording while it is
        // null, and after NewHost, since it belongs to the current world.
        var woken = Sample.Woken = new List<string>();
        var template = ObjectTemplate.Parse(TemplateFixtures.Panel, "panel.json");

        var panel = EngineObject.Instantiate(template);

        Assert.Equal("Panel", panel.Name);
        Assert.Equal("Respawn", panel.Tag);
        Assert.Equal(LayerMask.UI, panel.Layer);
        Assert.Equal(new Vector3(1, 2, 3), panel.Transform.LocalPosition);
        // The angle is read back from a stored rotation, so it is compared to three decimals
        // rather than exactly.
        Assert.Equal(90f, panel.Transform.LocalEulerAngles.Y, 3);
        var s = panel.GetComponent<Sample>()!;
        Assert.Equal((3, 1.5f, "引擎", Mood.Angry, new Vector3(1, 0, 0), "s"), (s.Count, s.Speed, s.Label, s.Mood, s.Offset, s.Secret));
        Assert.Equal([1, 2], s.Numbers);
        var head = panel.Transform.Find("Body/Head")!.SceneObject;
        Assert.Same(head, s.Target);
        Assert.Same(head.GetComponent<Sample>(), s.Partner);
        Assert.False(s.Partner!.Enabled);
        // Head is inactive through its parent Body, so its Sample does not wake and the list below
        // has a single entry.
        Assert.False(head.ActiveInHierarchy);
        // The reference was already set when the component woke: wake runs only after the whole tree is built.
        Assert.Equal(["/Panel -> Head"], woken);
        Assert.Same(panel, SceneObject.Find("Panel"));
    }

    [Fact]
    public void Values_built_only_by_a_constructor_are_read_by_its_parameter_names_or_from_its_list()
    {
        using var host = NewHost();
        // The colour keys mix "Time" with "time", so parameter names must match whatever their
        // case. The size keys are bare lists, read by position: [1, 3, 2, 2] gives the value 3 at
        // time 1.
        var template = ObjectTemplate.Parse("""
            { "name": "Fx", "components": [ { "type": "ParticleSystem",
              "ColorOverLifetime": [ { "Time": 0, "Color": [1, 1, 1, 1] }, { "time": 1, "color": [1, 0, 0, 0] } ],
              "SizeOverLifetime": [ [0, 1, 2, 2], [1, 3, 2, 2] ],
              "Bursts": [ { "Time": 0.5, "Count": 4 } ] } ] }
            """);
        var fx = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        // Halfway between (1, 1, 1, 1) and (1, 0, 0, 0) each of the last three components is 0.5.
        Assert.Equal(new Vector4(1, 0.5f, 0.5f, 0.5f), fx.ColorOverLifetime!.Evaluate(0.5f));
        Assert.Equal(3f, fx.SizeOverLifetime!.Evaluate(1f));
        // Parameters left out take their defaults.
        Assert.Equal(new ParticleBurst(0.5f, 4, 1, 0.01f), Assert.Single(fx.Bursts));
    }

    [Fact]
    public void Instantiate_at_a_position_or_under_a_parent()
    {
        using var host = NewHost();
        var template = ObjectTemplate.Parse("""{ "name": "T", "position": [1, 0, 0] }""");
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // With only a parent given, the template's position counts as local: 10 from the parent
        // plus 1 from the template is 11.
        var local = EngineObject.Instantiate(template, parent.Transform);
        // A position passed in replaces the template's and is in world space, so the parent's
        // offset of 10 does not shift it.
        var world = EngineObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity, parent.Transform);
        var free = EngineObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);

        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(0, 5, 0), world.Transform.Position);
        Assert.Same(parent.Transform, world.Transform.Parent);
        Assert.Equal(new Vector3(0, 5, 0), free.Transform.Position);
        Assert.Null(free.Transform.Parent);
    }

    [Fact]
    public void Cloning_a_live_object_copies_members_and_points_inner_references_at_the_copies()
    {
        using var host = NewHost();
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var a = root.AddComponent<Sample>();
        var b = child.AddComponent<Sample>();
        a.Count = 7;
        a.Numbers.Add(5);
        // This object lies outside the cloned tree, so the copy keeps pointing at it, while the
        // partner on the child is redirected to the child's copy.
        a.Target = outside;
        a.Partner = b;
        a.Cache = 99;
        a.SetSecret("x");
        b.Enabled = false;
        child.SetActive(false);

        // Passing a component clones its whole object with the children and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(a);

        Assert.NotSame(a, copy);
        Assert.Equal("Root", copy.SceneObject.Name);
        Assert.Equal((7, "x", 0), (copy.Count, copy.Secret, copy.Cache));
        Assert.Equal([5], copy.Numbers);
        // The list must be a new one, or adding to the copy's numbers would change the original's.
        Assert.NotSame(a.Numbers, copy.Numbers);
        Assert.Same(outside, copy.Target);
        var copiedChild = copy.Transform.Find("Child")!.SceneObject;
        Assert.Same(copiedChild.GetComponent<Sample>(), copy.Partner);
        Assert.False(copiedChild.ActiveSelf);
        Assert.False(copy.Partner!.Enabled);
    }

    [Fact]
    public void Copies_share_meshes_with_their_original()
    {
        using var host = NewHost();
        var mesh = new OvixEngine.Rendering.Mesh { Name = "m" };
        var original = new SceneObject("M").AddComponent<MeshRenderer>();
        original.Mesh = mesh;
        original.Color = new Vector4(1, 0, 0, 1);

        var copy = EngineObject.Instantiate(original);

        // An asset is kept by reference, unlike the list of numbers, which a clone duplicates.
        Assert.Same(mesh, copy.Mesh);
        Assert.Equal(new Vector4(1, 0, 0, 1), copy.Color);
    }

    public static TheoryData<string, string, int, int> BadTemplates => new()
    {
        { "not JSON", "{ \"name\": \"A\",\n  \"tag\" }", 2, 8 },
        { "an unknown key", "{\n \"nmae\": \"A\" }", 2, 8 },
        { "a number where a list is expected", "{ \"name\": \"A\",\n\n \"position\": 3 }", 3, 14 },
        { "a component without a type", "{ \"components\": [ { \"count\": 1 } ] }", 1, 19 },
        { "a text after the document", "{ } { }", 1, 4 },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_template_that_does_not_parse_is_one_log_line_with_the_file_and_position(string what, string json, int line, int position)
    {
        // The parameter only labels the case in the test's name; this is its one use.
        Assert.NotEmpty(what);
        using var host = NewHost();
        var entries = new List<LogEntry>();
        using var listening = EngineLog.Listen(entries.Add);

        // TryParse turns the failure into a null result and a log entry, where a plain decode
        // would throw.
        Assert.Null(ObjectTemplate.TryParse(json, "ui/bad.json"));

        var entry = Assert.Single(entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith($"ui/bad.json does not parse at line {line}, position {position}:", entry.Message);
    }

    /// <summary>
    /// Being public, the nested type is among the assembly's exported types, and templates refer to
    /// it by its simple name. The static switch lets one test build it normally first and then make
    /// its constructor throw.
    /// </summary>
    public sealed class Unbuildable : Behaviour
    {
        public static bool Fail;
        public Unbuildable()
        {
            if (Fail) throw new InvalidOperationException("cannot be made");
        }
    }

    [Fact]
    public void A_component_that_cannot_be_made_is_left_out_of_templates_and_copies_and_nothing_is_left_staged()
    {
        using var host = NewHost();
        var entries = new List<LogEntry>();
        using var listening = EngineLog.Listen(entries.Add);
        var template = ObjectTemplate.Parse("""{ "name": "T", "components": [ { "type": "Unbuildable" }, { "type": "Sample", "count": 2 } ] }""");
        Unbuildable.Fail = false;
        // Made while the constructor still works, so the original really holds the component that
        // its copy will fail to create.
        var original = EngineObject.Instantiate(template);
        Unbuildable.Fail = true;
        try
        {
            var fromTemplate = EngineObject.Instantiate(template);
            var fromCopy = EngineObject.Instantiate(original);

            foreach (var made in new[] { fromTemplate, fromCopy })
            {
                Assert.Null(made.GetComponent<Unbuildable>());
                Assert.Equal(2, made.GetComponent<Sample>()!.Count);
            }
            // One error comes from the template and one from the copy.
            Assert.Equal(2, entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("cannot be made")));
            // A failed component must not leave its half-built tree behind among the staging
            // scene's roots.
            Assert.Equal(0, EngineWorld.Current.Scenes.StagingScene.RootCount);
        }
        finally
        {
            // The switch is static, so leaving it on would break later builds of this component in
            // the same process.
            Unbuildable.Fail = false;
        }
    }

    [Fact]
    public void Unknown_types_and_members_are_logged_and_the_rest_still_loads()
    {
        using var host = NewHost();
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);
        var template = ObjectTemplate.Parse("""
            { "name": "A", "components": [ { "type": "NoSuchThing" }, { "type": "Sample", "count": "many", "nope": 1, "speed": 2 } ] }
            """, "a.json");

        // "speed" stands after the two bad members, so its value of 2 shows that reading went on
        // past them.
        var obj = EngineObject.Instantiate(template);

        Assert.Equal(2f, obj.GetComponent<Sample>()!.Speed);
        // Collection checks the number of entries as well as their order, so an extra message
        // fails the test.
        Assert.Collection(entries,
            e => Assert.Contains("unknown component type \"NoSuchThing\" on /A", e.Message),
            e => Assert.Contains("Sample.Count", e.Message),
            e => Assert.Contains("no member \"nope\"", e.Message));
    }
}
