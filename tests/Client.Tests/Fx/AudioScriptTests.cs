/*
 * Drives the audio manager from Lua, the way game scripts do, and checks the results on the C#
 * side. The Lua host fixture owns the app, and the audio fixture joins it through a shared
 * Neighbours object that supplies table, clips and script trace. Scripts run through DoString, and
 * globals they set are read back with Eval.
 */
using Client.Tests.App;
using Client.Tests.Lua;
using ClientFramework;

namespace Client.Tests.Fx;

/// <summary>The audio manager as the game's scripts reach it, with the sample scripts of gamedata/lua.</summary>
public sealed class AudioScriptTests : IDisposable
{
    private readonly LuaHostFixture _lua;
    private readonly AudioFixture _f;

    public AudioScriptTests()
    {
        // Order matters: the neighbours must exist before the app is built with them, and they
        // throw on use until the audio fixture attaches itself to them.
        var audio = new AudioFixture.Neighbours();
        _lua = new LuaHostFixture(configure: audio.WireInto);
        _lua.Lua.InitStart();
        _lua.Host.Run(4);
        _f = new AudioFixture(_lua.App, audio);
        // The audio fixture has already run Init. Clearing undoes that, so a test passes only if
        // its script starts the manager itself.
        _f.Manager.Clear();
        // Sends the trace to the real Lua traceback log instead of the fixture's counter.
        _f.TraceScripts = Client.Config.ScriptTrace.LogTraceback;
    }

    public void Dispose()
    {
        // The audio fixture does not own the app here, so the app's disposal is left to the Lua
        // fixture.
        _f.Dispose();
        _lua.Dispose();
    }

    [Fact]
    public void Scripts_start_the_manager_play_the_login_music_and_the_button_press_sound()
    {
        _lua.State.DoString("""
            require("Audio")
            local mgr = ClientFramework.LuaHelper.GetAudioManager()
            mgr:Init()
            mgr:SetBgmVolume(1)
            mgr:SetSEVolume(0.5)
            music = mgr:Play(SoundType.BGM, 1)
            Audio.PressButtonSound()
            volumes = tostring(mgr.BgmVolume) .. " " .. tostring(mgr.SEVolume)
            """);
        Assert.Equal(["play Login", "play click"], _f.Plays);
        // The script leaves volumes and music global because a local would be out of Eval's reach.
        Assert.Equal("1 0.5", _lua.Eval("volumes"));
        Assert.NotNull(_lua.Eval("music"));

        _lua.State.DoString("ClientFramework.LuaHelper.GetAudioManager():StopBGM()");
        Assert.Null(_f.Manager.BgmSource);
    }

    [Fact]
    public void The_sample_scripts_start_the_audio_and_the_login_music_from_the_sample_table()
    {
        _f.TableBytes = _ => File.ReadAllBytes(Path.Combine(SampleData.Root, "tables", "client", "AudioConfig.json"));
        _lua.State.DoString("require('Audio') Audio.Start() Audio.PlayLoginMusic() Audio.PressButtonSound()");
        Assert.Equal(["play Login", "play click"], _f.Plays);
        Assert.Equal((1f, 1f, 1f), (_f.Manager.BgmVolume, _f.Manager.SEVolume, _f.Manager.SkillVolume));
    }

    [Fact]
    public void An_unknown_id_from_a_script_logs_the_warning_and_the_script_stack()
    {
        // A named function, so that the logged stack has a recognisable name to look for.
        _lua.State.DoString("""
            function PlayNothing() ClientFramework.LuaHelper.GetAudioManager():Play(SoundType.SE, 4242) end
            ClientFramework.LuaHelper.GetAudioManager():Init()
            PlayNothing()
            """);
        int warning = _f.EngineLines.IndexOf("Can't play audio for id=4242");
        Assert.True(warning >= 0);
        // Searching only past the warning's index proves that the stack is logged after it.
        Assert.Contains(_f.EngineLines.Skip(warning + 1), l => l.Contains("stack traceback", StringComparison.Ordinal) && l.Contains("PlayNothing", StringComparison.Ordinal));
    }
}
