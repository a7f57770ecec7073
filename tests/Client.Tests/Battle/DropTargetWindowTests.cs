/*
 * Renders a battle drop target over a sand-coloured plane in a real window and compares pixels.
 * The test captures one frame with the dark target, one with the target switched off and one with
 * it lit, and checks in between that a raycast at the target's middle hits it. TargetTemplate
 * supplies the template, and ScreenBox says which pixels to compare. Without a display the test
 * only writes a message and returns.
 */
using System.Numerics;
using ClientFramework;
using Newtonsoft.Json.Linq;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.UI;
using Xunit.Abstractions;

namespace Client.Tests.Battle;

/// <summary>
/// The battle's drop targets over the sand in a real window (under the virtual display of ./test): dark, a target
/// leaves every pixel of the ground under it as it is, yet a pointer over it still finds it; lit, it shows.
/// </summary>
[Collection(Client.Tests.WindowTests.Name)]
public sealed class DropTargetWindowTests(ITestOutputHelper output)
{
    private const int Width = 480, Height = 320;

    private static string Templates => Path.Combine(Lua.GameDataScripts.GameDataRoot(), "templates", "battle_ui");

    /// <summary>The target of the arena's panel (taken out of it, its references made its own) and the gallery's.</summary>
    public static TheoryData<string> Targets => new() { "UI_Battle_Panel", "BattleDropTarget" };

    /// <summary>
    /// The gallery's target has a file of its own. The panel's is cut out of the panel's JSON,
    /// where references start at the panel; removing the prefix makes them start at the target, so
    /// a path Targets/TargetTemplate/X becomes X.
    /// </summary>
    private static ObjectTemplate TargetTemplate(string name)
    {
        var json = File.ReadAllText(Path.Combine(Templates, name + ".json"));
        if (name != "UI_Battle_Panel") return ObjectTemplate.Parse(json, name);
        var panel = JObject.Parse(json);
        var target = panel.SelectToken("$.children[?(@.name == 'Targets')].children[?(@.name == 'TargetTemplate')]")!;
        return ObjectTemplate.Parse(target.ToString().Replace("Targets/TargetTemplate/", "", StringComparison.Ordinal), name + "/Targets/TargetTemplate");
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_dark_target_leaves_the_sand_under_it_unchanged_and_a_pointer_still_finds_it(string template)
    {
        if (!WindowHost.DisplayAvailable)
        {
            output.WriteLine("no display: run under xvfb-run (./test does) to check the window");
            return;
        }
        var root = Directory.CreateTempSubdirectory("ovix-drop-target-window-").FullName;
        try
        {
            // Both using declarations stand inside the try, so the world and then the host are
            // disposed before the finally block deletes their folder.
            using var host = new WindowHost(new HostOptions
            {
                DataDirectory = Path.Combine(root, "data"), PackageDataDirectory = Path.Combine(root, "package"),
                ScreenWidth = Width, ScreenHeight = Height, LogToConsole = false,
            });
            using var world = Client.ClientComposition.Build();
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 6, -6);
            camera.Transform.EulerAngles = new Vector3(45, 0, 0);
            camera.BackgroundColor = new Vector4(0.1f, 0.1f, 0.2f, 1);
            var sand = new SceneObject("Sand").AddComponent<MaterialMeshRenderer>();
            sand.Mesh = BuiltinMeshes.Create(PrimitiveShape.Plane);
            sand.SharedMaterial = new Material("Sand", "Unlit") { Color = new Vector4(0.84f, 0.75f, 0.53f, 1) };
            sand.Transform.LocalScale = new Vector3(30, 1, 30);

            var canvas = new SceneObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<GraphicRaycaster>();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            var target = EngineObject.Instantiate(TargetTemplate(template));
            target.Transform.SetParent(canvas.Transform, false);
            // The panel keeps its template switched off; its copies are switched on.
            target.SetActive(true);
            var drop = target.GetComponent<DropHandCard>()!;
            host.Step();
            host.Step();

            var shown = host.CaptureFrame();
            var (x0, y0, x1, y1) = ScreenBox((RectTransform)target.Transform);
            // The box must be large and lie wholly on the screen; otherwise the pixel loop could
            // compare next to nothing and pass.
            Assert.True(x1 - x0 > 40 && y1 - y0 > 40 && x0 >= 0 && y0 >= 0 && x1 <= Width && y1 <= Height, $"the target stands at ({x0}, {y0})-({x1}, {y1})");

            // A pointer over the target's middle finds it, so a card can still be dropped there.
            var hits = new List<RaycastResult>();
            // Pointer positions count rows from the bottom and ScreenBox counts them from the top,
            // so the middle row is flipped back.
            EventSystem.Current!.RaycastAll(new PointerEventData(EventSystem.Current) { Position = new Vector2((x0 + x1) / 2f, Height - (y0 + y1) / 2f) }, hits);
            Assert.Contains(hits, h => ReferenceEquals(h.SceneObject, target));

            target.SetActive(false);
            // This step draws the scene without the target; its frame is the reference for both
            // the dark and the lit comparison.
            host.Step();
            var without = host.CaptureFrame();
            var changed = 0;
            var worst = "";
            // Four pixels around the box are checked too, so that a border drawn just outside it
            // is noticed. A difference of 1 in a channel counts as equal, and only the first
            // differing pixel is kept for the message.
            for (var y = y0 - 4; y < y1 + 4; y++)
                for (var x = x0 - 4; x < x1 + 4; x++)
                {
                    var (a, b) = (shown.GetPixel(x, y), without.GetPixel(x, y));
                    if (Math.Abs(a.R - b.R) <= 1 && Math.Abs(a.G - b.G) <= 1 && Math.Abs(a.B - b.B) <= 1) continue;
                    if (changed++ == 0) worst = $"({x}, {y}): {a} over the sand's {b}";
                }
            Assert.True(changed == 0, $"the dark target changes {changed} pixels of the sand, first {worst}");

            // Lit while a card hovers, it reddens the sand.
            target.SetActive(true);
            drop.receivingObject!.SetActive(true);
            host.Step();
            // Samples the middle column six rows above the box's lower edge. Red must not fall,
            // while green must drop by more than 30 and blue by more than 20.
            var lit = host.CaptureFrame().GetPixel((x0 + x1) / 2, y1 - 6);
            var bare = without.GetPixel((x0 + x1) / 2, y1 - 6);
            Assert.True(lit.R >= bare.R && lit.G + 30 < bare.G && lit.B + 20 < bare.B, $"the lit target {lit} over the sand's {bare}");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>The rectangle's pixels on the screen, rows from the top.</summary>
    private static (int X0, int Y0, int X1, int Y1) ScreenBox(RectTransform rect)
    {
        var camera = rect.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
        var corners = rect.GetWorldCorners().Select(w => RectTransformUtility.WorldToScreenPoint(camera, w)).ToArray();
        // Rounding goes inwards, so only whole pixels inside the rectangle count: a left edge of
        // 10.4 becomes 11, a right edge of 90.6 becomes 90.
        var (left, right) = ((int)MathF.Ceiling(corners.Min(c => c.X)), (int)MathF.Floor(corners.Max(c => c.X)));
        var (bottom, top) = (corners.Min(c => c.Y), corners.Max(c => c.Y));
        // Screen points count from the bottom, so the top edge gives the smaller row: at height
        // 320 a top of 200.5 gives 320 - 200 = 120, and a bottom of 100.5 gives 320 - 101 = 219.
        return (left, Height - (int)MathF.Floor(top), right, Height - (int)MathF.Ceiling(bottom));
    }
}
