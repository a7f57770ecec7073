using Client.App;

namespace Client;

/// <summary>
/// The composition root: builds one running client on the current engine world, every neighbour interface wired to
/// its real implementer, read top to bottom from the lowest layer up. The game and the tests build it the same way;
/// a test swaps a neighbour for a fake through <see cref="ClientWorldOverrides"/>.
/// </summary>
public static class ClientComposition
{
    public static ClientWorld Build(Action<ClientWorldOverrides>? configure = null)
    {
        var world = new ClientWorld();
        WireApp(world);
        WireConfig(world);
        WireAssets(world);
        WireNet(world);
        WireLua(world);
        WireTimers(world);
        WireUi(world);
        WireLaunch(world);
        WireLogin(world);
        WireData(world);
        WireCamera(world);
        WireSdk(world);
        WireFx(world);
        var overrides = new ClientWorldOverrides(world);
        configure?.Invoke(overrides);
        world.IsComposed = true;
        world.MakeCurrent();
        return world;
    }

    private static void WireApp(ClientWorld world)
    {
    }

    private static void WireConfig(ClientWorld world)
    {
    }

    private static void WireAssets(ClientWorld world)
    {
        // Bundles, scenes and panels meet the launch's update module, the variants, the UI, the scripts and the device.
        world.Wire<Client.Assets.IBundleSource>(new LaunchBundleSource());
        world.Wire<Client.Assets.IBundleVariants>(new ConfiguredBundleVariants());
        world.Wire<Client.Assets.IAssetsUi>(new UiRootForAssets());
        world.Wire<Client.Assets.IAssetsScriptHost>(new LuaHostForAssets());
        world.Wire<Client.Assets.IDeviceMemory>(new DeviceToolMemory());
        world.Wire<ClientFramework.ISceneCoverUi>(new UiSceneCover());
        world.Wire<ClientFramework.IPanelHost>(new UiPanelHost());
        world.Wire<ClientFramework.IBundlesReadyListener>(new UiRootReadsConfig());
    }

    private static void WireNet(ClientWorld world)
    {
    }

    private static void WireLua(ClientWorld world)
    {
    }

    private static void WireTimers(ClientWorld world)
    {
    }

    private static void WireUi(ClientWorld world)
    {
    }

    private static void WireLaunch(ClientWorld world)
    {
        // The update panel's last step shows the login panel.
        Client.Launch.LaunchSeams.ShowLoginPanel = () => ClientFramework.LoginManager.Instance?.ShowLoginPanel();
    }

    private static void WireLogin(ClientWorld world)
    {
    }

    private static void WireData(ClientWorld world)
    {
    }

    private static void WireCamera(ClientWorld world)
    {
    }

    private static void WireSdk(ClientWorld world)
    {
    }

    private static void WireFx(ClientWorld world)
    {
    }
}

/// <summary>What a test changes in a world being built: a neighbour replaced by a fake.</summary>
public sealed class ClientWorldOverrides
{
    private readonly ClientWorld _world;

    internal ClientWorldOverrides(ClientWorld world) => _world = world;

    /// <summary>Wires <paramref name="fake"/> in place of the real implementer of <typeparamref name="T"/>.</summary>
    public ClientWorldOverrides Use<T>(T fake) where T : class
    {
        _world.Wire(fake);
        return this;
    }

    /// <summary>Puts a state part in place before anything reads it (a part built with test settings).</summary>
    public ClientWorldOverrides UseState<T>(T state) where T : class
    {
        _world.SetState(state);
        return this;
    }
}
