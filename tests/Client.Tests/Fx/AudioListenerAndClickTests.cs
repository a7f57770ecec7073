/*
 * Covers where the game hears from and how interface clicks become sounds. The listener tests load
 * a scene with listeners of its own and move the manager's listener through the static position
 * setters. The click tests go through the LuaControls hooks and the PlaySoundID component, then
 * read the clip names the silent backend recorded. In the fixture's table id 201 is the "click"
 * clip and id 202 is "reward", which tells the default sound from a chosen one.
 */
using System.Numerics;
using Client.Lua;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Audio;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using OvixEngine.UI;

namespace Client.Tests.Fx;

public sealed class AudioListenerAndClickTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void After_a_scene_load_its_listeners_and_the_main_camera_listener_are_disabled_the_next_frame()
    {
        AudioListener? inScene = null, onCamera = null;
        SceneManager.RegisterScene("Loud", _ =>
        {
            // The listener sits on a child rather than on the root, so a search of root objects
            // alone would miss it.
            var root = new SceneObject("Root");
            var child = new SceneObject("Ear");
            child.Transform.SetParent(root.Transform, false);
            inScene = child.AddComponent<AudioListener>();
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            onCamera = camera.AddComponent<AudioListener>();
        });
        SceneManager.LoadScene("Loud", LoadSceneMode.Additive);
        // Both are still enabled straight after the load. The switch-off needs a frame, so the
        // Step below has to come before the next checks.
        Assert.True(inScene!.Enabled && onCamera!.Enabled);
        _f.Host.Step();
        Assert.False(inScene.Enabled);
        Assert.False(onCamera!.Enabled);
        Assert.True(AudioManager.Listener!.Enabled);
    }

    [Fact]
    public void The_listener_follows_the_camera_module_or_the_player_by_mode()
    {
        var ear = AudioManager.Listener!.Transform;
        AudioManager.SetAudioListenerPos(new Vector3(1, 0, 0));
        AudioManager.SetAudioListenerPosCameraModule(new Vector3(2, 0, 0));
        Assert.Equal(new Vector3(2, 0, 0), ear.Position);

        // With the mode off, the plain setter places the listener: the result is x = 4, not the 3
        // given to the camera module's setter.
        AudioManager.CameraModuleMode = false;
        AudioManager.SetAudioListenerPosCameraModule(new Vector3(3, 0, 0));
        AudioManager.SetAudioListenerPos(new Vector3(4, 0, 0));
        Assert.Equal(new Vector3(4, 0, 0), ear.Position);

        // A second Init must keep the existing listener. Same catches a replacement, and Single
        // catches a duplicate added beneath the manager's object.
        _f.Manager.Init();
        Assert.Same(ear, AudioManager.Listener!.Transform);
        Assert.Single(_f.Manager.SceneObject.GetComponentsInChildren<AudioListener>());
    }

    [Fact]
    public void A_clicked_element_plays_its_own_sound_id_through_the_script_bridge_hooks()
    {
        var plain = new SceneObject("plain");
        var own = new SceneObject("own");
        own.AddComponent<SoundID>().soundID = 202;
        Assert.Null(LuaControls.SoundId(plain));
        Assert.Equal(202, LuaControls.SoundId(own));

        // SoundId answers null for an element without a SoundID component, so the fallback 201
        // plays "click", while the other element's 202 plays "reward".
        LuaControls.PlaySound(LuaControls.SoundId(plain) ?? 201);
        LuaControls.PlaySound(LuaControls.SoundId(own) ?? 201);
        Assert.Equal(["play click", "play reward"], _f.Plays);
    }

    [Fact]
    public void A_play_sound_component_sounds_on_every_button_click_and_on_both_toggle_changes()
    {
        var button = new SceneObject("button");
        var click = button.AddComponent<Button>();
        button.AddComponent<PlaySoundID>();
        var toggleObject = new SceneObject("toggle");
        var toggle = toggleObject.AddComponent<Toggle>();
        toggleObject.AddComponent<PlaySoundID>().soundID = 202;
        _f.Host.Step();

        click.OnClick.Invoke();
        // Flipping twice covers both directions whatever state the toggle starts in, hence two
        // "play reward" lines after the button's one "play click".
        toggle.IsOn = !toggle.IsOn;
        toggle.IsOn = !toggle.IsOn;
        Assert.Equal(["play click", "play reward", "play reward"], _f.Plays);
    }
}
