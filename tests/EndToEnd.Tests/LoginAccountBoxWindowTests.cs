/*
 * Plays the login panel in a real window on a virtual display, with pointer clicks and key
 * presses, and reads the result back through probes of what is drawn. The guest id shown in the
 * account box is remembered, the switch button is clicked, and the id file in the data folder must
 * then hold another one. The display has to start before the game, which receives its name through
 * DISPLAY.
 */
namespace EndToEnd.Tests;

/// <summary>The login panel's SDK button in the window: the guest account box, its texts in both languages and its switch.</summary>
public sealed class LoginAccountBoxWindowTests : RoadFixture
{
    [Fact]
    public async Task Sdk_shows_the_current_guest_and_switch_account_logs_a_new_guest_in()
    {
        using var display = VirtualDisplay.Start();
        var probes = Path.Combine(Server.Root, "probe-account-box");
        using var data = NewDataFolder();
        using var run = GameRun.Start(Server, data.Root, ["--probe", probes], withInput: true,
            environment: new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        var window = new PlayerWindow(run, display, probes);
        try
        {
            var login = await window.UntilAsync("login", t => t.Has("UI_Login_Panel/Dialog/Button_Sdk_Login"), 120);
            await window.ClickAsync(login, "UI_Login_Panel/Dialog/Button_Sdk_Login");
            // Waits for the id text as well as the button, since the next line keeps that id for
            // the comparison at the end.
            var box = await window.UntilAsync("account-box", t => t.Has("Dialog/SdkAccount/Box/Button_Switch") && t.Text("Box/Account").StartsWith("guest-", StringComparison.Ordinal), 20);
            var before = box.Text("Box/Account");
            Assert.Equal("Guest account", box.Text("Box/Title"));
            Assert.Equal("SWITCH ACCOUNT", box.Text("Button_Switch/Text"));
            // The missing server list gives its later appearance a meaning: it then comes from the
            // switch.
            Assert.False(box.Has("Dialog/ServerList"), "the servers show before a login");

            await display.PressAsync("F2");
            await window.UntilAsync("account-box-cn", t => t.Text("Box/Title") == "游客账号" && t.Text("Button_Switch/Text") == "切换账号", 10);
            await display.PressAsync("F2");
            // The click below takes its coordinates from this probe, made after the texts changed
            // back.
            var english = await window.UntilAsync("account-box-en", t => t.Text("Box/Title") == "Guest account", 10);

            await window.ClickAsync(english, "Dialog/SdkAccount/Box/Button_Switch");
            // Three signs together: the box is gone, the servers show, and the enter button is
            // drawn without its "[off]" mark.
            var accepted = await window.UntilAsync("switched", t => !t.Has("Dialog/SdkAccount/Box") && t.Has("Dialog/ServerList")
                && t.Has("UI_Login_Panel/Dialog/Button_EnterGame", off: false), 30);
            Assert.Contains("Guest account", accepted.Text("Dialog/Status"));
            var stored = Directory.GetFiles(data.Root, "sdk-guest-id", SearchOption.AllDirectories);
            // Assert.Single also demands that the switch leaves exactly one id file.
            var now = File.ReadAllText(Assert.Single(stored)).Trim();
            Assert.StartsWith("guest-", now, StringComparison.Ordinal);
            Assert.NotEqual(before, now);
            Assert.Contains(run.Lines, l => l.Contains("[Login] SDK account switched", StringComparison.Ordinal));
        }
        finally
        {
            var kept = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "window-account-box")).FullName;
            // Runs after a failure too, perhaps before any probe was made, hence the test for the
            // folder; probe names repeat from run to run, hence the overwrite.
            foreach (var file in Directory.Exists(probes) ? Directory.GetFiles(probes) : []) File.Copy(file, Path.Combine(kept, Path.GetFileName(file)), overwrite: true);
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
        }
    }
}
