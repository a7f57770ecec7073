/*
 * Shows the sample dialogue panel in a real window, types one line into it and checks the picture.
 * The panel template is copied into a temporary package folder first, because the host is built on
 * that folder and the panel is then created by name from it. The test fills in the speaker, lets
 * DramaWordPlay type while it steps the host, and after the finish callback captures a frame.
 * Bounds gives each element's screen area and CountNear the text-coloured pixels in it.
 */
using Client.Launch;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.UI;
using Xunit.Abstractions;

namespace Client.Tests.Dialogue;

/// <summary>
/// The sample dialogue panel in a real window (under the virtual display of ./test): a speaker and a line typed by
/// the typewriter show in their places; the screenshot is kept in artifacts/dialogue-shots/.
/// </summary>
[Collection(Client.Tests.WindowTests.Name)]
public sealed class DialogueWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_dialogue_panel_shows_the_speaker_and_the_typed_line()
    {
        // With no display the test ends here and passes, leaving only this note in its output.
        if (!WindowHost.DisplayAvailable)
        {
            output.WriteLine("no display: run under xvfb-run (./test does) to check the window");
            return;
        }
        var root = Directory.CreateTempSubdirectory("ovix-dialogue-window-").FullName;
        var package = Path.Combine(root, "package");
        Directory.CreateDirectory(Path.Combine(package, "resources", "UIPrefab"));
        // Must be in place before CreatePanel asks for it; the folder layout and file name are how
        // the panel is found.
        File.Copy(Path.Combine(Client.Tests.Lua.GameDataScripts.GameDataRoot(), "templates", "ui_dialogue", "UI_Dialogue_Panel.json"),
            Path.Combine(package, "resources", "UIPrefab", "UI_Dialogue_Panel.json"));
        try
        {
            using var host = new WindowHost(new HostOptions
            {
                DataDirectory = Path.Combine(root, "data"), PackageDataDirectory = package, ScreenWidth = 1334, ScreenHeight = 750, LogToConsole = false,
            });
            using var world = Client.ClientComposition.Build(o => o.Use<IGameDataPanels>(new BuiltinPanels()));
            UIManager.GetInst();
            new SceneObject(Facade.ManagerHostName);
            AppFacade.Instance.AddManager<GameManager>("GameManager");

            // Handed over by the callback of CreatePanel, which may come some frames later, so up
            // to 5 frames are run for it.
            SceneObject? panel = null;
            UiPanels.CreatePanel("UI_Dialogue_Panel", made => panel = made, builtin: false);
            for (var i = 0; i < 5 && panel == null; i++) host.Step();
            Assert.NotNull(panel);
            // Leaves only line_1 visible, as no dialogue script runs here to hide the second line
            // and the choices.
            foreach (var hidden in new[] { "line_2", "btn_choice1", "btn_choice2" }) panel!.Transform.Find(hidden)!.SceneObject.SetActive(false);

            var body = panel!.Transform.Find("line_1/text_body")!.SceneObject;
            panel.Transform.Find("line_1/text_speaker")!.SceneObject.GetComponent<Text>()!.Value = "Mira";
            var typed = false;
            var drama = body.GetComponent<DramaWordPlay>()!;
            // Assigned before the play starts so that the finish cannot be missed. The 31
            // characters at 60 per second take about half a second, and the callback follows a
            // wait after that; 240 frames is the limit for both.
            drama.onPlayFinished = () => typed = true;
            drama.PlayDrama("Welcome to the town, traveller.", 60);
            for (var i = 0; i < 240 && !typed; i++) host.Step();
            Assert.True(typed, "the line was not typed to its end");
            Assert.Equal("Welcome to the town, traveller.", body.GetComponent<TextPic>()!.Value);
            // One more frame, so that the captured picture is drawn from the complete text.
            host.Step();

            var frame = host.CaptureFrame();
            var kept = Path.Combine(Repository(), "artifacts", "dialogue-shots");
            Directory.CreateDirectory(kept);
            host.SaveScreenshot(Path.Combine(kept, "DialoguePanel.png"));

            // The text colour is given by hand and must follow the template if that changes. The
            // pixel minimum is low because glyphs cover little of their area; it proves that text
            // was drawn, not which text.
            Assert.True(CountNear(frame, Bounds(body.Transform), (242, 237, 219)) > 40, "the typed line shows no text");
            Assert.True(CountNear(frame, Bounds(panel.Transform.Find("line_1/text_speaker")!), (242, 237, 219)) > 10, "the speaker shows no name");
            var portrait = Bounds(panel.Transform.Find("line_1/img_portrait")!);
            var (r, g, b, _) = frame.GetPixel((int)(portrait.XMin + portrait.Width / 2), (int)(portrait.YMin + portrait.Height / 2));
            // The portrait has no picture in this test, so its centre must be plain grey: each
            // channel from 104 to 152.
            Assert.True(Math.Abs(r - 128) <= 24 && Math.Abs(g - 128) <= 24 && Math.Abs(b - 128) <= 24, $"the portrait is not grey ({r}, {g}, {b})");
        }
        finally
        {
            // Runs after the try block has disposed the world and then the host, so the files they
            // used can be deleted.
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Projects the element's four corners to the screen and returns the rectangle around them. The
    /// camera comes from the canvas above it and is null if there is none; the argument must be a
    /// RectTransform.
    /// </summary>
    private static Rect Bounds(Transform t)
    {
        var rt = (RectTransform)t;
        var camera = rt.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
        var corners = rt.GetWorldCorners().Select(w => RectTransformUtility.WorldToScreenPoint(camera, w)).ToArray();
        float xMin = corners.Min(p => p.X), yMin = corners.Min(p => p.Y);
        return new Rect(xMin, yMin, corners.Max(p => p.X) - xMin, corners.Max(p => p.Y) - yMin);
    }

    /// <summary>
    /// Counts pixels whose channels each lie within 40 of the colour: for (242, 237, 219) that is
    /// red from 202, green from 197 and blue from 179, so partly blended glyph edges count too.
    /// Each channel is tested alone, so one that is far off cannot be made up by the others. The
    /// area is cut to the frame before reading.
    /// </summary>
    private static int CountNear(Pixmap frame, Rect area, (int R, int G, int B) c)
    {
        var count = 0;
        for (var y = (int)Math.Max(area.YMin, 0); y < (int)Math.Min(area.YMax, frame.Height); y++)
            for (var x = (int)Math.Max(area.XMin, 0); x < (int)Math.Min(area.XMax, frame.Width); x++)
            {
                var (r, g, b, _) = frame.GetPixel(x, y);
                if (Math.Abs(r - c.R) <= 40 && Math.Abs(g - c.G) <= 40 && Math.Abs(b - c.B) <= 40) count++;
            }
        return count;
    }

    /// <summary>
    /// Finds the solution's folder by walking up from the test binaries, and throws if no parent
    /// has it, so that screenshots are not written to some other place.
    /// </summary>
    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "OvixClient.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no solution above the tests");
    }
}
