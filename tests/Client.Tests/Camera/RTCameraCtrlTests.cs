/*
 * Covers RTCameraCtrl, the static registry that builds cameras from a template and finds them by
 * id. Each test runs in its own ClientTestWorld, whose template source is the swappable Templates
 * stub. Asking for an unknown id creates its camera, and each new one takes the next slot along x
 * under a shared root. The tests then check placement, slot counting, texture setup and a failed
 * load.
 */
using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Cameras;

public sealed class RTCameraCtrlTests : IDisposable
{
    private readonly ObjectTemplate _template;
    private readonly Templates _templates = new();
    private readonly ClientTestWorld _world;

    public RTCameraCtrlTests()
    {
        // The template names its components as strings, so the assembly that holds BloomEffect is
        // registered before the template is parsed and used.
        ComponentRegistry.RegisterAssembly(typeof(BloomEffect).Assembly);
        _template = ObjectTemplate.Parse("""{ "name": "RTCamera", "components": [ { "type": "Camera" }, { "type": "BloomEffect" } ] }""");
        _templates.Load = name => name == RTCameraCtrl.Name ? _template : null;
        _world = new ClientTestWorld(o => o.Use<ITemplateSource>(_templates));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Forwards the interface call to a replaceable delegate, so a test can make loading fail after
    /// the world has been built. The interface method is explicit, so Load(name) inside it calls
    /// the property and does not recurse.
    /// </summary>
    private sealed class Templates : ITemplateSource
    {
        public Func<string, ObjectTemplate?> Load { get; set; } = _ => null;

        ObjectTemplate? ITemplateSource.Load(string name) => Load(name);
    }

    /// <summary>
    /// The getter creates a missing camera, so an id that was not added yields a new slot's
    /// position instead of a failure.
    /// </summary>
    private static float X(int id) => RTCameraCtrl.GetRTCamreaObj(id)!.Transform.LocalPosition.X;

    [Fact]
    public void The_first_camera_stands_at_slot_one_under_a_persistent_root()
    {
        SceneObject obj = RTCameraCtrl.GetRTCamreaObj(7)!;
        // The position comes from the slot, not the id: id 7 is the first camera, so x is 1 * 10.
        Assert.Equal(new Vector3(10, -200, 0), obj.Transform.LocalPosition);
        Assert.Equal(RTCameraCtrl.Name, obj.Name);
        Assert.Equal(RTCameraCtrl.RootName, obj.Transform.Parent!.SceneObject.Name);
        Assert.True(obj.Transform.Parent.SceneObject.IsPersistent);
        Assert.True(obj.GetComponent<BloomEffect>()!.Enabled);
        Assert.Same(obj.GetComponent<Camera>(), RTCameraCtrl.GetRTCamrea(7));
    }

    [Fact]
    public void Slots_only_grow_while_a_camera_lives_and_restart_when_the_last_is_gone()
    {
        RTCameraCtrl.AddRTCamrea(1, false);
        RTCameraCtrl.AddRTCamrea(2, false);
        RTCameraCtrl.AddRTCamrea(3, false);
        RTCameraCtrl.DeleteRTCameraObj(2);
        RTCameraCtrl.AddRTCamrea(4, false);
        // Deleting id 2 does not free its slot, so the fourth camera added stands at 4 * 10 even
        // though three are alive.
        Assert.Equal(40f, X(4));
        // Deleting an unknown id must leave the count alone.
        RTCameraCtrl.DeleteRTCameraObj(99);
        Assert.Equal(4, RTCameraCtrl.SlotCount);
        foreach (int id in new[] { 1, 3, 4 }) RTCameraCtrl.DeleteRTCameraObj(id);
        Assert.Equal(0, RTCameraCtrl.SlotCount);
        RTCameraCtrl.AddRTCamrea(5, false);
        Assert.Equal(10f, X(5));
    }

    [Fact]
    public void Setting_a_texture_enables_the_camera_and_takes_the_mask_while_hiding_deactivates_it()
    {
        var texture = OvixEngine.Rendering.Pixmap.CreateRenderTarget(64, 64, "rt");
        RTCameraCtrl.AddRTCamrea(3, false);
        Camera camera = RTCameraCtrl.GetRTCamrea(3)!;
        // Switched off first, so the assertion below proves that setting the texture turns it on.
        camera.Enabled = false;
        RTCameraCtrl.SetRTCameraTexture(3, texture, 1 << 9);
        Assert.True(camera.Enabled);
        Assert.Same(texture, camera.TargetTexture);
        Assert.Equal(1 << 9, camera.CullingMask);
        RTCameraCtrl.HideRTCameraObj(3);
        // Hiding acts on the scene object's active state, not on the camera's Enabled flag.
        Assert.False(camera.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_template_nothing_is_added_the_error_is_logged_and_the_slot_stays_advanced()
    {
        _templates.Load = _ => null;
        var lines = new List<string>();
        using (DebugLogCapture.Start(lines)) Assert.Null(RTCameraCtrl.GetRTCamrea(5));
        Assert.Contains(lines, l => l.Contains("GetRTCamrea Error:5"));
        // The slot is taken before the template is loaded, and a failed load does not give it
        // back.
        Assert.Equal(1, RTCameraCtrl.SlotCount);
    }
}
