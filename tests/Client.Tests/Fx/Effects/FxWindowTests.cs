/*
 * Renders small scenes in a real 640 by 400 window and judges them by pixel colours. A test opens
 * a Window, builds its scene from helpers such as Shape, LookAt and Box, steps a few frames, and
 * reads the picture at points projected by the camera or given in pixels from the bottom left.
 * Without a display Open returns null and the test ends early without checking anything. The
 * colour limits follow from the positions and colours of the scene, so the two must change
 * together.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.UI;
using Xunit.Abstractions;

namespace Client.Tests.Fx.Effects;

/// <summary>
/// The screen effects drawn in a real window (under the virtual display of ./test), read at probe pixels placed
/// where the scene's geometry projects: shadows, the mirror, the blur, the fog, readback and dynamic resolution.
/// </summary>
[Collection(Client.Tests.WindowTests.Name)]
public sealed class FxWindowTests(ITestOutputHelper output)
{
    private const int Width = 640, Height = 400;

    /// <summary>A window and a client world built on it; null (logged) without a display.</summary>
    private sealed class Window : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("ovix-fx-window-").FullName;

        public Window()
        {
            Host = new WindowHost(new HostOptions
            {
                DataDirectory = Path.Combine(_root, "data"), PackageDataDirectory = Path.Combine(_root, "package"),
                ScreenWidth = Width, ScreenHeight = Height, LogToConsole = false,
            });
            World = Client.ClientComposition.Build();
            // The module is held in a static field, so one left by an earlier window is dropped
            // here and GetInstance cannot hand it to this window's scene.
            ShadowProjectorModule.s_Instance = null;
        }

        public WindowHost Host { get; }
        public Client.App.ClientWorld World { get; }

        public void Dispose()
        {
            // The world goes before the host it is built on, and the folder last, after both are
            // disposed. An IOException while deleting is ignored, so leftovers cannot fail a test
            // that has passed.
            World.Dispose();
            Host.Dispose();
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }
    }

    private Window? Open()
    {
        if (WindowHost.DisplayAvailable) return new Window();
        output.WriteLine("no display: run under xvfb-run (./test does) to check the window");
        return null;
    }

    private static MaterialMeshRenderer Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MaterialMeshRenderer>();
        r.Mesh = BuiltinMeshes.Create(shape);
        r.SharedMaterial = material;
        return r;
    }

    private static Material Unlit(Vector4 color, bool casts = false)
    {
        var m = new Material("Plain", "Unlit") { Color = color };
        // The light camera's replacement program draws materials that carry the tag.
        if (casts) m.SetFloat(RenderDepthCamera.ReplacementTag, 1);
        return m;
    }

    private static Camera LookAt(string name, Vector3 eye, Vector3 focus, Vector4 background)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = eye;
        camera.Transform.Rotation = LookRotation(focus - eye);
        camera.BackgroundColor = background;
        // Every camera made here gets the main camera tag, whatever its name, so scenes with two
        // cameras have two tagged ones.
        camera.SceneObject.Tag = Camera.MainCameraTag;
        return camera;
    }

    /// <summary>
    /// Builds the rotation that turns +Z onto the given direction. The pitch is negated because a
    /// positive turn about X tips +Z downwards: for (0, -1, 0.6) the normalised Y is -0.857, which
    /// gives yaw 0 and a pitch of about 59 degrees. The clamp keeps rounding just past 1 from
    /// making Asin return NaN. A zero vector has no direction, so eye and focus must differ.
    /// </summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    private static (int R, int G, int B) Rgb(Pixmap frame, Vector3 screen) => Rgb(frame, (int)screen.X, (int)screen.Y);

    /// <summary>
    /// Clamps to the frame, so a point projected off screen reads the nearest edge pixel and does
    /// not throw; a probe has to be on screen to mean anything. Rows count from the bottom.
    /// </summary>
    private static (int R, int G, int B) Rgb(Pixmap frame, int x, int y)
    {
        var (r, g, b, _) = frame.GetPixel(Math.Clamp(x, 0, frame.Width - 1), Math.Clamp(y, 0, frame.Height - 1));
        return (r, g, b);
    }

    /// <summary>
    /// Ranges from 0 to 765; the ground's 0.8 grey comes to 3 * 204 = 612.
    /// </summary>
    private static int Brightness((int R, int G, int B) c) => c.R + c.G + c.B;

    /// <summary>With OVIX_FX_SHOTS set, keeps a screenshot of the next frame there to look at.</summary>
    private void Keep(Window window, string name)
    {
        if (Environment.GetEnvironmentVariable("OVIX_FX_SHOTS") is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        window.Host.SaveScreenshot(path);
        output.WriteLine("kept " + path);
    }

    /// <summary>A grey ground on the receiving layer, a red body over it casting, and the light a little off vertical.</summary>
    private static (Camera Camera, ShadowProjectorModule Module) ShadowScene(Window window)
    {
        var receive = LayerMask.NameToLayer("ShadowReceive");
        Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(12, 1, 12), Unlit(new Vector4(0.8f, 0.8f, 0.8f, 1)), receive);
        // The body is placed in world space and then parented with its world position kept, so the
        // caster list can be given one root object.
        var character = new SceneObject("Character");
        Shape("Body", PrimitiveShape.Cylinder, new Vector3(0, 1f, 0), new Vector3(0.8f, 2f, 0.8f), Unlit(new Vector4(0.9f, 0.2f, 0.2f, 1), casts: true))
            .Transform.SetParent(character.Transform, true);
        var camera = LookAt("Main Camera", new Vector3(0, 7, -6), new Vector3(0, 0, 0.5f), new Vector4(0.1f, 0.1f, 0.2f, 1));
        var light = new SceneObject("Directional_cha");
        // Straight down and a little forward: the shadow falls on the ground just behind the body.
        light.Transform.Rotation = LookRotation(new Vector3(0, -1, 0.6f));
        var module = ShadowProjectorModule.GetInstance();
        window.Host.Step();
        Assert.True(ShadowProjectorModule.AddShadowCasterList(character, true, true));
        for (var i = 0; i < 3; i++) window.Host.Step();
        Assert.NotNull(module.m_ShadowTexture);
        return (camera, module);
    }

    [Fact]
    public void A_caster_darkens_the_ground_under_it_and_not_beside_it()
    {
        using var window = Open();
        if (window is null) return;
        var (camera, _) = ShadowScene(window);
        var frame = window.Host.CaptureFrame();
        Keep(window, "shadow");

        // With the light along (0, -1, 0.6), a point at height h throws its shadow 0.6 h further
        // along Z, so the ground at Z 1.7 is shaded from high on the body. The second probe has
        // the same Z but lies 3.5 to the side.
        var shadowed = camera.WorldToScreenPoint(new Vector3(0, 0, 1.7f));
        var beside = camera.WorldToScreenPoint(new Vector3(3.5f, 0, 1.7f));
        var (under, lit) = (Rgb(frame, shadowed), Rgb(frame, beside));
        Assert.True(Brightness(under) + 90 < Brightness(lit), $"ground in the shadow {under}, beside it {lit}");
        Assert.True(Brightness(lit) > 550, $"the ground beside the shadow keeps its colour: {lit}");
    }

    [Fact]
    public void Within_the_lights_square_the_ground_outside_the_shadow_keeps_its_colour_and_only_the_shadow_darkens()
    {
        using var window = Open();
        if (window is null) return;
        var (camera, module) = ShadowScene(window);
        var shown = window.Host.CaptureFrame();
        // Turning only the projector off gives the same view without the shadow, the baseline for
        // the comparison pixel by pixel.
        module.m_Projector!.Enabled = false;
        window.Host.Step();
        var without = window.Host.CaptureFrame();

        // Each pixel of the ground, by where it lies in the projector's square, against the same ground drawn
        // without the projection.
        var projector = module.m_Projector;
        // OrthographicSize is half the height of the square, and the aspect ratio turns it into
        // half the width.
        var half = new Vector2(projector.OrthographicSize * projector.AspectRatio, projector.OrthographicSize);
        int kept = 0, darkened = 0, lighter = 0, outside = 0;
        var first = "";
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                // Aims through the middle of the pixel. A ray that is level or rises does not meet
                // the ground and is skipped, which also keeps the division below away from a Y
                // near zero.
                var ray = camera.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f));
                if (ray.Direction.Y >= -1e-4f) continue;
                // Follows the ray to Y = 0: from height 7 with a direction Y of -0.8, that is 7 /
                // 0.8 = 8.75 units along.
                var ground = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
                if (MathF.Abs(ground.X) > 4 || MathF.Abs(ground.Z) > 4) continue;
                var (a, b) = (Rgb(shown, x, y), Rgb(without, x, y));
                // The body stands in front of the ground on some of these.
                if (b != (204, 204, 204)) continue;
                // One step per channel is allowed for rounding. The 204 tested above is the
                // ground's 0.8 times 255, so only bare ground gets this far.
                var same = Math.Abs(a.R - b.R) <= 1 && Math.Abs(a.G - b.G) <= 1 && Math.Abs(a.B - b.B) <= 1;
                // Moves the ground point into the projector's own axes, where X and Y lie across
                // its square and Z is the distance along the light.
                var light = Vector3.Transform(ground - projector.Transform.Position, Quaternion.Inverse(projector.Transform.Rotation));
                var inSquare = MathF.Abs(light.X) < half.X && MathF.Abs(light.Y) < half.Y && light.Z > projector.NearClipPlane;
                if (same)
                {
                    kept += inSquare ? 1 : 0;
                    continue;
                }
                // A change counts as shadow only if no channel grew brighter. A brighter pixel
                // inside the square or any change outside it is an error, and the first such pixel
                // is kept for the message.
                if (inSquare && a.R <= b.R && a.G <= b.G && a.B <= b.B)
                {
                    darkened++;
                    continue;
                }
                if (inSquare) lighter++;
                else outside++;
                if (first == "") first = $"({x}, {y}): {a} over the ground's {b}";
            }
        Assert.True(lighter == 0 && outside == 0, $"{lighter} pixels of the projector's square are lighter and {outside} beyond it changed, first {first}");
        Assert.True(darkened > 50, $"the shadow darkens only {darkened} pixels");
        Assert.True(kept > 30, $"only {kept} pixels of the projector's square keep the ground's colour");
    }

    [Fact]
    public void The_mirror_floor_shows_the_character_upside_down_below_the_floor_line()
    {
        using var window = Open();
        if (window is null) return;
        var floorMaterial = new Material("Polished", FxShaders.MirrorSurfaceName) { Color = new Vector4(0.3f, 0.3f, 0.35f, 1) };
        floorMaterial.SetFloat("_Reflectivity", 0.7f);
        var floor = Shape("Mirror Floor", PrimitiveShape.Quad, Vector3.Zero, new Vector3(10, 10, 1), floorMaterial, LayerMask.Water);
        // A turn of -90 degrees about X takes +Z to +Y, so the quad lies flat and faces up, as the
        // assertion on Forward confirms.
        floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var mirror = floor.SceneObject.AddComponent<Mirror>();
        // The floor is on the Water layer, which is masked out here so that the reflection does
        // not draw the mirror into itself.
        mirror.reflectLayers = LayerMask.Everything & ~(1 << LayerMask.Water);
        Shape("Character", PrimitiveShape.Cylinder, new Vector3(0, 1, 1), new Vector3(0.8f, 2, 0.8f), Unlit(new Vector4(0.95f, 0.15f, 0.1f, 1)));
        var camera = LookAt("Main Camera", new Vector3(0, 2.2f, -5), new Vector3(0, 0.6f, 1), new Vector4(0.05f, 0.08f, 0.25f, 1));
        for (var i = 0; i < 3; i++) window.Host.Step();
        var frame = window.Host.CaptureFrame();
        Keep(window, "mirror");

        Assert.True(Vector3.Distance(floor.Transform.Forward, WorldAxes.Up) < 1e-4f, "the mirror faces up");
        var feet = camera.WorldToScreenPoint(new Vector3(0, 0, 1));
        // The body's centre is at (0, 1, 1), so its mirror image in the plane Y = 0 is at (0, -1,
        // 1). The probe aside has the same height and depth but no character above it.
        var reflected = camera.WorldToScreenPoint(new Vector3(0, -1, 1));
        var aside = camera.WorldToScreenPoint(new Vector3(2.5f, -1, 1));
        Assert.True(reflected.Y < feet.Y - 20, "the probe lies below the floor line");
        var (mirrored, plain) = (Rgb(frame, reflected), Rgb(frame, aside));
        Assert.True(mirrored.R > plain.R + 80 && mirrored.R > mirrored.B + 60, $"the floor below the character shows {mirrored}, beside it {plain}");
        Assert.True(Rgb(frame, camera.WorldToScreenPoint(new Vector3(0, 1.5f, 1))).R > 200, "the character itself");
    }

    [Fact]
    public void The_fog_colours_what_lies_below_the_water_surface_and_not_what_rises_above_it()
    {
        using var window = Open();
        if (window is null) return;
        Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(40, 1, 40), Unlit(new Vector4(0.5f, 0.45f, 0.3f, 1)));
        Shape("Pillar", PrimitiveShape.Cube, new Vector3(0, 2, 6), new Vector3(1.5f, 4, 1.5f), Unlit(new Vector4(0.95f, 0.55f, 0.1f, 1)));
        var camera = LookAt("Diver", new Vector3(0, 0.8f, 0), new Vector3(0, 1.2f, 6), new Vector4(0.55f, 0.7f, 0.95f, 1));
        var fogColour = new Vector4(0.05f, 0.45f, 0.5f, 1);
        var fog = camera.SceneObject.AddComponent<UnderWaterFog>();
        fog.fogColor = fogColour;
        // The surface is at 1 and the eye at 0.8, so the camera is under water and FogControl is
        // expected to leave the fog on. The probes at 0.4 and 3.2 on the pillar fall on either
        // side of the surface.
        fog.height = 1f;
        camera.SceneObject.AddComponent<FogControl>();
        for (var i = 0; i < 4; i++) window.Host.Step();
        var frame = window.Host.CaptureFrame();
        Keep(window, "fog");

        Assert.True(fog.Enabled, "the camera below the surface keeps the fog on");
        var under = Rgb(frame, camera.WorldToScreenPoint(new Vector3(0, 0.4f, 6)));
        var over = Rgb(frame, camera.WorldToScreenPoint(new Vector3(0, 3.2f, 6)));
        static bool Near((int R, int G, int B) c, Vector4 to, int within) =>
            Math.Abs(c.R - to.X * 255) < within && Math.Abs(c.G - to.Y * 255) < within && Math.Abs(c.B - to.Z * 255) < within;
        Assert.True(Near(under, fogColour, 40), $"the pillar below the surface shows {under}");
        Assert.True(Near(over, new Vector4(0.95f, 0.55f, 0.1f, 1), 30), $"the pillar above the surface shows {over}");
    }

    /// <summary>The mean difference between neighbouring pixels: how sharp a picture is.</summary>
    private static double LocalContrast(Pixmap p)
    {
        // Compares each pixel with the next one in x and in y over three channels, so a flat
        // picture gives 0 and a step from black to white adds 765. The border is left out to keep
        // both neighbours inside; a picture under 3 pixels wide or high has nothing to count and
        // gives NaN.
        long sum = 0, count = 0;
        for (var y = 1; y < p.Height - 1; y++)
            for (var x = 1; x < p.Width - 1; x++)
            {
                var (r, g, b, _) = p.GetPixel(x, y);
                var (r2, g2, b2, _) = p.GetPixel(x + 1, y);
                var (r3, g3, b3, _) = p.GetPixel(x, y + 1);
                sum += Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2) + Math.Abs(r - r3) + Math.Abs(g - g3) + Math.Abs(b - b3);
                count++;
            }
        return (double)sum / count;
    }

    [Fact]
    public void The_blurred_shot_has_lower_local_contrast_than_the_picture_it_was_taken_from()
    {
        using var window = Open();
        if (window is null) return;
        // Bars 0.5 wide at steps of 1 leave gaps as wide as themselves, which gives the picture
        // many hard edges for the blur to soften.
        for (var i = 0; i < 12; i++)
            Shape("Stripe " + i, PrimitiveShape.Cube, new Vector3(-5.5f + i, 0, 0), new Vector3(0.5f, 6, 0.5f), Unlit(new Vector4(1, 0.95f, 0.8f, 1)));
        var camera = LookAt("Main Camera", new Vector3(0, 0, -8), Vector3.Zero, new Vector4(0.05f, 0.05f, 0.1f, 1));
        window.Host.Step();
        // The sharp picture is 160 by 100, the size of the shot, because local contrast depends on
        // resolution and would not compare between sizes. The target is taken off again before the
        // snapshot, so the snapshot finds the camera as it was.
        var sharp = Pixmap.CreateRenderTarget(Width >> 2, Height >> 2, "sharp");
        camera.TargetTexture = sharp;
        CameraRendering.Render(camera);
        camera.TargetTexture = null;

        BlurShotManager.Instance.Snapshot();
        var shot = BlurShotManager.Instance.Shot!;

        Assert.Equal((sharp.Width, sharp.Height), (shot.Width, shot.Height));
        var (before, after) = (LocalContrast(sharp), LocalContrast(shot));
        output.WriteLine($"local contrast {before:F1} sharp, {after:F1} blurred");
        Assert.True(before > 20, $"the sharp picture has stripes: {before}");
        Assert.True(after < before * 0.7, $"blurred {after} against sharp {before}");
        // Blurred, not blanked: the stripes' light still shows.
        var mean = 0.0;
        for (var x = 0; x < shot.Width; x++) mean += shot.GetPixel(x, shot.Height / 2).R;
        Assert.True(mean / shot.Width > 60, $"mean brightness across the shot {mean / shot.Width}");
        BlurShotManager.Lua_Remove();
    }

    [Fact]
    public void A_screen_capture_keeps_the_bottom_of_the_picture_at_the_bottom()
    {
        using var window = Open();
        if (window is null) return;
        Shape("Low Cube", PrimitiveShape.Cube, new Vector3(0, -1.2f, 0), new Vector3(1.5f), Unlit(new Vector4(1, 0, 0, 1)));
        var camera = LookAt("Main Camera", new Vector3(0, 0, -5), Vector3.Zero, new Vector4(0, 0, 1, 1));
        window.Host.Step();
        var capturer = new ScreenSwitchBase();
        capturer.AddCamera(camera);

        var picture = capturer.CaptureScreenshot(new PixelRect(0, 0, 128, 128), 128, 128);

        Assert.False(picture.IsRenderTarget);
        // Row 20 lies low in the picture, where the cube is, and row 110 high, where only
        // background shows; a capture turned upside down would swap the two.
        Assert.Equal((255, 0, 0), Rgb(picture, 64, 20));
        Assert.Equal((0, 0, 255), Rgb(picture, 64, 110));
        Assert.Null(camera.TargetTexture);

        // The capture as a sprite in front of a watch camera that looks at nothing else.
        camera.Enabled = false;
        // Placed 500 units away, with the first camera switched off, so red or blue in the frame
        // has to come from the sprite.
        var watch = LookAt("Watch Camera", new Vector3(500, 0, 0), new Vector3(500, 0, 10), new Vector4(0, 0, 0, 1));
        capturer.SetWatchCamera(watch);
        capturer.CreateSprite(new PixelRect(0, 0, 128, 128), 128, 128);
        window.Host.Step();
        var frame = window.Host.CaptureFrame();
        Keep(window, "capture-sprite");
        Assert.Equal((0, 0, 255), Rgb(frame, Width / 2, Height / 2));
        Assert.Equal((255, 0, 0), Rgb(frame, Width / 2, Height / 2 - 60));
        Assert.Equal((0, 0, 0), Rgb(frame, 20, 20));
    }

    [Fact]
    public void A_dynamic_resolution_frame_draws_the_scene_at_the_decided_size_over_the_whole_window()
    {
        using var window = Open();
        if (window is null) return;
        var background = new Vector4(0.1f, 0.7f, 0.2f, 1);
        var camera = LookAt("Main Camera", new Vector3(0, 0, -5), Vector3.Zero, background);
        Shape("Cube", PrimitiveShape.Cube, new Vector3(1.5f, 0.8f, 0), Vector3.One, Unlit(Vector4.One));
        DynamicResolution.SetMaxSize(Width, Height);
        var deciding = new SceneObject("DynamicResolution").AddComponent<DynamicResolution>();
        deciding.StartingRatioOverride = 0.5f;
        window.Host.Step();
        window.Host.Step();
        var frame = window.Host.CaptureFrame();
        Keep(window, "dynamic-resolution");

        // Half the maximum of 640 by 400 makes the scene 320 by 200, while Screen must still
        // report the window's size.
        Assert.Equal((Width / 2, Height / 2), SceneResolution.LastDrawn);
        Assert.Equal((Width, Height), (Screen.Width, Screen.Height));
        var green = Rgb(frame, 1, 1);
        // 0.1, 0.7 and 0.2 times 255 are 25.5, 178.5 and 51, hence a margin of one for rounding.
        // The other corners must match this one exactly, which shows that the smaller scene fills
        // the window.
        Assert.True(Math.Abs(green.R - 26) <= 1 && Math.Abs(green.G - 179) <= 1 && Math.Abs(green.B - 51) <= 1, $"the corner shows the camera's background, not {green}");
        foreach (var (x, y) in new[] { (Width - 2, 1), (1, Height - 2), (Width - 2, Height - 2) })
            Assert.Equal(green, Rgb(frame, x, y));
        Assert.Equal((255, 255, 255), Rgb(frame, camera.WorldToScreenPoint(new Vector3(1.5f, 0.8f, 0))));
        // At half the size a hard edge is stretched over two window pixels: walking left from the cube's middle,
        // a pixel between white and the background comes before the background.
        var middle = camera.WorldToScreenPoint(new Vector3(1.5f, 0.8f, 0));
        // The walk stops at the first pixel that is not pure white; with an unsoftened edge that
        // pixel would already be the background green.
        var x0 = (int)middle.X;
        while (x0 > 0 && Rgb(frame, x0, (int)middle.Y) == (255, 255, 255)) x0--;
        var mixed = Rgb(frame, x0, (int)middle.Y) != green ? 1 : 0;
        Assert.True(mixed >= 1, "the stretched edge is softened");
    }

    /// <summary>A UI rectangle in pixels from the bottom left of its parent, filled with a colour.</summary>
    private static Image Box(Transform parent, string name, Vector2 min, Vector2 size, Color color)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        var rt = (RectTransform)obj.Transform;
        rt.SetParent(parent, false);
        // Anchors and pivot at zero make AnchoredPosition the offset of the box's bottom left
        // corner, so under a parent that fills the window, min and size are frame pixels.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = min;
        rt.SizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Anchors from 0 to 1 with no size delta make the rectangle as large as its parent, so boxes
    /// placed in it use the same coordinates as boxes in the root.
    /// </summary>
    private static SceneObject Stretched(Transform parent, string name)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        var rt = (RectTransform)obj.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = rt.Pivot = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return obj;
    }

    private static RectTransform CanvasRoot(string name, int order = 0, string? layer = null)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        if (layer is not null) canvas.SetSortingLayerName(layer);
        return (RectTransform)obj.Transform;
    }

    [Fact]
    public void The_overlay_material_mixes_ui_with_what_is_behind_it_and_sorting_layers_order_canvases_by_name()
    {
        using var window = Open();
        if (window is null) return;
        // The layer is defined before a canvas asks for it by name.
        SortingLayers.Define("Effect");
        var root = CanvasRoot("Canvas");
        Box(root, "Behind", Vector2.Zero, new Vector2(Width, Height), new Color(0.8f, 0.4f, 0.2f, 1));
        var branch = Stretched(root, "Overlay Branch");
        Box(branch.Transform, "Light", new Vector2(40, 40), new Vector2(100, 100), new Color(0.9f, 0.9f, 0.9f, 1));
        Box(branch.Transform, "Dark", new Vector2(180, 40), new Vector2(100, 100), new Color(0.2f, 0.2f, 0.2f, 1));
        Box(root, "Plain", new Vector2(320, 40), new Vector2(100, 100), new Color(0.9f, 0.9f, 0.9f, 1));
        branch.AddComponent<AddGUIOverlayShader>();
        // Nearer order, earlier layer: drawn first all the same.
        Box(CanvasRoot("Default Layer", 50), "Green", new Vector2(40, 250), new Vector2(120, 100), new Color(0.1f, 0.8f, 0.3f, 1));
        // Green covers 40 to 160 by 250 to 350 and magenta 100 to 220 by 280 to 380. The probe at
        // (130, 320) is in both, so it shows which is on top; (60, 260) is in green only.
        Box(CanvasRoot("Effect Layer", 5, "Effect"), "Magenta", new Vector2(100, 280), new Vector2(120, 100), new Color(0.9f, 0.2f, 0.8f, 1));
        for (var i = 0; i < 3; i++) window.Host.Step();
        var frame = window.Host.CaptureFrame();
        Keep(window, "overlay");

        // Worked on the orange (204, 102, 51): the light square gives 2 * 0.8 * 0.9, held at 255,
        // then about 184 and 92; the dark one gives about 82, 41 and 20. The plain box stands
        // outside the branch and keeps its grey of 230.
        var (behind, light, dark, plain) = (Rgb(frame, 500, 300), Rgb(frame, 90, 90), Rgb(frame, 230, 90), Rgb(frame, 370, 90));
        Assert.Equal((230, 230, 230), plain);
        // Twice the product with what is behind: the light square brightens the orange, the dark one darkens it,
        // and both keep its hue where a tint would have drawn grey.
        Assert.True(light.R > behind.R && light.G > behind.G + 40 && light.R > light.G + 40 && light.G > light.B + 40, $"overlay light {light} over {behind}");
        Assert.True(dark.R < behind.R - 60 && dark.R > dark.G + 20 && dark.G > dark.B, $"overlay dark {dark} over {behind}");
        Assert.True(Rgb(frame, 130, 320) is { R: > 200, G: < 80, B: > 180 }, $"the Effect layer draws over the Default layer's higher order: {Rgb(frame, 130, 320)}");
        Assert.True(Rgb(frame, 60, 260) is { G: > 180, R: < 60 }, "the Default layer's canvas shows where nothing covers it");
    }

    [Fact]
    public void A_renderer_testing_the_stencil_draws_only_inside_the_rectangle_its_ui_mask_marks()
    {
        using var window = Open();
        if (window is null) return;
        var camera = LookAt("Main Camera", new Vector3(0, 0, -5), Vector3.Zero, new Vector4(0, 0, 0, 1));
        var masked = Unlit(new Vector4(1, 0, 0, 1));
        // The quad is drawn only where the stencil equals 2, the reference value given to the mask
        // below.
        masked.SetFloat(StencilClips.CompareProperty, StencilClips.CompareEqual);
        masked.SetFloat(StencilClips.ReferenceProperty, 2);
        Shape("Effect", PrimitiveShape.Quad, Vector3.Zero, new Vector3(8, 8, 1), masked);
        var mask = Box(CanvasRoot("List"), "Mask", new Vector2(200, 100), new Vector2(200, 150), Color.White);
        var material = ClientFramework.BuiltinResources.LoadMaterial(EffectMask.MaskMaterialPath)!;
        // A new material takes over the loaded one's name, tint and shader, so the reference value
        // is set on this one and not on the loaded material.
        mask.Material = new UiMaterial(material.Name, material.Tint) { Shader = material.Shader };
        mask.Material.SetFloat(StencilClips.ReferenceProperty, 2);
        for (var i = 0; i < 3; i++) window.Host.Step();
        var frame = window.Host.CaptureFrame();
        Keep(window, "stencil");

        Assert.Equal((255, 0, 0), Rgb(frame, 300, 175));
        // Two pixels inside the mask's corner at (200, 100); the black probes lie 10 pixels left
        // of the mask and 10 above its top edge at 250.
        Assert.Equal((255, 0, 0), Rgb(frame, 202, 102));
        Assert.Equal((0, 0, 0), Rgb(frame, 190, 175));
        Assert.Equal((0, 0, 0), Rgb(frame, 300, 260));
        Assert.True(StencilClips.TryGet(2, out var marked), "the mask marked its rectangle");
        Assert.Equal(new PixelRect(200, 100, 200, 150), marked);
        _ = camera;
    }

    [Fact]
    public void A_camera_with_image_effects_draws_into_the_smaller_scene_and_the_ui_over_it_stays_whole()
    {
        using var window = Open();
        if (window is null) return;
        SortingLayers.Define("Effect");
        Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(40, 1, 40), Unlit(new Vector4(0.5f, 0.45f, 0.3f, 1)));
        var diver = LookAt("Diver", new Vector3(0, 0.8f, 0), new Vector3(0, 0.8f, 6), new Vector4(0.55f, 0.7f, 0.95f, 1));
        // The rectangle is x, y, width and height as fractions of the window: the diver gets the
        // right half, and the camera named Main the left.
        diver.Rect = new Vector4(0.5f, 0, 0.5f, 1);
        var fog = diver.SceneObject.AddComponent<UnderWaterFog>();
        fog.height = 1f;
        fog.fogColor = new Vector4(0.05f, 0.45f, 0.5f, 1);
        diver.SceneObject.AddComponent<FogControl>();
        var main = LookAt("Main", new Vector3(50, 2, -5), new Vector3(50, 0, 0), new Vector4(0.2f, 0.2f, 0.25f, 1));
        main.Rect = new Vector4(0, 0, 0.5f, 1);
        // This is 480 by 300, so both cameras draw smaller than the window and are stretched,
        // while the interface must keep its full size.
        SceneResolution.Set(Width * 3 / 4, Height * 3 / 4);
        var root = CanvasRoot("Panel");
        // A backdrop under everything after it: what is drawn over it after a program or a clip begins must show.
        Box(root, "Backdrop", new Vector2(0, 90), new Vector2(Width, 120), new Color(0.6f, 0.3f, 0.2f, 1));
        var boxes = new List<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            // The box centres run from x 40 to 540 in steps of 100, three over each camera's half.
            var at = new Vector2(20 + 100 * i, 20);
            Box(root, "Box " + i, at, new Vector2(40, 40), new Color(1, 1, 1, 1));
            boxes.Add(at + new Vector2(20, 20));
        }
        var branch = Stretched(root, "Overlay Branch");
        Box(branch.Transform, "Overlaid", new Vector2(20, 100), new Vector2(40, 40), new Color(0.9f, 0.9f, 0.9f, 1));
        branch.AddComponent<AddGUIOverlayShader>();
        var nested = Box(root, "Nested", new Vector2(420, 100), new Vector2(40, 40), new Color(0.1f, 0.9f, 0.2f, 1));
        var canvas = nested.SceneObject.AddComponent<Canvas>();
        // With its own sorting the nested canvas leaves its parent's order for the Effect layer,
        // and it must still appear over the backdrop.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 3;
        canvas.SetSortingLayerName("Effect");
        for (var i = 0; i < 4; i++) window.Host.Step();
        var frame = window.Host.CaptureFrame();
        Keep(window, "after-fog");

        Assert.Equal((Width * 3 / 4, Height * 3 / 4), SceneResolution.LastDrawn);
        // The fogged half and the plain half, both stretched from the smaller scene over the window.
        Assert.True(Rgb(frame, 600, 50) is { R: < 60, G: > 90, B: > 100 }, $"the diver's fogged ground {Rgb(frame, 600, 50)}");
        Assert.True(Rgb(frame, 300, 380) is { R: 51, G: 51, B: 64 }, $"the main camera's background {Rgb(frame, 300, 380)}");
        foreach (var b in boxes) Assert.Equal((255, 255, 255), Rgb(frame, (int)b.X, (int)b.Y));
        Assert.True(Rgb(frame, 440, 120) is { G: > 200, R: < 60 }, $"the nested canvas {Rgb(frame, 440, 120)}");
        // Bare backdrop beside the overlaid box, about (153, 77, 51). Twice its product with 0.9
        // gives 255, 138 and 92, so red and green rise by more than the margins asked for.
        var behind = Rgb(frame, 100, 120);
        var overlaid = Rgb(frame, 40, 120);
        Assert.True(overlaid.R > behind.R + 40 && overlaid.G > behind.G + 30 && overlaid.R > overlaid.B + 60, $"overlay {overlaid} over {behind}");
        SceneResolution.Clear();
    }
}
