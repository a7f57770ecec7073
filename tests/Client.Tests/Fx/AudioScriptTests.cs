using Client.Tests.App;
using Client.Tests.Lua;
using ClientFramework;

namespace Client.Tests.Fx;

/// <summary>The audio manager as the game's scripts reach it, with the sample scripts of gamedata/lua.</summary>
public sealed class AudioScriptTests : IDisposable
{
    private readonly LuaHostFixture lua = new();
    private readonly AudioFixture f;

    public AudioScriptTests()
    {
        lua.Lua.InitStart();
        lua.Host.Run(4);
        f = new AudioFixture(lua.App);
        f.Manager.Clear();
        f.TraceScripts = Client.Config.ScriptTrace.LogTraceback;
    }

    public void Dispose()
    {
        f.Dispose();
        lua.Dispose();
    }

    [Fact]
    public void Scripts_start_the_manager_play_the_login_music_and_the_button_press_sound()
    {
        lua.State.DoString("""
            require("Audio")
            local mgr = ClientFramework.LuaHelper.GetAudioManager()
            mgr:Init()
            mgr:SetBgmVolume(1)
            mgr:SetSEVolume(0.5)
            music = mgr:Play(SoundType.BGM, 1)
            Audio.PressButtonSound()
            volumes = tostring(mgr.BgmVolume) .. " " .. tostring(mgr.SEVolume)
            """);
        Assert.Equal(["play Login", "play click"], f.Plays);
        Assert.Equal("1 0.5", lua.Eval("volumes"));
        Assert.NotNull(lua.Eval("music"));

        lua.State.DoString("ClientFramework.LuaHelper.GetAudioManager():StopBGM()");
        Assert.Null(f.Manager.BgmSource);
    }

    [Fact]
    public void The_sample_scripts_start_the_audio_and_the_login_music_from_the_sample_table()
    {
        f.TableBytes = _ => File.ReadAllBytes(Path.Combine(SampleData.Root, "tables", "client", "AudioConfig.json"));
        lua.State.DoString("require('Audio') Audio.Start() Audio.PlayLoginMusic() Audio.PressButtonSound()");
        Assert.Equal(["play Login", "play click"], f.Plays);
        Assert.Equal((1f, 1f, 1f), (f.Manager.BgmVolume, f.Manager.SEVolume, f.Manager.SkillVolume));
    }

    [Fact]
    public void An_unknown_id_from_a_script_logs_the_warning_and_the_script_stack()
    {
        lua.State.DoString("""
            function PlayNothing() ClientFramework.LuaHelper.GetAudioManager():Play(SoundType.SE, 4242) end
            ClientFramework.LuaHelper.GetAudioManager():Init()
            PlayNothing()
            """);
        int warning = f.EngineLines.IndexOf("Can't play audio for id=4242");
        Assert.True(warning >= 0);
        Assert.Contains(f.EngineLines.Skip(warning + 1), l => l.Contains("stack traceback", StringComparison.Ordinal) && l.Contains("PlayNothing", StringComparison.Ordinal));
    }
}
