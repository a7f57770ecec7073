/*
 * Covers materials from file to draw call: loading by path from JSON in a package folder, copying,
 * and drawing a mesh once per material. The loading test writes its files first, then starts a
 * headless host pointed at the folder and asks MaterialLibrary for them while listening to the
 * log. The drawing test hands the renderer a surface that records colours, so no window is needed.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Effects;

public sealed class MaterialLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets a folder of its own, and Dispose
    /// deletes it after the test's host is gone.
    /// </summary>
    private readonly string _package = Directory.CreateTempSubdirectory("ovix-mat-").FullName;

    public void Dispose() => Directory.Delete(_package, true);

    /// <summary>
    /// The file's place decides its load path: the name Outline is loaded as "Material/Outline",
    /// without the extension.
    /// </summary>
    private void Write(string name, string json)
    {
        var folder = Path.Combine(_package, BuiltinResources.FolderName, "Material");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".json"), json);
    }

    [Fact]
    public void Materials_load_once_with_their_parameters_and_missing_or_broken_ones_are_null()
    {
        Write("Outline", "{\"shader\": \"Fx/Outline\", \"queue\": 2450, \"floats\": {\"_Width\": 0.5}, \"colors\": {\"_Color\": [1, 0, 0, 1]}}");
        // A colour needs four components; this one has two, which makes the whole material fail to
        // load.
        Write("Broken", "{\"colors\": {\"_Color\": [1, 0]}}");
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, PackageDataDirectory = _package });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);

        var outline = MaterialLibrary.Load("Material/Outline")!;
        Assert.Equal(("Outline", "Fx/Outline", 2450), (outline.Name, outline.Shader, outline.RenderQueue));
        Assert.Equal(0.5f, outline.GetFloat("_Width"));
        Assert.Equal(new Vector4(1, 0, 0, 1), outline.Color);
        // A second load returns the same instance, so a change made to a loaded material is seen
        // by whoever loads that path later.
        Assert.Same(outline, MaterialLibrary.Load("Material/Outline"));
        Assert.Null(MaterialLibrary.Load("Material/None"));
        Assert.Null(MaterialLibrary.Load("Material/Broken"));
        // The broken file must be reported once as an error that names its path.
        Assert.Single(entries, e => e.Level == LogLevel.Error && e.Message.Contains("Material/Broken"));
    }

    [Fact]
    public void A_copied_material_keeps_the_values_but_not_later_changes()
    {
        var m = new Material("m", "S");
        m.SetFloat("_A", 2f);
        var copy = new Material(m);
        m.SetFloat("_A", 3f);
        Assert.Equal(2f, copy.GetFloat("_A"));
        Assert.True(copy.HasProperty("_A"));
        Assert.False(copy.HasProperty("_B"));
        // Neither material was given a colour, so the copy answers with the default, white at full
        // alpha.
        Assert.Equal(Vector4.One, copy.Color);
    }

    [Fact]
    public void A_renderer_draws_once_per_material_and_hands_out_copies_of_its_list()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var r = new SceneObject("r").AddComponent<MaterialMeshRenderer>();
        var a = new Material("a") { Color = new Vector4(1, 0, 0, 1) };
        var b = new Material("b") { Color = new Vector4(0, 1, 0, 1) };
        r.SharedMaterials = [a, b];
        // Writes into the array the getter returned, which is a copy; the renderer's first
        // material therefore stays a.
        r.SharedMaterials[0] = b;
        Assert.Same(a, r.SharedMaterial);
        r.Mesh = new Mesh();
        var surface = new CountingSurface();
        r.Draw(surface);
        Assert.Equal(new[] { a.Color, b.Color }, surface.Colors);
        r.SharedMaterial = b;
        // Setting the single material leaves a list of one: [a, b] becomes [b].
        Assert.Equal(new[] { b }, r.SharedMaterials);
    }

    /// <summary>
    /// Records the colour of each mesh draw, so the list's length is the number of draws and its
    /// order that of the materials; primitives and lines are ignored.
    /// </summary>
    private sealed class CountingSurface : ISceneSurface
    {
        public List<Vector4> Colors { get; } = new();
        public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color) { }
        public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture) => Colors.Add(color);
        public void DrawLine(Vector3 from, Vector3 to, Vector4 color) { }
    }
}
