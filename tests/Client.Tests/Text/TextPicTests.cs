/*
 * Checks TextPic, which shows quad tags as Image children and makes a href ranges clickable. A
 * quad's name is looked up in the stub config rows, and the resulting sprite is requested from a
 * stub source that answers at once and notes the request in _loads. Setting Value handles the
 * markup and the images, and the tests read Mesh before they use link boxes. ShownText is the
 * string left for the generator.
 */
using System.Numerics;
using Client.Assets.UIConfig;
using ClientFramework;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class TextPicTests : IDisposable
{
    private readonly TextFixture _fx;
    /// <summary>
    /// One entry for each sprite request, so its count tells a reused picture from a newly loaded
    /// one.
    /// </summary>
    private readonly List<(int Type, int Id)> _loads = new();

    public TextPicTests()
    {
        // Rows exist for "star" (id 7) and "coin" (id 8); sprites arrive at once under their asset names.
        var rows = new Client.Tests.UI.ConfigRows(byName: name => name switch
        {
            "star" => new UIABConfigClass(7, "icons", "star"),
            "coin" => new UIABConfigClass(8, "icons", "coin"),
            _ => null,
        });
        var sprites = new Client.Tests.UI.RecordedSprites((type, id, done, _) =>
        {
            _loads.Add((type, id));
            // Sixteen bytes cover 2 by 2 pixels at four bytes each.
            done(new Sprite(id == 7 ? "star" : "coin", UiTexture.FromPixels("t", 2, 2, new byte[16])));
        });
        _fx = new TextFixture(o => o.Use<IUiConfigLookup>(rows).Use<ISpriteSource>(sprites));
    }

    public void Dispose() => _fx.Dispose();

    private TextPic Make(string value)
    {
        var t = _fx.Add("Notice", new Vector2(400, 200)).AddComponent<TextPic>();
        t.FontSize = 20;
        t.Value = value;
        return t;
    }

    /// <summary>
    /// The size is a string so that a test can also pass a percentage.
    /// </summary>
    private static string Quad(string name, string size = "24") => $"<quad name={name} size={size} width=1 />";

    [Fact]
    public void A_text_without_markup_draws_as_a_plain_text_and_leaves_image_children_alone()
    {
        var t = Make("x");
        var child = _fx.Add("Child", new Vector2(5, 5), t.Transform).AddComponent<Image>();
        // Set again after the child was added, so that this string is handled with an image child
        // already present.
        t.Value = "just text";
        var plain = _fx.Add("Plain", new Vector2(400, 200)).AddComponent<Text>();
        plain.FontSize = 20;
        plain.Value = "just text";
        Assert.Equal(plain.Mesh.Vertices.Select(v => v.Position), t.Mesh.Vertices.Select(v => v.Position));
        Assert.Empty(t.QuadImages);
        Assert.True(child.Enabled);
    }

    [Fact]
    public void Three_quads_use_the_existing_child_then_new_images_placed_over_hidden_placeholders()
    {
        var t = Make("x");
        var child = _fx.Add("Child", new Vector2(5, 5), t.Transform).AddComponent<Image>();
        // The three quads cover a plain name, a name with spaces around it and a percentage size,
        // and a name without a config row.
        t.Value = "a" + Quad("star") + "b" + Quad(" coin ", "50%") + Quad("nothing");
        Assert.Equal(3, t.QuadImages.Count);
        Assert.Same(child, t.QuadImages[0]);
        Assert.All(t.QuadImages, i => Assert.Same(t.Transform, i.Transform.Parent));
        Assert.Equal("star", t.QuadImages[0].Sprite!.Name);
        Assert.Equal("coin", t.QuadImages[1].Sprite!.Name);
        // A name without a row still gets an image, just with no sprite, so the list keeps one
        // entry per quad in text order.
        Assert.Null(t.QuadImages[2].Sprite);
        Assert.Equal(new Vector2(24, 24), t.QuadImages[0].RectTransform!.SizeDelta);
        // The "50%" quad comes out at 20 by 20, which equals the font size of 20.
        Assert.Equal(new Vector2(20, 20), t.QuadImages[1].RectTransform!.SizeDelta);

        // Lays out the shown text again with the same settings, to learn where the generator put
        // the first placeholder.
        var generated = TextGenerator.Generate(t.ShownText, t.Settings(t.RectTransform!.Rect.Size));
        var placeholder = generated.Characters.First(c => c.Codepoint == TextGenerator.QuadCodepoint);
        var mesh = t.Mesh.Vertices;
        // The first quad tag starts at string index 1, after the "a", and each character has four
        // vertices. Its vertices are therefore 4 to 7, and v is the last of them.
        int v = 4 * 1 + 3;
        var bottomLeft = new Vector2(placeholder.Quad.XMin, placeholder.Quad.YMin);
        // For the size of 24 the picture sits 15 to the right of the placeholder's bottom left
        // corner and 10 above it.
        Assert.Equal(new Vector2(bottomLeft.X + 0.625f * 24, bottomLeft.Y + 10), t.QuadImages[0].RectTransform!.AnchoredPosition);
        // All four corners share one point, so the placeholder has no area and draws nothing
        // behind the picture.
        Assert.All(Enumerable.Range(v - 3, 4), j => Assert.Equal(mesh[v - 3].Position, mesh[j].Position));
    }

    [Fact]
    public void Removing_a_quad_disables_its_picture_and_bringing_it_back_loads_nothing_new()
    {
        var t = Make(Quad("star") + Quad("coin"));
        Assert.Equal(2, _loads.Count);
        t.Value = Quad("star");
        Assert.True(t.QuadImages[0].Enabled);
        // The spare image is disabled but stays in the list with its sprite, which is why bringing
        // the quad back needs no request.
        Assert.False(t.QuadImages[1].Enabled);
        t.Value = Quad("star") + Quad("coin");
        Assert.True(t.QuadImages[1].Enabled);
        Assert.Equal(2, _loads.Count);
        // The leading space makes the name differ from the one remembered for this image, so it
        // loads again although the same row is found. The coin is unchanged and adds no request.
        t.Value = Quad(" star") + Quad("coin");
        Assert.Equal(3, _loads.Count);
    }

    [Fact]
    public void A_link_click_fires_the_event_then_calls_the_script_with_four_arguments()
    {
        using var lua = new LuaState();
        LuaBinder.Bind(lua);
        // The script notes the name and whether the other three arguments arrived, in a global
        // table that is read back at the end.
        lua.DoString("calls = {} function onLink(name, box, world, centre) calls[#calls + 1] = name .. ':' .. tostring(box ~= nil and world ~= nil and centre ~= nil) end");
        var t = Make("see <a href=http://x.test/notice>" + Quad("star") + "notes</a> now");
        var order = new List<string>();
        t.onHrefClick.AddListener(name => order.Add("event " + name));
        t.luaFunction = lua.GetFunction("onLink");
        // The link tags are taken out of the shown text, while the quad tag stays for the
        // generator to lay out.
        Assert.Equal("see " + Quad("star") + "notes now", t.ShownText);
        // The link's boxes come from the layout, so the mesh has to be built before they are read.
        _ = t.Mesh;
        var box = t.HrefSpans[0].boxes[0];
        t.ClickAt(box.Center, Vector3.Zero);
        // A click 500 to the right of the box misses the link, so both records must still hold one
        // entry.
        t.ClickAt(new Vector2(box.XMax + 500, box.Center.Y), Vector3.Zero);
        Assert.Equal(new[] { "event http://x.test/notice" }, order);
        Assert.Equal("http://x.test/notice:true", lua.DoString("return table.concat(calls, ',')")[0]);
    }
}
