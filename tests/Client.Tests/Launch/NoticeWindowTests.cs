/*
 * Opens a real window, lays the login notice over the login panel and judges the result both from
 * the scene objects and from the pixels of a captured frame. The test copies two templates into a
 * temporary package folder, starts the host and the client world, creates the login panel and asks
 * it for the notice, stepping frames until each appears. Bounds turns UI elements into screen
 * areas, in which CountNear and Distinct probe the frame. Without a display the test returns early
 * and counts as passed.
 */
using System.Numerics;
using System.Text;
using Client.Launch;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.UI;
using Xunit.Abstractions;

namespace Client.Tests.Launch;

/// <summary>
/// The login notice in a real window (under the virtual display of ./test) over the login panel, both made from their
/// templates in gamedata/: the screenshot is read at probe points of its title, its two paragraphs, its link and its
/// button, and kept in artifacts/notice-shots/.
/// </summary>
[Collection(Client.Tests.WindowTests.Name)]
public sealed class NoticeWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The closing bar leaves an empty piece that gives no paragraph, so two are expected. The
    /// link's colour #5FB4FF is (95, 180, 255), the value probed for below.
    /// </summary>
    private const string Content =
        "Welcome to the development server. Every account starts in the lobby with a handful of gold.\n|"
        + "Collect more there, or read what changed on <a href=https://example.org/notes><color=#5FB4FF>the release notes</color></a>.\n|";

    [Fact]
    public void The_login_notice_shows_its_title_two_paragraphs_a_link_and_its_button_over_the_login_panel()
    {
        if (!WindowHost.DisplayAvailable)
        {
            output.WriteLine("no display: run under xvfb-run (./test does) to check the window");
            return;
        }
        var root = Directory.CreateTempSubdirectory("ovix-notice-window-").FullName;
        var package = Path.Combine(root, "package");
        var templates = Path.Combine(Client.Tests.Lua.GameDataScripts.GameDataRoot(), "templates", "ui_login");
        Directory.CreateDirectory(Path.Combine(package, "resources", "UIPrefab"));
        foreach (var name in new[] { "UI_Login_Panel", NoticeConfig.PanelPath })
            File.Copy(Path.Combine(templates, name + ".json"), Path.Combine(package, "resources", "UIPrefab", name + ".json"));
        var opened = new List<string>();
        try
        {
            // Disposal order matters: the inner finally closes the panel, then the world goes,
            // then the host, as using declarations end in reverse. Only after that does the outer
            // finally delete the folder they were working in.
            using var host = new WindowHost(new HostOptions
            {
                DataDirectory = Path.Combine(root, "data"), PackageDataDirectory = package, ScreenWidth = 1334, ScreenHeight = 750, LogToConsole = false,
            });
            using var world = Client.ClientComposition.Build(o => o.Use<IGameDataPanels>(new BuiltinPanels()));
            try
            {
                UIManager.GetInst();
                new SceneObject(Facade.ManagerHostName);
                AppFacade.Instance.AddManager<GameManager>("GameManager");

                UI_Login_Panel_Update? login = null;
                // The callback may run some frames after this call, so login stays null until the
                // loop below has stepped far enough, five frames at most.
                UiPanels.CreatePanel("UI_Login_Panel", made => login = made.GetComponent<UI_Login_Panel_Update>(), builtin: false);
                for (var i = 0; i < 5 && login == null; i++) host.Step();
                Assert.NotNull(login);

                var json = "[{\"type\":3,\"show\":1,\"skip\":1,\"title\":\"Welcome\",\"content\":"
                    + Newtonsoft.Json.JsonConvert.ToString(Content) + "}]";
                Assert.True(NoticeConfig.Instance.Load(Encoding.UTF8.GetBytes(json)));
                Assert.True(login!.CheckLoginNoticeExist());
                // Forced, so that no remembered version or day can hold the notice back.
                login.ShowLoginNoticeUI("OK", force: true);
                for (var i = 0; i < 20 && NoticePanels.Panel == null; i++) host.Step();
                var panel = NoticePanels.Panel;
                Assert.NotNull(panel);
                // Further frames run after the panel exists, before its layout and pixels are
                // judged.
                for (var i = 0; i < 10; i++) host.Step();

                // The UI tree: the notice is on top of the login panel with its title, two paragraph items and the button.
                Assert.Equal(2, panel!.Paragraphs.Count);
                var items = panel.m_ContentWarp!._Content!.SceneObject.GetComponentsInChildren<TextPic>();
                Assert.Equal(panel.Paragraphs, items.Select(t => t.Value));
                // Sibling indexes can only be compared under one parent; there the higher index is
                // drawn later and so lies on top.
                Assert.Same(login.Transform.Parent, panel.Transform.Parent);
                Assert.True(panel.Transform.SiblingIndex > login.Transform.SiblingIndex, "the notice is not above the login panel");

                var frame = host.CaptureFrame();
                var kept = Path.Combine(Repository(), "artifacts", "notice-shots");
                Directory.CreateDirectory(kept);
                // Saved ahead of the pixel checks, so a failing probe still leaves its picture
                // behind.
                host.SaveScreenshot(Path.Combine(kept, "LoginNotice.png"));

                // Probe pixels, in screen units (origin bottom left).
                Assert.True(CountNear(frame, Bounds(panel.m_TextTitle!), (250, 204, 92)) > 20, "the title shows no gold ink");
                Assert.True(CountNear(frame, Bounds(items[0]), (237, 235, 224)) > 40, "the first paragraph shows no text");
                Assert.True(CountNear(frame, Bounds(items[1]), (237, 235, 224)) > 40, "the second paragraph shows no text");
                // Screen y grows upwards, so the first paragraph's lower edge must be at or above
                // the second's upper edge, with one unit of slack: a lower edge at 300 passes
                // against an upper edge of 301.
                Assert.True(Bounds(items[0]).YMin >= Bounds(items[1]).YMax - 1, "the paragraphs overlap");
                Assert.True(CountNear(frame, Bounds(items[1]), (95, 180, 255)) > 20, "the link is not drawn in its colour");
                // The counterpart of the check before it: the link colour must be missing where
                // there is no link, so ordinary text cannot be what was counted.
                Assert.True(CountNear(frame, Bounds(items[0]), (95, 180, 255)) == 0, "the first paragraph has no link");
                var button = Bounds(panel.m_ButtonGoto!.Transform as RectTransform ?? throw new InvalidOperationException());
                // Samples near the lower left corner, 8 in and 6 up, to hit the button's face and
                // not the label.
                var (r, g, b, _) = frame.GetPixel((int)(button.XMin + 8), (int)(button.YMin + 6));
                Assert.True(Near((r, g, b), (217, 158, 56), 24), $"the button is not orange ({r}, {g}, {b})");
                // Around the dialog the login panel still shows, darkened by the notice's veil.
                var notice = Bounds(login.Button_Notice!.Transform as RectTransform ?? throw new InvalidOperationException());
                // An area covered by one flat colour would give 1; two or more mean that something
                // still shows through.
                Assert.True(Distinct(frame, notice) >= 2, "the login panel's notice button does not show below the notice");
                Assert.Empty(opened);
            }
            finally
            {
                NoticePanels.Close();
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static Rect Bounds(Component c) => Bounds((RectTransform)c.Transform);

    /// <summary>
    /// Takes the smallest and largest screen coordinates of the four corners, so the result is an
    /// upright rect that encloses the element even if it is turned.
    /// </summary>
    private static Rect Bounds(RectTransform rt)
    {
        var camera = rt.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
        var corners = rt.GetWorldCorners().Select(w => RectTransformUtility.WorldToScreenPoint(camera, w)).ToArray();
        float xMin = corners.Min(p => p.X), yMin = corners.Min(p => p.Y);
        return new Rect(xMin, yMin, corners.Max(p => p.X) - xMin, corners.Max(p => p.Y) - yMin);
    }

    /// <summary>
    /// Each channel is judged by itself. For a red of 250 and a tolerance of 40, values from 210 up
    /// to the byte limit of 255 pass. The subtraction is done in int, so it cannot wrap.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    /// <summary>
    /// Counts pixels close to the colour instead of equal to it, since smoothed glyph edges blend
    /// with the background. The area is clipped to the frame, and one wholly outside it gives 0.
    /// </summary>
    private static int CountNear(Pixmap frame, Rect area, (int, int, int) colour)
    {
        var count = 0;
        for (var y = (int)Math.Max(area.YMin, 0); y < (int)Math.Min(area.YMax, frame.Height); y++)
        {
            for (var x = (int)Math.Max(area.XMin, 0); x < (int)Math.Min(area.XMax, frame.Width); x++)
            {
                var (r, g, b, _) = frame.GetPixel(x, y);
                if (Near((r, g, b), colour, 40)) count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Looks at every second pixel in both directions, about a quarter of the area. Unlike
    /// CountNear it does not clip, so the area must lie inside the frame.
    /// </summary>
    private static int Distinct(Pixmap frame, Rect area)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = (int)area.YMin; y < (int)area.YMax; y += 2)
            for (var x = (int)area.XMin; x < (int)area.XMax; x += 2)
            {
                var (r, g, b, _) = frame.GetPixel(x, y);
                seen.Add((r, g, b));
            }
        return seen.Count;
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one that holds the solution file. Past
    /// the drive's root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "OvixClient.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no solution above the tests");
    }
}
