/*
 * Checks that static-looking settings of the engine belong to the current world, so that one host
 * cannot affect another. A table pairs every switch with an action that changes it and a probe
 * that reads it back; the theory runs the action in one host, then the probe in a fresh one. A
 * last test keeps two hosts alive at once and checks that an error event reaches only the
 * listeners of the world it arose in.
 */
using OvixEngine.Assets;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.Sdk;

namespace OvixEngine.Tests.Core;

/// <summary>Switches that one world sets stay in that world: a second world starts from the defaults.</summary>
public class PerWorldStateTests
{
    /// <summary>Each case: a name, what it changes in a world, and whether a world shows that change.</summary>
    public static TheoryData<string> Cases => new(s_switches.Keys);

    /// <summary>
    /// The key is the test case's name, and the theory looks the delegates up by it. A new entry
    /// must set something other than the default, or its probe is already true in an untouched
    /// world and the second check fails. That is why depth textures are switched off and their
    /// probe is negated, and why the layer's value is compared with 0, the value an unknown name
    /// gives.
    /// </summary>
    private static readonly Dictionary<string, (Action Change, Func<bool> Changed)> s_switches = new()
    {
        ["record clock"] = (() => LocalEventLog.UtcNow = () => new DateTime(2001, 1, 1), () => LocalEventLog.UtcNow().Year == 2001),
        ["memory reader"] = (() => SystemFacts.MemoryMegabytes = () => 7, () => SystemFacts.MemoryMegabytes() == 7),
        ["api level reader"] = (() => SystemFacts.AndroidApiLevel = () => 21, () => SystemFacts.AndroidApiLevel() == 21),
        ["profiling"] = (() => MemoryStats.ProfilingEnabled = true, () => MemoryStats.ProfilingEnabled),
        ["multi-touch"] = (() => OvixEngine.Input.MultiTouchEnabled = true, () => OvixEngine.Input.MultiTouchEnabled),
        ["bundle finish wait"] = (() => BundleOperations.FinishWait = TimeSpan.FromSeconds(1), () => BundleOperations.FinishWait == TimeSpan.FromSeconds(1)),
        ["bundle cache folder"] = (() => BundleFileCache.Folder = "/elsewhere", () => BundleFileCache.Folder == "/elsewhere"),
        ["shader level of detail"] = (() => Shader.GlobalMaximumLOD = 100, () => Shader.GlobalMaximumLOD == 100),
        ["culling flip"] = (() => CameraRendering.InvertCulling = true, () => CameraRendering.InvertCulling),
        ["depth textures"] = (() => GraphicsCapabilities.SupportsDepthRenderTextures = false, () => !GraphicsCapabilities.SupportsDepthRenderTextures),
        ["sdk activity"] = (() => SdkPlatform.Install(s_installed), () => ReferenceEquals(SdkPlatform.CurrentActivity, s_installed)),
        ["sorting layer"] = (() => SortingLayers.Define("WorldOnlyLayer"), () => SortingLayers.GetLayerValueFromName("WorldOnlyLayer") > 0),
    };

    /// <summary>
    /// Declared after the table that mentions it, which works because the lambdas read the field
    /// when they run, not when the table is built.
    /// </summary>
    private static readonly GuestAccountSdk s_installed = new();

    private static HeadlessHost NewHost() => new(new HostOptions { LogToConsole = false, LogToFile = false });

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_in_one_world_is_not_seen_in_the_next(string name)
    {
        var (change, changed) = s_switches[name];
        using (NewHost())
        {
            change();
            // Without this check a switch that had no effect at all would pass the test, since the
            // second world would show no change either.
            Assert.True(changed(), name + " took in its world");
        }
        // The first host is disposed before this one is created, so the probe sees a world that
        // starts afresh.
        using (NewHost())
        {
            Assert.False(changed(), name + " leaked into another world");
        }
    }

    [Fact]
    public void Bundle_errors_reach_the_listeners_of_their_own_world_only()
    {
        var first = new List<string>();
        using var a = NewHost();
        BundleDiagnostics.Error += first.Add;
        var second = new List<string>();
        using (var b = NewHost())
        {
            // Creating b made it the current world, so this handler is added to b's event although
            // the line looks the same as the one for a.
            BundleDiagnostics.Error += second.Add;
            // Three bytes are no valid bundle: the load returns null and raises one error instead
            // of throwing.
            Assert.Null(AssetBundle.LoadFromMemory([1, 2, 3]));
        }
        // b is disposed by now; a becomes the current world again before its own disposal at the
        // end of the test.
        a.MakeCurrent();
        Assert.Single(second);
        Assert.Empty(first);
    }
}
