/*
 * Checks the adding and removing of an extra material across a model's skinned parts, and a holder
 * that switches one renderer between listed materials. Model builds a root with skinned children,
 * MaterialTool is handed only that root, and Names flattens each part's material list for
 * comparison. The materials are shared by the parts of a model, so matching is tested against the
 * same Material objects that were assigned.
 */
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Fx.Effects;

public sealed class MaterialToolTests : IDisposable
{
    private readonly UiTestHost _ui = new();
    private readonly Material _body = new("Body");
    private readonly Material _outline = new("Outline");

    public void Dispose() => _ui.Dispose();

    /// <summary>A model with <paramref name="count"/> skinned parts, each drawn with <see cref="_body"/>.</summary>
    private (SceneObject Root, SkinnedMeshRenderer[] Parts) Model(int count)
    {
        var root = new SceneObject("Model");
        var parts = new SkinnedMeshRenderer[count];
        for (var i = 0; i < count; i++)
        {
            var part = new SceneObject("Part" + i);
            // The parts must hang below the root, because the tool is given nothing else to find
            // them by.
            part.Transform.SetParent(root.Transform, false);
            parts[i] = part.AddComponent<SkinnedMeshRenderer>();
            parts[i].SharedMaterials = [_body];
        }
        return (root, parts);
    }

    /// <summary>
    /// Joining in list order makes both order and duplicates visible; an empty list gives an empty
    /// string.
    /// </summary>
    private static string Names(MaterialRenderer r) => string.Join(",", r.SharedMaterials.Select(m => m.Name));

    [Fact]
    public void Adding_twice_appends_twice_and_one_removal_takes_both_out()
    {
        var (root, parts) = Model(2);
        MaterialTool.AddMaterial(root, _outline);
        MaterialTool.AddMaterial(root, _outline);
        Assert.All(parts, p => Assert.Equal("Body,Outline,Outline", Names(p)));
        MaterialTool.RemoveMaterial(root, _outline);
        Assert.All(parts, p => Assert.Equal("Body", Names(p)));
    }

    [Fact]
    public void An_excepted_part_stops_the_addition_there()
    {
        var (root, parts) = Model(5);
        parts[2].SceneObject.AddComponent<MatExcept>();
        MaterialTool.AddMaterial(root, _outline, typeof(MatExcept));
        // The marker on part 2 ends the walk instead of skipping one part, so parts 3 and 4 also
        // stay as they were, while parts 0 and 1 keep what they already received.
        Assert.Equal(new[] { "Body,Outline", "Body,Outline", "Body", "Body", "Body" }, parts.Select(Names));
    }

    [Fact]
    public void Renderers_without_materials_plain_meshes_and_missing_arguments_are_left_alone()
    {
        var (root, parts) = Model(2);
        parts[0].SharedMaterials = [];
        var plain = new SceneObject("Plain");
        plain.Transform.SetParent(root.Transform, false);
        var mesh = plain.AddComponent<MaterialMeshRenderer>();
        mesh.SharedMaterials = [_body];
        // Taken before three calls that must do nothing: a null material, a null root, and the
        // removal of a material no part carries.
        var before = parts[1].SharedMaterials;

        MaterialTool.AddMaterial(root, null);
        MaterialTool.AddMaterial(null, _outline);
        MaterialTool.RemoveMaterial(root, _outline);
        Assert.Equal(before, parts[1].SharedMaterials);

        MaterialTool.AddMaterial(root, _outline);
        // A part with an empty list gains nothing, and the plain mesh is passed over by adding
        // here and by removing below, even though it carries _body.
        Assert.Equal("", Names(parts[0]));
        Assert.Equal("Body,Outline", Names(parts[1]));
        Assert.Equal("Body", Names(mesh));
        MaterialTool.RemoveMaterial(root, _body);
        Assert.Equal("Body", Names(mesh));
        Assert.Equal("Outline", Names(parts[1]));
    }

    [Theory]
    [InlineData(-1, "A")]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(2, "A")]
    public void The_holder_switches_only_to_an_index_in_its_list_and_only_with_a_renderer(int index, string expected)
    {
        var go = new SceneObject("Holder");
        var renderer = go.AddComponent<MaterialMeshRenderer>();
        var holder = go.AddComponent<MaterialHolder>();
        holder.Mats = [new Material("A"), new Material("B")];
        renderer.SharedMaterial = holder.Mats[0];
        // Index 1 is valid, but Render is still unset. The holder does not look for the renderer
        // on its own object, so A stays.
        holder.SetRenderMat(1);
        Assert.Equal("A", renderer.SharedMaterial!.Name);
        holder.Render = renderer;
        holder.SetRenderMat(index);
        Assert.Equal(expected, renderer.SharedMaterial!.Name);
    }

    [Fact]
    public void Resource_materials_are_read_from_the_material_folder()
    {
        // A name that matches no resource yields null rather than an exception.
        Assert.Null(MaterialTool.LoadFromResource("NoSuchMaterial"));
    }
}
