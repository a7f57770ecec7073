using System.Globalization;
using OvixEngine.Rendering;

namespace EndToEnd.Tests;

/// <summary>The game in its window, asked for what it shows, and played there with real pointer and key events.</summary>
internal sealed class PlayerWindow(GameRun run, VirtualDisplay display, string folder)
{
    /// <summary>The gold of the panels' buttons, as the screen shows it.</summary>
    public static readonly (byte, byte, byte) Gold = WindowShown.Rgb(0.85f, 0.62f, 0.22f);

    private int _count;

    public GameRun Run => run;

    public VirtualDisplay Display => display;

    public async Task<WindowShown> ProbeAsync(string name)
    {
        name = $"{++_count:00}-{name}";
        run.Send("probe " + name);
        Assert.True(await run.WaitForLineAsync("probe: " + name, TimeSpan.FromSeconds(20)), "no answer to the probe " + name + ":\n" + run.Tail);
        return new WindowShown(name, File.ReadAllLines(Path.Combine(folder, name + ".ui.txt")), Path.Combine(folder, name + ".png"));
    }

    /// <summary>Probes until the screen shows what <paramref name="shows"/> asks for.</summary>
    public async Task<WindowShown> UntilAsync(string name, Func<WindowShown, bool> shows, int seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var shown = await ProbeAsync(name);
            if (shows(shown)) return shown;
            if (clock.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"{name}: not shown after {seconds} s; on top: {shown.Top}\n{run.Tail}");
            await Task.Delay(400);
        }
    }

    public async Task ClickAsync(WindowShown shown, string path, int holdMs = 90)
    {
        var (x, y, w, h) = shown.Box(path);
        await display.ClickAsync(x + w / 2, y + h / 2, holdMs);
    }

    /// <summary>Logs in at the login panel and enters the zone; answers the lobby.</summary>
    public async Task<WindowShown> LogInAsync(string account, string password, bool retype)
    {
        var login = await UntilAsync("login-" + account, t => t.Top == "UI_Login_Panel" && t.Has("UI_Login_Panel/Dialog/Button_Login"), 30);
        if (retype) await ReplaceAsync(login, "InputField_Account", account);
        await ReplaceAsync(login, "InputField_Password", password);
        await ClickAsync(login, "UI_Login_Panel/Dialog/Button_Login");
        // ENTER can be pressed and shows so (its tint fades in from the disabled one).
        var accepted = await UntilAsync("accepted-" + account, t => t.Has("UI_Login_Panel/Dialog/Button_EnterGame", off: false)
            && t.Has("UI_Login_Panel/Dialog/ServerList") && t.Shows("UI_Login_Panel/Dialog/Button_EnterGame", Gold, face: true), 30);
        Assert.Contains(account, accepted.Text("Dialog/Status"));
        await ClickAsync(accepted, "UI_Login_Panel/Dialog/Button_EnterGame");
        var lobby = await UntilAsync("lobby-" + account, t => t.Top == "UI_Lobby_Panel" && t.Text("header/text_name") == account + "_hero", 60);
        lobby.AssertColour("UI_Lobby_Panel/btn_collect", Gold, face: true);
        return lobby;
    }

    /// <summary>
    /// From the lobby's TO TOWN on: the town greets a new player with a dialogue, tapped through, then its first
    /// tutorial step, which darkens all but the menu button: a click on the button opens the menu (and ends the step),
    /// which is closed again. Answers the town.
    /// </summary>
    public async Task<WindowShown> EnterTownAsync()
    {
        var town = await UntilAsync("town", t => t.Top is "UI_Town_Panel" or "UI_Dialogue_Panel" && t.Has("UI_Town_Panel/btn_home"), 60);
        town = await TapThroughDialogueAsync(town, "town-dialogue");
        town = await UntilAsync("town-tutorial", t => t.Top == "UI_Tutorial_Panel" && t.Has("UI_Town_Panel/btn_menu"), 60);
        Assert.True(await run.WaitForLineAsync("[Tutorial] the step points at the menu button", TimeSpan.FromSeconds(30)), run.Tail);
        await ClickAsync(town, "UI_Town_Panel/btn_menu");
        var menu = await UntilAsync("town-menu", t => t.Top == "UI_TownMenu_Panel", 30);
        Assert.True(await run.WaitForLineAsync("[Tutorial] the step is done", TimeSpan.FromSeconds(10)), run.Tail);
        await ClickAsync(menu, "UI_TownMenu_Panel/Box/Buttons/btn_close");
        town = await UntilAsync("town-free", t => t.Top == "UI_Town_Panel", 30);
        Assert.Equal("UI_Town_Panel", town.Top);
        return town;
    }

    /// <summary>Taps a dialogue on top through (its first option when it asks); answers what shows once it has closed.</summary>
    public async Task<WindowShown> TapThroughDialogueAsync(WindowShown shown, string name)
    {
        var tapping = System.Diagnostics.Stopwatch.StartNew();
        while (shown.Top == "UI_Dialogue_Panel" && tapping.Elapsed.TotalSeconds < 120)
        {
            var button = shown.Has("UI_Dialogue_Panel/btn_choice1", off: false) ? "UI_Dialogue_Panel/btn_choice1" : "UI_Dialogue_Panel/btn_tap";
            if (shown.Has(button)) await ClickAsync(shown, button);
            // Paced like a person's taps: a tap while a line types only finishes it.
            await Task.Delay(1200);
            shown = await ProbeAsync(name);
        }
        return shown;
    }

    /// <summary>Where the camera shows a scene object, from the top left; null when it is behind the camera or missing.</summary>
    public async Task<(int X, int Y)?> WhereAsync(string name)
    {
        var answer = "where: " + name + " ";
        var before = run.Lines.Count;
        run.Send("where " + name);
        string? line;
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); (line = run.Lines.Skip(before).LastOrDefault(l => l.Contains(answer, StringComparison.Ordinal))) is null; await Task.Delay(20))
            Assert.True(clock.Elapsed.TotalSeconds < 20, "no answer to where " + name + ":\n" + run.Tail);
        var parts = line[(line.IndexOf(answer, StringComparison.Ordinal) + answer.Length)..].Split(' ');
        return parts.Length == 2 ? (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture)) : null;
    }

    /// <summary>
    /// Clicks into a field, deletes what it holds with the keyboard and types the text. A busy machine may miss a
    /// stroke, so the field is read back (a password as its stars) and the text typed again until it shows.
    /// </summary>
    public async Task ReplaceAsync(WindowShown shown, string field, string text)
    {
        bool Holds(WindowShown t) => t.Text(field + "/Text") is var value && (value == text || value == new string('*', text.Length));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            await ClickAsync(shown, "UI_Login_Panel/Dialog/" + field);
            await display.PressAsync("End");
            await display.PressAsync("BackSpace", shown.Text(field + "/Text").Length);
            await display.TypeAsync(text);
            for (var read = System.Diagnostics.Stopwatch.StartNew(); ; await Task.Delay(400))
            {
                shown = await ProbeAsync("typed-" + field);
                if (Holds(shown)) return;
                if (read.Elapsed.TotalSeconds > 10) break;
            }
            Assert.True(clock.Elapsed.TotalSeconds < 90, $"{field} shows \"{shown.Text(field + "/Text")}\"\n{run.Tail}");
        }
    }
}

/// <summary>One probe: the drawn graphics, back to front, and the screenshot of the next frame.</summary>
internal sealed class WindowShown
{
    public static (byte, byte, byte) Rgb(float r, float g, float b) => ((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255));

    private readonly List<(string Path, int X, int Y, int W, int H, string? Text)> _drawn = new();
    private readonly string _shot;
    private Pixmap? _image;

    public WindowShown(string name, string[] lines, string shot)
    {
        Name = name;
        _shot = shot;
        foreach (var line in lines)
        {
            var parts = line.Split('\t');
            var box = parts[1].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            _drawn.Add((parts[0], box[0], box[1], box[2], box[3], parts.Length > 2 ? parts[2] : null));
        }
    }

    public string Name { get; }

    /// <summary>The panel under the UI root drawn last, so on top of every other.</summary>
    public string Top => _drawn.LastOrDefault(d => d.Path.StartsWith(UiRoot, StringComparison.Ordinal)).Path?.Split('/')[3] ?? "";

    private const string UiRoot = "/UICanvas/GUIRoot/";

    public bool Has(string path, bool? off = null) =>
        _drawn.Any(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal) && (off is null || (d.Text == "[off]") == off));

    public (int X, int Y, int W, int H) Box(string path)
    {
        var found = _drawn.LastOrDefault(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal));
        Assert.True(found.Path != null, $"{Name}: {path} is not drawn");
        return (found.X, found.Y, found.W, found.H);
    }

    public string Text(string path) => _drawn.LastOrDefault(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal)).Text ?? "";

    /// <summary>Whether a graphic whose path holds <paramref name="path"/> covers the point (from the top left).</summary>
    public bool Covers(string path, int x, int y) =>
        _drawn.Any(d => d.Path.Contains(path, StringComparison.Ordinal) && x >= d.X && x < d.X + d.W && y >= d.Y && y < d.Y + d.H);

    /// <summary>The boxes of every graphic drawn at a path ending so.</summary>
    public List<(int X, int Y, int W, int H)> All(string path) =>
        _drawn.Where(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal)).Select(d => (d.X, d.Y, d.W, d.H)).ToList();

    /// <summary>How many pixels of the screenshot in [x0, x1) × [y0, y1), counted from the top left, hold.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> holds)
    {
        var n = 0;
        for (var x = Math.Max(x0, 0); x < x1; x++)
            for (var y = Math.Max(y0, 0); y < y1; y++)
                if (holds(Pixel(x, y))) n++;
        return n;
    }

    /// <summary>The median of each channel over [x0, x1) × [y0, y1) of the screenshot, from the top left: a surface's own colour past its few spots.</summary>
    public (int R, int G, int B) Median(int x0, int y0, int x1, int y1)
    {
        var (r, g, b) = (new List<int>(), new List<int>(), new List<int>());
        for (var x = Math.Max(x0, 0); x < x1; x++)
            for (var y = Math.Max(y0, 0); y < y1; y++)
            {
                var c = Pixel(x, y);
                r.Add(c.R);
                g.Add(c.G);
                b.Add(c.B);
            }
        Assert.True(r.Count > 0, $"{Name}: no pixels in ({x0}, {y0})-({x1}, {y1})");
        static int Middle(List<int> values)
        {
            values.Sort();
            return values[values.Count / 2];
        }
        return (Middle(r), Middle(g), Middle(b));
    }

    /// <summary>
    /// The screenshot shows the colour just inside the top left corner of the graphic at <paramref name="path"/>,
    /// or, for a rounded sprite (<paramref name="face"/>), on its face left of any label.
    /// </summary>
    public void AssertColour(string path, (byte R, byte G, byte B) expected, int tolerance = 8, bool face = false)
    {
        var (r, g, b) = Colour(path, face);
        Assert.True(Shows(path, expected, tolerance, face), $"{Name}: {path} shows ({r},{g},{b}), not {expected}");
    }

    public bool Shows(string path, (byte R, byte G, byte B) expected, int tolerance = 8, bool face = false)
    {
        if (!Has(path)) return false;
        var (r, g, b) = Colour(path, face);
        return Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
    }

    private (byte R, byte G, byte B) Colour(string path, bool face)
    {
        var (x, y, _, h) = Box(path);
        return face ? Pixel(x + 8, y + h / 2) : Pixel(x + 2, y + 2);
    }

    private (byte R, byte G, byte B) Pixel(int x, int yFromTop)
    {
        _image ??= Pixmap.Decode(File.ReadAllBytes(_shot), _shot) ?? throw new InvalidDataException(_shot + " does not decode");
        // The image counts rows from the bottom; the tree from the top, as the pointer does.
        var (r, g, b, _) = _image.GetPixel(x, _image.Height - 1 - yFromTop);
        return (r, g, b);
    }
}
