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
    }

    private static void WireNet(ClientWorld world)
    {
        // The connection settings report the SDK's channels and the package's copyright line.
        world.Wire<TulkGame.Network.ISdkChannels>(new SdkManagerChannels());
        world.Wire<TulkGame.Network.IPackageCopyright>(new PackageCustomCopyright());
    }

    private static void WireLua(ClientWorld world)
    {
        // Scripts from the script bundles; the bridge's controls from the UI toolkit, its sounds from the audio manager.
        world.Wire<Client.Lua.IScriptSource>(new Client.Lua.BundleScripts());
        world.Wire<Client.Lua.ILuaControls>(new UiLuaControls());
    }

    private static void WireTimers(ClientWorld world)
    {
        // Tweens convert through the main and UI cameras; camera timers drive the registered camera module.
        world.Wire<Client.Timers.ITweenScreen>(new EngineTweenScreen());
        world.Wire<GameBase.ICameraRigSource>(new GameBase.RegisteredCameraModule());
    }

    private static void WireUi(ClientWorld world)
    {
    }

    private static void WireLaunch(ClientWorld world)
    {
        // The launch's boxes, login flow, SDK, resource load, running game, device, clocks, downloads and log uploads.
        world.Wire<Client.Launch.ILaunchDialogs>(new Client.Launch.MessageBoxDialogs());
        world.Wire<Client.Launch.ILoginFlow>(new LaunchLoginFlow());
        world.Wire<Client.Launch.ILaunchSdk>(new LaunchSdk());
        world.Wire<Client.Launch.IResourceLoading>(new LaunchResourceLoading());
        world.Wire<Client.Launch.IRunningGame>(new LaunchRunningGame());
        world.Wire<Client.Launch.ILaunchDevice>(new LaunchDevice());
        world.Wire<Client.Launch.ILaunchClock>(new Client.Launch.SystemLaunchClock());
        world.Wire<TulkGame.Network.IHttpTransport>(TulkGame.Network.HttpClientTransport.Shared);
        world.Wire<Client.Launch.ISftpConnector>(new Client.Launch.SshNetConnector());
    }

    private static void WireLogin(ClientWorld world)
    {
        // The login road meets the launcher, the message boxes, the scripts and the device.
        world.Wire<ClientFramework.ILoginLaunch>(new LaunchForLogin());
        world.Wire<ClientFramework.ILoginDialogs>(new MessageBoxLoginDialogs());
        world.Wire<ClientFramework.ILoginScripts>(new UtilLoginScripts());
        world.Wire<ClientFramework.ILoginDevice>(new LoginDevice());
    }

    private static void WireData(ClientWorld world)
    {
    }

    private static void WireCamera(ClientWorld world)
    {
        // Casts go to the engine's physics scene; the tilt reads a still device; previews load resource templates.
        world.Wire<ClientFramework.ISceneQuery>(new EnginePhysicsScene());
        world.Wire<ClientFramework.IDeviceMotion>(new ClientFramework.StillDevice());
        world.Wire<ClientFramework.ITemplateSource>(new ResourceTemplates());
    }

    private static void WireSdk(ClientWorld world)
    {
        // The SDK talks to this client's own desktop stand-in and reads the player, the launch's shop and the screen.
        world.Wire<OvixEngine.Sdk.ISdkActivity>(new OvixEngine.Sdk.GuestAccountSdk());
        world.Wire<ClientFramework.ISdkPlayer>(new PlayerForSdk());
        world.Wire<ClientFramework.ISdkShop>(new LaunchConfigForSdk());
        world.Wire<ClientFramework.IDeviceGraphics>(new GraphicsForDeviceTool());
    }

    private static void WireFx(ClientWorld world)
    {
        // Sound reads the configuration files and bundles; effects read resources and size the screen through the device tool.
        world.Wire<ClientFramework.IAudioAssets>(new BundleAudioAssets());
        world.Wire<ClientFramework.IAudioContext>(new GameAudioContext());
        world.Wire<ClientFramework.IRenderSize>(new DeviceToolRenderSize());
        world.Wire<ClientFramework.IEffectResources>(new EffectResources());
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
