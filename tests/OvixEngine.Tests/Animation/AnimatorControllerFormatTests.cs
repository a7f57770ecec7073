/*
 * Checks that an animator controller written as JSON loads from an asset bundle, finds its clips
 * there and drives an Animator, and that inconsistent documents are refused. The first test
 * follows the whole path from packed bytes to state changes on a stepped host. The second calls
 * the parser directly, so its errors arrive as exceptions whose text can be checked.
 */
using OvixEngine.Assets;
using OvixEngine.Hosting;
using OvixEngine.Tests.Models;

namespace OvixEngine.Tests.Animating;

public sealed class AnimatorControllerFormatTests
{
    /// <summary>
    /// Camera_01 and Camera_03 have a length and no clip, while Camera_02 names a clip to be found
    /// in the bundle. The first transition waits on a parameter, the second on the end of its
    /// state.
    /// </summary>
    private const string Camera = """
        {
          "name": "LeaveHome",
          "parameters": [ { "name": "IsPlay", "type": "Bool" }, { "name": "Pace", "type": "Float", "default": 0.5 } ],
          "layers": [ {
            "defaultState": "Camera_01",
            "states": [
              { "name": "Camera_01", "length": 2, "loop": true },
              { "name": "Camera_02", "clip": "bend" },
              { "name": "Camera_03", "length": 0.5, "speed": 2 }
            ],
            "transitions": [
              { "from": "Camera_01", "to": "Camera_02", "conditions": [ { "parameter": "IsPlay", "mode": "If" } ] },
              { "from": "Camera_02", "to": "Camera_03", "hasExitTime": true, "exitTime": 1 }
            ]
          } ]
        }
        """;

    [Fact]
    public void A_controller_loads_from_a_bundle_with_the_clips_it_names_and_runs()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 0.25f });
        var bundle = AssetBundle.LoadFromMemory(new BundleWriter("camera.ovix3d")
            .Add("LeaveHome", AssetTypeNames.AnimatorController, System.Text.Encoding.UTF8.GetBytes(Camera))
            .Add("bend", AssetTypeNames.AnimationClip, GltfFixture.Build())
            .ToBytes())!;
        var controller = bundle.LoadAsset<AnimatorController>("LeaveHome")!;
        Assert.Equal("LeaveHome", controller.Name);
        // The controller holds the same clip instance that the bundle hands out by name, not a
        // second decoded copy.
        Assert.Same(bundle.LoadAsset<AnimationClip>("bend"), controller.Layers[0].Find("Camera_02")!.Clip);

        var animator = new SceneObject("cam").AddComponent<Animator>();
        animator.Controller = controller;
        // The parameter has its declared default before anything sets it.
        Assert.Equal(0.5f, animator.GetFloat("Pace"));
        Assert.Equal("Camera_01", animator.GetCurrentAnimatorStateInfo(0).Name);
        animator.SetBool("IsPlay", true);
        // This transition has no exit time, so one frame is enough although Camera_01 lasts 2 s.
        host.Step();
        Assert.Equal("Camera_02", animator.GetCurrentAnimatorStateInfo(0).Name);
        // One second must take Camera_02 past its end, so the bend clip may not run longer than
        // these four frames allow. Camera_03 has no way out and stays current.
        host.Run(4);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Camera_03", info.Name);
        Assert.Equal(2f, info.Speed);
    }

    /// <summary>
    /// Each row pairs a broken document with the text its error must mention, so the author can
    /// find the faulty part. For text that is not JSON, that is just the controller's name.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "LeaveHome")]
    [InlineData("""{ "parameters": [ { "name": "X", "type": "Colour" } ] }""", "Colour")]
    [InlineData("""{ "layers": [ { "defaultState": "Nowhere", "states": [ { "name": "A" } ] } ] }""", "Nowhere")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B" } ] } ] }""", "'B'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "clip": "gone" } ] } ] }""", "gone")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "p", "mode": "Maybe" } ] } ] } ] }""", "Maybe")]
    [InlineData("""{ "layers": [ { "states": [ { "length": 1 } ] } ] }""", "\"name\"")]
    public void A_controller_that_does_not_hold_together_is_refused_with_the_reason(string json, string named)
    {
        // The clip lookup finds nothing, which matters just for the row that names the clip
        // "gone".
        var ex = Assert.Throws<InvalidDataException>(() => AnimatorControllerFormat.Parse(json, "LeaveHome", _ => null));
        Assert.Contains(named, ex.Message);
        Assert.Contains("LeaveHome", ex.Message);
    }
}
