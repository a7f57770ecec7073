using System.Globalization;
using OvixEngine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// The road as a person plays it in the window: a virtual display, real pointer presses and key strokes, and after
/// each step the game's own account of what it draws (back to front) and a screenshot whose pixels are checked
/// where the tree says a panel lies. The game server sits behind a proxy the test can cut and bring back.
/// </summary>
public sealed class WindowPlayerTests : RoadFixture
{
    // Colours of the templates (opaque parts only), as the screen shows them.
    private static readonly (byte, byte, byte) s_gold = Rgb(0.85f, 0.62f, 0.22f);
    private static readonly (byte, byte, byte) s_boxFrame = Rgb(0.83f, 0.68f, 0.36f);
    private static readonly (byte, byte, byte) s_panel = Rgb(0.1f, 0.13f, 0.21f);

    [Fact]
    public async Task A_player_in_the_window_sees_every_box_the_lobby_a_lost_server_and_logs_out_and_in_again()
    {
        using var display = VirtualDisplay.Start();
        using var proxy = new GameProxy(Server.Games.GameUrl);
        DevServer.Http.ServerListAddresses.Point(Server.Served, RoadServer.Group, Server.Games.LoginUrl, proxy.Url);
        var password = "pw" + Guid.NewGuid().ToString("N")[..10];
        Assert.Equal(DevServer.Game.DevAccounts.LoginOutcome.Ok, Server.Games.Accounts.Login("win-player", password, out _));
        var probes = Path.Combine(Server.Root, "probe");
        using var data = NewDataFolder();
        using var run = GameRun.Start(Server, data.Root, ["--probe", probes], withInput: true,
            environment: new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        var window = new Window(run, display, probes);
        try
        {
            var login = await window.UntilAsync("login", t => t.Has("UI_Login_Panel/Dialog/Button_Login"), 120);
            Assert.Equal("UI_Login_Panel", login.Top);
            Assert.True(login.Has("UI_Login_Panel/Dialog/Button_EnterGame", off: true), "ENTER can be pressed before a login");
            Assert.False(login.Has("UI_Login_Panel/Dialog/ServerList"), "the servers show before a login");
            login.AssertColour("UI_Login_Panel/Dialog/Button_Login", s_gold, face: true);

            // F2 switches the language of the open panel to Chinese and back.
            Assert.Equal("LOGIN", login.Text("Button_Login/Text"));
            await display.PressAsync("F2");
            var chinese = await window.UntilAsync("language-cn", t => t.Text("Button_Login/Text") == "登录", 10);
            Assert.Equal("渠道登录", chinese.Text("Button_Sdk_Login/Text"));
            await display.PressAsync("F2");
            await window.UntilAsync("language-en", t => t.Text("Button_Login/Text") == "LOGIN" && t.Text("Button_Sdk_Login/Text") == "SDK", 10);

            // Empty fields: the box of text 1021 over the login panel.
            await window.ClickAsync(login, "UI_Login_Panel/Dialog/Button_Login");
            var empty = await window.UntilAsync("empty-fields", t => t.Top == "UI_MessageBox_Local", 10);
            empty.AssertColour("UI_MessageBox_Local/node_dialog", s_boxFrame);
            await window.ClickAsync(empty, "UI_MessageBox_Local/node_dialog/Buttons/btn_ok");
            var closed = await window.UntilAsync("box-closed", t => t.Top == "UI_Login_Panel", 10);

            // A wrong password: the refusal's box.
            await window.ReplaceAsync(closed, "InputField_Account", "win-player");
            await window.ReplaceAsync(closed, "InputField_Password", "wrong" + password);
            await window.ClickAsync(closed, "UI_Login_Panel/Dialog/Button_Login");
            var wrong = await window.UntilAsync("wrong-password", t => t.Top == "UI_MessageBox_Local", 20);
            wrong.AssertColour("UI_MessageBox_Local/node_dialog", s_boxFrame);
            await window.ClickAsync(wrong, "UI_MessageBox_Local/node_dialog/Buttons/btn_ok");
            await window.UntilAsync("wrong-closed", t => t.Top == "UI_Login_Panel", 10);

            var lobby = await window.LogInAsync("win-player", password, retype: true);
            var gold = lobby.Text("text_gold");
            // A click shorter than a frame still counts.
            await window.ClickAsync(lobby, "UI_Lobby_Panel/btn_collect", holdMs: 2);
            var collected = await window.UntilAsync("collected", t => t.Text("text_gold") != gold, 20);
            Assert.Equal(int.Parse(gold, CultureInfo.InvariantCulture) + 50, int.Parse(collected.Text("text_gold"), CultureInfo.InvariantCulture));

            // The server goes away: the waiting panel while the client reconnects, then the reconnect box.
            proxy.Stop();
            // The panel shows its dialog after a short delay; until then only its shade.
            var waiting = await window.UntilAsync("reconnecting", t => t.Top == "UI_NetConnecting_Panel" && t.Has("UI_NetConnecting_Panel/Image_BG/Image"), 30);
            waiting.AssertColour("UI_NetConnecting_Panel/Image_BG/Image", s_panel);
            var retry = await window.UntilAsync("reconnect-box", t => t.Top == "UI_MessageBox_Local", 90);
            retry.AssertColour("UI_MessageBox_Local/node_dialog", s_boxFrame);
            proxy.Start();
            await window.ClickAsync(retry, "UI_MessageBox_Local/node_dialog/Buttons/btn_ok");
            var back = await window.UntilAsync("back-in-lobby", t => t.Top == "UI_Lobby_Panel", 60);
            back.AssertColour("UI_Lobby_Panel/btn_collect", s_gold, face: true);

            // Log out and in again, three times; the last time as a second account.
            for (var lap = 1; lap <= 3; lap++)
            {
                await window.ClickAsync(back, "UI_Lobby_Panel/btn_logout");
                // Back at the login panel, with the account of the last login filled back in.
                await window.UntilAsync($"logged-out-{lap}", t => t.Top == "UI_Login_Panel" && t.Text("InputField_Account/Text") == "win-player", 60);
                back = lap < 3
                    ? await window.LogInAsync("win-player", password, retype: false)
                    : await window.LogInAsync("win-player-2", password, retype: true);
            }
            Assert.Equal("win-player-2_hero", back.Text("header/text_name"));
            Assert.Empty(run.Lines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal)));
        }
        finally
        {
            var kept = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "window-player")).FullName;
            foreach (var file in Directory.Exists(probes) ? Directory.GetFiles(probes) : []) File.Copy(file, Path.Combine(kept, Path.GetFileName(file)), overwrite: true);
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
        }
    }

    // The town HUD's home button.
    private static readonly (byte, byte, byte) s_green = Rgb(0.36f, 0.6f, 0.38f);

    [Fact]
    public async Task A_player_in_the_window_goes_from_the_lobby_to_the_town_walks_and_steers_there_and_goes_home_to_the_guild_and_back()
    {
        using var display = VirtualDisplay.Start();
        var password = "pw" + Guid.NewGuid().ToString("N")[..10];
        Assert.Equal(DevServer.Game.DevAccounts.LoginOutcome.Ok, Server.Games.Accounts.Login("win-town", password, out _));
        var probes = Path.Combine(Server.Root, "probe-town");
        using var data = NewDataFolder();
        using var run = GameRun.Start(Server, data.Root, ["--probe", probes], withInput: true,
            environment: new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        var window = new Window(run, display, probes);
        try
        {
            var lobby = await window.LogInAsync("win-town", password, retype: true);
            await window.ClickAsync(lobby, "UI_Lobby_Panel/btn_town");
            // The town greets a new player with a dialogue: tapped through (its first option when it asks).
            var town = await window.UntilAsync("town", t => t.Top is "UI_Town_Panel" or "UI_Dialogue_Panel" && t.Has("UI_Town_Panel/btn_home"), 60);
            var tapping = System.Diagnostics.Stopwatch.StartNew();
            while (town.Top == "UI_Dialogue_Panel" && tapping.Elapsed.TotalSeconds < 120)
            {
                var button = town.Has("UI_Dialogue_Panel/btn_choice1", off: false) ? "UI_Dialogue_Panel/btn_choice1" : "UI_Dialogue_Panel/btn_tap";
                if (town.Has(button)) await window.ClickAsync(town, button);
                // Paced like a person's taps: a tap while a line types only finishes it.
                await Task.Delay(1200);
                town = await window.ProbeAsync("town-dialogue");
            }
            Assert.Equal("UI_Town_Panel", town.Top);
            town.AssertColour("UI_Town_Panel/btn_home", s_green, face: true);
            Assert.False(town.Has("UI_Town_Panel/btn_town"), "the town's HUD offers the town");
            Assert.True(await run.WaitForLineAsync("[Town] the model arrived for OwnPlayer", TimeSpan.FromSeconds(30)), run.Tail);
            // The ground beyond the hero, clicked until the entry sequence lets taps through.
            var walked = false;
            for (var clicking = System.Diagnostics.Stopwatch.StartNew(); !walked && clicking.Elapsed.TotalSeconds < 90;)
            {
                await display.ClickAsync(800, 225);
                walked = await run.WaitForLineAsync("[Town] walking to (", TimeSpan.FromSeconds(1.5));
            }
            Assert.True(walked, run.Tail);
            Assert.True(await run.WaitForLineAsync("[Town] destination reached the scripts", TimeSpan.FromSeconds(10)), run.Tail);

            // The stick (the D key here) steers the hero: its new place reaches the scripts at the next sync. First
            // the walk ends and the syncs fall quiet (one sync interval without a new destination).
            int Syncs() => run.Lines.Count(l => l.Contains("[Town] destination (", StringComparison.Ordinal));
            var synced = Syncs();
            for (var (quiet, waiting) = (false, System.Diagnostics.Stopwatch.StartNew()); !quiet;)
            {
                Assert.True(waiting.Elapsed.TotalSeconds < 120, "the syncs never fell quiet:\n" + run.Tail);
                await Task.Delay(3500);
                quiet = Syncs() == synced;
                synced = Syncs();
            }
            await display.HoldAsync("d", 1500);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Syncs() == synced && clock.Elapsed.TotalSeconds < 60) await Task.Delay(200);
            Assert.True(Syncs() > synced, run.Tail);

            // HOME: the walk to the door, then the home with its HUD offering the guild and the town.
            await window.ClickAsync(town, "UI_Town_Panel/btn_home");
            var home = await window.UntilAsync("home", t => t.Has("UI_Town_Panel/btn_town") && !t.Has("UI_Town_Panel/btn_home"), 60);
            Assert.True(await run.WaitForLineAsync("[Home] entered", TimeSpan.FromSeconds(10)), run.Tail);
            await window.ClickAsync(home, "UI_Town_Panel/btn_guild");
            var guild = await window.UntilAsync("guild", t => t.Has("UI_Town_Panel/btn_home") && !t.Has("UI_Town_Panel/btn_guild"), 60);
            Assert.True(await run.WaitForLineAsync("[Guild] entered", TimeSpan.FromSeconds(10)), run.Tail);
            await window.ClickAsync(guild, "UI_Town_Panel/btn_town");
            await window.UntilAsync("town-again", t => t.Has("UI_Town_Panel/btn_guild") && !t.Has("UI_Town_Panel/btn_town"), 60);
            Assert.Equal(2, run.Lines.Count(l => l.Contains("[Town] entered as win-town_hero", StringComparison.Ordinal)));
            Assert.Empty(run.Lines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal)));
        }
        finally
        {
            var kept = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "window-town")).FullName;
            foreach (var file in Directory.Exists(probes) ? Directory.GetFiles(probes) : []) File.Copy(file, Path.Combine(kept, Path.GetFileName(file)), overwrite: true);
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
        }
    }

    [Fact]
    public async Task In_the_town_Escape_opens_the_menu_and_its_log_out_reaches_the_login_panel_three_times()
    {
        using var display = VirtualDisplay.Start();
        var password = "pw" + Guid.NewGuid().ToString("N")[..10];
        var probes = Path.Combine(Server.Root, "probe-menu");
        using var data = NewDataFolder();
        using var run = GameRun.Start(Server, data.Root, ["--probe", probes], withInput: true,
            environment: new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        var window = new Window(run, display, probes);
        try
        {
            var lobby = await window.LogInAsync("win-menu", password, retype: true);
            for (var lap = 1; lap <= 3; lap++)
            {
                await window.ClickAsync(lobby, "UI_Lobby_Panel/btn_town");
                await window.UntilAsync($"town-{lap}", t => t.Has("UI_Town_Panel/btn_menu"), 60);
                // Over whatever the town shows (the first time its arrival dialogue), Escape opens the menu, and
                // the first time closes it again and opens it once more.
                await display.PressAsync("Escape");
                var menu = await window.UntilAsync($"menu-{lap}", t => t.Top == "UI_TownMenu_Panel" && t.Has("UI_TownMenu_Panel/Box/Buttons/btn_logout"), 20);
                if (lap == 1)
                {
                    await display.PressAsync("Escape");
                    await window.UntilAsync("menu-closed", t => !t.Has("UI_TownMenu_Panel/Box"), 20);
                    await display.PressAsync("Escape");
                    menu = await window.UntilAsync("menu-again", t => t.Top == "UI_TownMenu_Panel" && t.Has("UI_TownMenu_Panel/Box/Buttons/btn_logout"), 20);
                }
                menu.AssertColour("UI_TownMenu_Panel/Box/Buttons/btn_lobby", s_green, face: true);
                await window.ClickAsync(menu, "UI_TownMenu_Panel/Box/Buttons/btn_logout");
                await window.UntilAsync($"menu-logged-out-{lap}", t => t.Top == "UI_Login_Panel" && t.Text("InputField_Account/Text") == "win-menu", 60);
                lobby = await window.LogInAsync("win-menu", password, retype: false);
            }
            Assert.Equal(3, run.Lines.Count(l => l.Contains("[Town] entered as win-menu_hero", StringComparison.Ordinal)));
            Assert.Equal(3, run.Lines.Count(l => l.Contains("[Menu] logout", StringComparison.Ordinal)));
            var failures = run.Lines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal)).ToList();
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally
        {
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
        }
    }

    [Fact]
    public async Task A_fresh_role_where_another_role_played_both_dialogues_still_gets_the_arrival_dialogue()
    {
        using var data = NewDataFolder();
        // Another role plays the whole road on this machine, the arrival's dialogue and the first battle's included.
        using (var first = GameRun.Headless(Server, data.Root, 150))
        {
            AssertRoadEnded(first, await first.ExitAsync(TimeSpan.FromSeconds(200)));
            Assert.True(first.IndexOf("[Dialogue] stage 1 plays") >= 0 && first.IndexOf("[Dialogue] stage 2 plays") >= 0, first.Tail);
            Assert.True(first.IndexOf("roleId:1roleLevel") >= 0, first.Tail);
        }
        // A server started afresh gives the next account's role the same id.
        await using var fresh = await RoadServer.StartAsync();
        using var display = VirtualDisplay.Start();
        var probes = Path.Combine(fresh.Root, "probe-fresh");
        using var run = GameRun.Start(fresh, data.Root, ["--probe", probes], withInput: true,
            environment: new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        var window = new Window(run, display, probes);
        try
        {
            var password = "pw" + Guid.NewGuid().ToString("N")[..10];
            var lobby = await window.LogInAsync("win-fresh", password, retype: true);
            Assert.True(run.IndexOf("roleId:1roleLevel") >= 0, run.Tail);
            await window.ClickAsync(lobby, "UI_Lobby_Panel/btn_town");
            await window.UntilAsync("fresh-town", t => t.Top == "UI_Dialogue_Panel" && t.Text("line_1/text_speaker").Length > 1, 60);
            Assert.True(run.IndexOf("[Dialogue] stage 1 plays") >= 0, run.Tail);
        }
        finally
        {
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
        }
    }

    private static (byte, byte, byte) Rgb(float r, float g, float b) => ((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255));

    /// <summary>The game in its window, asked for what it shows.</summary>
    private sealed class Window(GameRun run, VirtualDisplay display, string folder)
    {
        private int _count;

        public async Task<Shown> ProbeAsync(string name)
        {
            name = $"{++_count:00}-{name}";
            run.Send("probe " + name);
            Assert.True(await run.WaitForLineAsync("probe: " + name, TimeSpan.FromSeconds(20)), "no answer to the probe " + name + ":\n" + run.Tail);
            return new Shown(name, File.ReadAllLines(Path.Combine(folder, name + ".ui.txt")), Path.Combine(folder, name + ".png"));
        }

        /// <summary>Probes until the screen shows what <paramref name="shows"/> asks for.</summary>
        public async Task<Shown> UntilAsync(string name, Func<Shown, bool> shows, int seconds)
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

        public async Task ClickAsync(Shown shown, string path, int holdMs = 90)
        {
            var (x, y, w, h) = shown.Box(path);
            await display.ClickAsync(x + w / 2, y + h / 2, holdMs);
        }

        /// <summary>Logs in at the login panel and enters the zone; answers the lobby.</summary>
        public async Task<Shown> LogInAsync(string account, string password, bool retype)
        {
            var login = await UntilAsync("login-" + account, t => t.Top == "UI_Login_Panel" && t.Has("UI_Login_Panel/Dialog/Button_Login"), 30);
            if (retype) await ReplaceAsync(login, "InputField_Account", account);
            await ReplaceAsync(login, "InputField_Password", password);
            await ClickAsync(login, "UI_Login_Panel/Dialog/Button_Login");
            // ENTER can be pressed and shows so (its tint fades in from the disabled one).
            var accepted = await UntilAsync("accepted-" + account, t => t.Has("UI_Login_Panel/Dialog/Button_EnterGame", off: false)
                && t.Has("UI_Login_Panel/Dialog/ServerList") && t.Shows("UI_Login_Panel/Dialog/Button_EnterGame", s_gold, face: true), 30);
            Assert.Contains(account, accepted.Text("Dialog/Status"));
            await ClickAsync(accepted, "UI_Login_Panel/Dialog/Button_EnterGame");
            var lobby = await UntilAsync("lobby-" + account, t => t.Top == "UI_Lobby_Panel" && t.Text("header/text_name") == account + "_hero", 60);
            lobby.AssertColour("UI_Lobby_Panel/btn_collect", s_gold, face: true);
            return lobby;
        }

        /// <summary>
        /// Clicks into a field, deletes what it holds with the keyboard and types the text. A busy machine may miss a
        /// stroke, so the field is read back (a password as its stars) and the text typed again until it shows.
        /// </summary>
        public async Task ReplaceAsync(Shown shown, string field, string text)
        {
            bool Holds(Shown t) => t.Text(field + "/Text") is var value && (value == text || value == new string('*', text.Length));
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
    private sealed class Shown
    {
        private readonly List<(string Path, int X, int Y, int W, int H, string? Text)> _drawn = new();
        private readonly string _shot;
        private Pixmap? _image;

        public Shown(string name, string[] lines, string shot)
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
            _image ??= Pixmap.Decode(File.ReadAllBytes(_shot), _shot) ?? throw new InvalidDataException(_shot + " does not decode");
            var (px, py) = face ? (x + 8, y + h / 2) : (x + 2, y + 2);
            // The image counts rows from the bottom; the tree from the top, as the pointer does.
            var (r, g, b, _) = _image.GetPixel(px, _image.Height - 1 - py);
            return (r, g, b);
        }
    }
}
