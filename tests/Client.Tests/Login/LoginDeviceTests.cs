/*
 * Checks the login device with its real wiring by looking at what it leaves behind: sounds
 * recorded by the audio fixture and JSON lines in the crash log. The log tests start the reporter,
 * act, stop it and only then read the file.
 */
using Client.Tests.App;
using Client.Tests.Fx;
using ClientFramework;
using Newtonsoft.Json.Linq;
using OvixEngine.Sdk;

namespace Client.Tests.Login;

/// <summary>The device side of the login as the game wires it: the crash report's scene line and the list's click.</summary>
public sealed class LoginDeviceTests
{
    [Fact]
    public void The_server_list_click_plays_sound_effect_201()
    {
        using var f = new AudioFixture();
        Client.App.ClientWorld.Current.Neighbour<ILoginDevice>().PlayClickSound();
        Assert.Equal(["play click"], f.Plays);
    }

    [Theory]
    [InlineData(true, new[] { "start", "scene" })]
    [InlineData(false, new string[0])]
    public void The_crash_scene_number_is_a_line_of_the_running_crash_report(bool started, string[] events)
    {
        using var world = new ClientTestWorld();
        if (started) LocalCrashReporter.Start("app");
        try
        {
            // Called with and without a running reporter: without one the number must be dropped
            // and no line written.
            world.World.Neighbour<ILoginDevice>().SetCrashSceneNumber(37);
        }
        finally
        {
            // Stopping in a finally block keeps a failed test from leaving the reporter running
            // for the next one.
            if (started) LocalCrashReporter.Stop();
        }
        var path = LocalEventLog.PathOf(LocalEventLog.CrashFile);
        // No file may exist when the reporter was never started, so that counts as no events.
        var lines = File.Exists(path) ? File.ReadAllLines(path).Select(JObject.Parse).ToList() : [];
        Assert.Equal(events, lines.Select(l => (string)l["event"]!));
        if (started) Assert.Equal(37, (int)lines[1]["number"]!);
    }

    [Fact]
    public void The_login_manager_hands_the_crash_reporter_its_scene_number_through_the_wired_device()
    {
        using var world = new ClientTestWorld();
        LocalCrashReporter.Start("app");
        try
        {
            // The version is set before the manager starts, because starting reads its last part,
            // here 12, as the scene number.
            TulkGame.Network.Client.Version = "1.0.0.12";
            new OvixEngine.SceneObject("LoginManager").AddComponent<LoginManager>();
            world.Step();
        }
        finally
        {
            LocalCrashReporter.Stop();
        }
        var lines = File.ReadAllLines(LocalEventLog.PathOf(LocalEventLog.CrashFile)).Select(JObject.Parse).ToList();
        Assert.Contains(lines, l => (string)l["event"]! == "scene" && (int)l["number"]! == 12);
    }
}
