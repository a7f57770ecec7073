using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Draw_list_is_back_to_front_in_screen_pixels_with_clips_and_alpha()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Image>("Panel", new Vector2(200, 100), Vector2.Zero);
        panel.Color = Color.Blue;
        panel.SceneObject.AddComponent<RectMask2D>();
        var child = ui.Add<Image>("Child", new Vector2(50, 50), new Vector2(10, 0), panel.Transform);
        var hidden = ui.Add<Image>("Hidden", new Vector2(50, 50), Vector2.Zero);
        hidden.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        ui.Host.Step();

        var list = UiDrawList.Build();
        Assert.Equal(["/Canvas/Panel", "/Canvas/Panel/Child"], list.Commands.Select(c => c.Source));
        var p = list.Commands[0];
        Assert.Equal(new Vector2(567, 325), p.Vertices[0].Position);
        Assert.Equal(Color.Blue, p.Vertices[0].Color);
        Assert.Equal(new Rect(567, 325, 200, 100), list.Commands[1].Clip);
        Assert.Null(p.Clip is { } c && c.Width < 200 ? c : null);
        _ = child;
    }

    [Fact]
    public void Missing_sprite_font_and_material_draw_placeholders_and_log_once()
    {
        using var ui = new UiFixture();
        var errors = new List<string>();
        using var listen = EngineLog.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        var image = ui.Add<Image>("Icon", new Vector2(64, 64), Vector2.Zero);
        image.Sprite = new Sprite("icon_missing", UiTexture.FromFile("/nonexistent/icon.png"));
        var label = ui.Add<Text>("Label", new Vector2(200, 40), new Vector2(0, 100));
        label.Font = Font.Load("/nonexistent/font.ttf");
        label.Value = "abc";
        var tinted = ui.Add<RawImage>("Raw", new Vector2(32, 32), new Vector2(0, -100));
        tinted.Material = new UiMaterial("lost", missing: true);
        ui.Host.Step();

        for (var i = 0; i < 3; i++) { ui.Host.Step(); _ = UiDrawList.Build(); }
        var list = UiDrawList.Build();
        Assert.All(list.Commands, c => Assert.True(c.Placeholder, c.Source));
        Assert.Equal(UiPlaceholders.Tint, list.Commands[0].Vertices[0].Color);
        Assert.Equal(3 * 4, list.Commands[1].Vertices.Length);
        Assert.True(errors.Count(e => e.Contains("icon.png")) == 1, string.Join("\n", errors));
        Assert.Single(errors, e => e.Contains("sprite \"icon_missing\""));
        Assert.Single(errors, e => e.Contains("font.ttf"));
        Assert.Single(errors, e => e.Contains("material \"lost\""));
    }

    [Theory]
    [InlineData(Image.ImageType.Simple, 0, 4)]
    [InlineData(Image.ImageType.Sliced, 0, 36)]
    [InlineData(Image.ImageType.Tiled, 0, 32 + 64 * 4)]
    public void Image_types_build_their_meshes(Image.ImageType type, int unused, int vertices)
    {
        using var ui = new UiFixture();
        var tex = UiTexture.FromPixels("t", 30, 30, new byte[30 * 30 * 4]);
        var image = ui.Add<Image>("I", new Vector2(100, 100), Vector2.Zero);
        image.Sprite = new Sprite("s", tex, border: new Vector4(10), pixelsPerUnit: 100);
        image.Type = type;
        Assert.Equal(vertices, image.Mesh.Vertices.Count);
        _ = unused;
        if (type == Image.ImageType.Sliced)
        {
            // Corners keep their size: the second column starts 10 units in, the third 10 units before the end.
            var xs = image.Mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
            Assert.Equal([-50, -40, 40, 50], xs);
        }
    }

    [Theory]
    [InlineData(Image.FillMethodKind.Horizontal, 0, 0.25f, 25 * 100)]
    [InlineData(Image.FillMethodKind.Vertical, 1, 0.5f, 50 * 100)]
    [InlineData(Image.FillMethodKind.Radial360, 0, 0.25f, 2500)]
    [InlineData(Image.FillMethodKind.Radial360, 1, 0.5f, 5000)]
    [InlineData(Image.FillMethodKind.Radial180, 0, 0.5f, 5000)]
    [InlineData(Image.FillMethodKind.Radial90, 2, 1f, 10000)]
    [InlineData(Image.FillMethodKind.Radial360, 3, 0f, 0)]
    public void Filled_images_cover_the_fill_amount_of_the_area(Image.FillMethodKind method, int origin, float amount, float area)
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("I", new Vector2(100, 100), Vector2.Zero);
        image.Sprite = new Sprite("s", UiTexture.FromPixels("t", 4, 4, new byte[64]));
        image.Type = Image.ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var mesh = image.Mesh;
        var total = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            total += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(area, total, 0);
    }

    /// <summary>Moves every vertex, as a shadow or wobble effect would.</summary>
    private sealed class Shift : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper helper)
        {
            for (var i = 0; i < helper.CurrentVertCount; i++)
            {
                var v = helper.GetVertex(i);
                v.Position += new Vector3(5, 0, 0);
                helper.SetVertex(i, v);
            }
        }
    }

    [Fact]
    public void Mesh_modifiers_edit_the_built_mesh()
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("I", new Vector2(10, 10), Vector2.Zero);
        Assert.Equal(-5, image.Mesh.Vertices[0].Position.X);
        var shift = image.SceneObject.AddComponent<Shift>();
        Assert.Equal(0, image.Mesh.Vertices[0].Position.X);
        shift.Enabled = false;
        Assert.Equal(-5, image.Mesh.Vertices[0].Position.X);
    }
}
