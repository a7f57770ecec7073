/*
 * Checks what the UI hands to the renderer: the meshes that graphics build, the commands
 * UiDrawList collects from them, and the calls the UI pass makes on a device. Tests place graphics
 * on a UiFixture, step the host where the scene has to settle, then read image.Mesh, a draw list
 * or the recorded calls. Expected pixels follow from a canvas centre at (667, 375), so a 200 × 100
 * panel in the middle starts at (567, 325). Commands are shared between builds and must not change
 * once made, which the reuse and allocation tests guard.
 */
using System.Numerics;
using OvixEngine.Rendering;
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
        ui.Add<Image>("Child", new Vector2(50, 50), new Vector2(10, 0), panel.Transform);
        // A graphic with a group alpha of 0 gets no command at all, which is why the list below
        // has two entries and not three.
        var hidden = ui.Add<Image>("Hidden", new Vector2(50, 50), Vector2.Zero);
        hidden.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        ui.Host.Step();

        var list = UiDrawList.Build();
        Assert.Equal(["/Canvas/Panel", "/Canvas/Panel/Child"], list.Commands.Select(c => c.Source));
        var p = list.Commands[0];
        Assert.Equal(new Vector2(567, 325), p.Vertices[0].Position);
        Assert.Equal(Color.Blue, p.Vertices[0].Color);
        // The mask clips its own graphic and the child to its rectangle.
        Assert.Equal(new Rect(567, 325, 200, 100), p.Clip);
        Assert.Equal(new Rect(567, 325, 200, 100), list.Commands[1].Clip);
    }

    /// <summary>
    /// Names the change made between two builds; "none" matches no case in the switch and serves as
    /// the control row. A new name needs a case there, and the changed graphic must be the panel
    /// unless the name is "text".
    /// </summary>
    public static TheoryData<string> Changes => new("colour", "place", "text", "group alpha", "clip", "none");

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_graphic_drawn_as_before_brings_back_its_command_and_a_changed_one_gets_a_new_one_leaving_the_old_as_it_was(string change)
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Image>("Panel", new Vector2(200, 100), Vector2.Zero);
        var label = ui.Add<Text>("Label", new Vector2(200, 40), new Vector2(0, 100));
        label.Value = "abc";
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        ui.Host.Step();
        var before = UiDrawList.Build().Commands.ToArray();
        // Copies the contents as well as keeping the commands, because comparing a command with
        // itself could not show that it had been overwritten.
        var kept = before.Select(c => (Vertices: c.Vertices.ToArray(), Indices: c.Indices.ToArray(), c.Clip)).ToArray();
        Graphic changed = change == "text" ? label : panel;
        switch (change)
        {
            case "colour": panel.Color = Color.Red; break;
            case "place": panel.RectTransform!.AnchoredPosition = new Vector2(5, 0); break;
            case "text": label.Value = "abd"; break;
            case "group alpha": group.Alpha = 0.5f; break;
            case "clip": panel.SceneObject.AddComponent<RectMask2D>(); break;
        }
        ui.Host.Step();
        var after = UiDrawList.Build().Commands;

        Assert.Equal(before.Length, after.Count);
        for (var i = 0; i < before.Length; i++)
        {
            // Whatever was not touched must come back as the same object, and the touched graphic
            // must get another one.
            var same = change == "none" || !ReferenceEquals(before[i].Graphic, changed);
            Assert.Equal(same, ReferenceEquals(before[i], after[i]));
            // A command once made never changes: a list built earlier still reads what it drew.
            Assert.Equal(kept[i].Vertices, before[i].Vertices);
            Assert.Equal(kept[i].Indices, before[i].Indices);
            Assert.Equal(kept[i].Clip, before[i].Clip);
            // The clip is compared along with the vertices because adding a RectMask2D may leave
            // the vertices equal and change the clip alone.
            if (!same) Assert.False(kept[i].Vertices.SequenceEqual(after[i].Vertices) && kept[i].Clip == after[i].Clip);
        }
    }

    /// <summary>
    /// The rows cover a still screen with either kind of list, and a moving graphic with a list
    /// that rewrites its commands. A moving graphic without rewriting is left out, so nothing is
    /// promised about its allocations.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Building_a_kept_list_again_allocates_nothing_while_the_screen_is_still_or_for_the_pass_while_graphics_move(bool rewrites, bool moving)
    {
        using var ui = new UiFixture();
        for (var i = 0; i < 20; i++) ui.Add<Image>("Panel" + i, new Vector2(20, 10), new Vector2(i * 25, 0));
        ui.Add<Text>("Label", new Vector2(200, 40), new Vector2(0, 100)).Value = "still";
        var mover = ui.Add<Image>("Mover", new Vector2(20, 10), new Vector2(0, -100));
        ui.Host.Step();
        var list = new UiDrawList(rewrites);
        // Two rebuilds before measuring let the list create its commands and grow its buffers, so
        // that the count covers repeated building alone.
        list.Rebuild();
        list.Rebuild();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 10; i++)
        {
            // Starting at i = 1 moves the graphic away from x = 0 on the first pass, so each pass
            // has a real change to write.
            if (moving) mover.Transform.LocalPosition = new Vector3(i, -100, 0);
            list.Rebuild();
        }
        // The counter is read before the LINQ calls below, which allocate themselves. The 22
        // commands are 20 panels, the label and the mover.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(22, list.Commands.Count);
        // A freshly built command gives the expected vertices, so a rebuild that saved allocations
        // by keeping outdated positions would fail here.
        var fresh = UiDrawList.Build().Commands.Single(c => ReferenceEquals(c.Graphic, mover));
        Assert.Equal(fresh.Vertices, list.Commands.Single(c => ReferenceEquals(c.Graphic, mover)).Vertices);
        // The pass's own commands are never handed out by a list that keeps its commands.
        if (rewrites) Assert.NotSame(fresh, list.Commands.Single(c => ReferenceEquals(c.Graphic, mover)));
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_unless_they_ignore_their_parents()
    {
        using var ui = new UiFixture();
        var outer = ui.Add<Image>("Outer", new Vector2(300, 300), Vector2.Zero);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var middle = ui.Add<Image>("Middle", new Vector2(200, 200), Vector2.Zero, outer.Transform);
        middle.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Add<Image>("Inner", new Vector2(100, 100), Vector2.Zero, middle.Transform);
        var own = inner.SceneObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.8f;
        own.IgnoreParentGroups = true;
        ui.Host.Step();
        // The middle group gives 0.5 × 0.5 = 0.25. The inner one ignores its parents and keeps 0.8
        // instead of 0.8 × 0.25 = 0.2. The alpha is read from the vertex colours, where the
        // groups' effect ends up.
        Assert.Equal([0.5f, 0.25f, 0.8f], UiDrawList.Build().Commands.Select(c => MathF.Round(c.Vertices[0].Color.A, 3)));
    }

    [Fact]
    public void Image_mask_clips_children_to_its_graphic_and_can_hide_itself()
    {
        using var ui = new UiFixture();
        var masker = ui.Add<Image>("Mask", new Vector2(100, 100), Vector2.Zero);
        var mask = masker.SceneObject.AddComponent<Mask>();
        var child = ui.Add<Image>("Child", new Vector2(300, 50), Vector2.Zero, masker.Transform);
        ui.Host.Step();
        var commands = UiDrawList.Build().Commands;
        // Unlike RectMask2D, a Mask leaves its own graphic unclipped and clips its children to
        // that graphic's rectangle.
        Assert.Null(commands[0].Clip);
        Assert.Equal(new Rect(617, 325, 100, 100), commands[1].Clip);
        // The child reaches from x = -150 to 150, the mask from -50 to 50. A ray at 40 hits the
        // child; at 120 it is still over the child but outside the mask, so clipped parts must not
        // take input either.
        Assert.Equal("Child", ui.EventSystem.RaycastAll(ui.Screen(40, 0))[0].SceneObject!.Name);
        Assert.DoesNotContain(ui.EventSystem.RaycastAll(ui.Screen(120, 0)), r => r.SceneObject == child.SceneObject);

        mask.ShowMaskGraphic = false;
        Assert.Equal(["/Canvas/Mask/Child"], UiDrawList.Build().Commands.Select(c => c.Source));
        // Without its graphic a mask does nothing.
        masker.Enabled = false;
        Assert.Null(UiDrawList.Build().Commands.Single().Clip);
    }

    [Fact]
    public void Missing_sprite_font_and_material_draw_placeholders_and_log_once()
    {
        using var ui = new UiFixture();
        var errors = new List<string>();
        // Listens before the broken assets are made, so that errors logged while loading are
        // counted too.
        using var listen = EngineLog.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        var image = ui.Add<Image>("Icon", new Vector2(64, 64), Vector2.Zero);
        image.Sprite = new Sprite("icon_missing", UiTexture.FromFile("/nonexistent/icon.png"));
        var label = ui.Add<Text>("Label", new Vector2(200, 40), new Vector2(0, 100));
        label.Font = Font.Load("/nonexistent/font.ttf");
        label.Value = "abc";
        var tinted = ui.Add<RawImage>("Raw", new Vector2(32, 32), new Vector2(0, -100));
        tinted.Material = new UiMaterial("lost", missing: true);
        ui.Host.Step();

        // Draws several frames, since an error logged per frame or per build would otherwise look
        // the same as one logged once.
        for (var i = 0; i < 3; i++) { ui.Host.Step(); UiDrawList.Build(); }
        var list = UiDrawList.Build();
        Assert.All(list.Commands, c => Assert.True(c.Placeholder, c.Source));
        Assert.Equal(UiPlaceholders.Tint, list.Commands[0].Vertices[0].Color);
        // The text still gives one quad of 4 vertices for each of its three characters, even
        // without its font.
        Assert.Equal(3 * 4, list.Commands[1].Vertices.Length);
        Assert.True(errors.Count(e => e.Contains("icon.png")) == 1, string.Join("\n", errors));
        Assert.Single(errors, e => e.Contains("sprite \"icon_missing\""));
        Assert.Single(errors, e => e.Contains("font.ttf"));
        Assert.Single(errors, e => e.Contains("material \"lost\""));
    }

    /// <summary>
    /// The 30 pixel sprite has borders of 10, and at 100 pixels per unit one pixel covers one unit.
    /// Sliced gives 9 quads, 36 vertices. Tiled keeps the 8 border pieces as single quads (32
    /// vertices) and fills the 80 × 80 middle with 10 × 10 tiles: 8 × 8 = 64 quads of 4.
    /// </summary>
    [Theory]
    [InlineData(Image.ImageType.Simple, 4)]
    [InlineData(Image.ImageType.Sliced, 36)]
    [InlineData(Image.ImageType.Tiled, 32 + 64 * 4)]
    public void Image_types_build_their_meshes(Image.ImageType type, int vertices)
    {
        using var ui = new UiFixture();
        var tex = UiTexture.FromPixels("t", 30, 30, new byte[30 * 30 * 4]);
        var image = ui.Add<Image>("I", new Vector2(100, 100), Vector2.Zero);
        image.Sprite = new Sprite("s", tex, border: new Vector4(10), pixelsPerUnit: 100);
        image.Type = type;
        Assert.Equal(vertices, image.Mesh.Vertices.Count);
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
        // Adds up the triangles by half the cross product of two edges; taking the absolute value
        // makes the winding irrelevant. The expected area is the fill amount times 100 × 100, so
        // 0.25 gives 2500, and an amount of 0 has to add up to nothing. Overlapping triangles
        // would count twice and fail. Which part of the image is covered is not checked.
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

    [Fact]
    public void Native_size_and_preserve_aspect_follow_the_sprite_and_pixels_per_unit()
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("I", new Vector2(100, 100), Vector2.Zero);
        // At 200 pixels per unit two pixels make one canvas unit, so 200 × 100 pixels have a
        // native size of 100 × 50.
        image.Sprite = new Sprite("wide", UiTexture.FromPixels("t", 200, 100, new byte[200 * 100 * 4]), pixelsPerUnit: 200);
        image.SetNativeSize();
        Assert.Equal(new Vector2(100, 50), image.RectTransform!.SizeDelta);
        Assert.Equal(100, image.PreferredWidth);

        // The 2:1 sprite in a square of 100 keeps the full width and is 50 high, centred, so its Y
        // runs from -25 to 25.
        image.RectTransform.SizeDelta = new Vector2(100, 100);
        image.PreserveAspect = true;
        var ys = image.Mesh.Vertices.Select(v => v.Position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal([-25f, 25f], ys);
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
        // The first vertex goes from -5 to 0 by the shift of 5. Disabling the effect brings back
        // -5, so the mesh has to be built again from the graphic and not from the modified
        // vertices.
        Assert.Equal(0, image.Mesh.Vertices[0].Position.X);
        shift.Enabled = false;
        Assert.Equal(-5, image.Mesh.Vertices[0].Position.X);
    }

    [Fact]
    public void The_ui_pass_draws_canvases_on_the_hosts_surface_with_clips_glyphs_and_textures()
    {
        using var ui = new UiFixture();
        var device = new RecordingDevice();
        ui.Host.Renderer = new FrameRenderer(device);
        var panel = ui.Add<Image>("Panel", new Vector2(200, 100), Vector2.Zero);
        panel.SceneObject.AddComponent<RectMask2D>();
        var icon = ui.Add<Image>("Icon", new Vector2(20, 20), Vector2.Zero, panel.Transform);
        icon.Sprite = new Sprite("dot", UiTexture.FromPixels("dot", 1, 1, [255, 0, 0, 255]));
        var label = ui.Add<Text>("Label", new Vector2(180, 40), Vector2.Zero, panel.Transform);
        label.Value = "Hi 你";
        ui.Host.Step();

        var calls = device.Calls;
        const string clip = "clip PixelRect { X = 567, Y = 325, Width = 200, Height = 100 }";
        // Each graphic under the mask is drawn inside the mask's clip.
        Assert.Equal([clip, "quad <567, 325> <200, 100> ", "end clip", clip, "quad <657, 365> <20, 20> dot", "end clip", clip], calls.Skip(1).Take(7));
        // Three glyph quads for "H", "i" and "你", from the font faces' atlas pages; the space draws nothing.
        var glyphs = calls.Skip(8).TakeWhile(c => c != "end clip").ToList();
        Assert.Equal(3, glyphs.Count);
        Assert.All(glyphs, g => Assert.Matches("^quad .+@\\d+", g));
    }
    /// <summary>Cameras a world-space canvas may be seen by: each maps differently from the screen's own.</summary>
    public static TheoryData<string> Lenses => new(s_lenses.Keys);

    /// <summary>
    /// Maps a row name to the change made on the camera. Lenses reads the keys when it is asked for
    /// them, so a new entry here becomes a test row without further work. The first entry does
    /// nothing and leaves the camera's defaults.
    /// </summary>
    private static readonly Dictionary<string, Action<Camera>> s_lenses = new()
    {
        ["perspective"] = _ => { },
        ["narrow perspective, far near plane"] = c => { c.FieldOfView = 25; c.NearClipPlane = 2; },
        ["orthographic"] = c => { c.Orthographic = true; c.OrthographicSize = 3; },
        ["part of the screen"] = c => c.Rect = new Vector4(0.25f, 0.1f, 0.5f, 0.8f),
        ["into a texture"] = c => c.TargetTexture = Pixmap.CreateRenderTarget(300, 200, "portrait"),
        ["under a turned parent"] = c =>
        {
            // The camera keeps its world pose under the moved and turned parent, so its local pose
            // no longer equals it. Code that used the local pose would list the canvas in the
            // wrong place.
            var rig = new SceneObject("Rig").Transform;
            rig.LocalPosition = new Vector3(1, -1, 0);
            rig.LocalEulerAngles = new Vector3(0, 0, 15);
            c.Transform.SetParent(rig, worldPositionStays: true);
        },
    };

    /// <summary>Where the camera's own matrices and viewport put a world point, in pixels.</summary>
    private static Vector2 Through(Camera camera, Vector3 world)
    {
        // Vectors are rows here, so the view matrix comes first and the projection second.
        // Dividing by W gives -1 to 1 on both axes, which is then spread over the camera's pixel
        // rectangle: 0 lands in its middle. The point has to be in front of the camera, as the
        // canvas is in this test.
        var clip = Vector4.Transform(new Vector4(world, 1), camera.WorldToCameraMatrix * camera.ProjectionMatrix);
        var r = camera.PixelRect;
        return new Vector2(r.X + (clip.X / clip.W + 1) / 2 * r.Width, r.Y + (clip.Y / clip.W + 1) / 2 * r.Height);
    }

    [Theory]
    [MemberData(nameof(Lenses))]
    public void A_world_canvas_is_listed_where_its_camera_sees_it_and_follows_the_camera_when_it_moves(string lens)
    {
        using var ui = new UiFixture();
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.5f, 1, -8);
        camera.Transform.LocalEulerAngles = new Vector3(5, -4, 0);
        s_lenses[lens](camera);
        ui.Canvas.RenderMode = RenderMode.WorldSpace;
        ui.Canvas.WorldCamera = UiCamera.For(camera);
        // At a scale of 0.01 the canvas is 4 × 3 world units and the board 2 × 1, close to the
        // origin and in view of a camera about 8 units away.
        ui.Root.SizeDelta = new Vector2(400, 300);
        ui.Root.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var image = ui.Add<Image>("Board", new Vector2(200, 100), new Vector2(30, -20));
        ui.Host.Step();

        // Compares the listed vertices with the board's corners sent through the camera's own
        // matrices, a calculation that does not use the draw list. Both sets are sorted by X and
        // then Y because their corner orders need not match. Up to a hundredth of a pixel of
        // difference is accepted.
        void ListedWhereSeen()
        {
            var command = Assert.Single(UiDrawList.Build().Commands);
            var corners = ((RectTransform)image.Transform).GetWorldCorners();
            var expected = corners.Select(c => Through(camera, c)).OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
            var listed = command.Vertices.Select(v => v.Position).OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
            Assert.Equal(4, listed.Length);
            for (var i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], listed[i]) < 1e-2f, $"{lens}: corner {i} listed at {listed[i]}, seen at {expected[i]}");
        }
        ListedWhereSeen();
        // The board itself stays where it is, so the second check fails if the command from before
        // the camera moved is used again.
        camera.Transform.Position += new Vector3(-1, 0.5f, 2);
        camera.Transform.Rotate(new Vector3(0, 10, 0));
        ui.Host.Step();
        ListedWhereSeen();
    }
}
