using Client.App;

namespace Client;

/// <summary>
/// The composition root: builds one running client on the current engine world, every neighbour interface wired to
/// its real implementer, read top to bottom from the lowest layer up. The game and the tests build it the same way;
/// a test swaps a neighbour for a fake through <see cref="ClientWorldOverrides"/>.
/// </summary>
public static class ClientComposition
{
    /// <exception cref="InvalidOperationException">A client was already built on the current engine world.</exception>
    public static ClientWorld Build(Action<ClientWorldOverrides>? configure = null)
    {
        // A second build would silently drop the first one's neighbours and state, and with them a test's fakes.
        if (ClientWorld.Exists && ClientWorld.Current.IsComposed)
            throw new InvalidOperationException("a client is already built on this engine world: start a new host for another");
        var world = new ClientWorld();
        WireApp(world);
        WireConfig(world);
        WireAssets(world);
        WireNet(world);
        WireLua(world);
        WireTimers(world);
        WireCamera(world);
        WireSceneMaps(world);
        WireFx(world);
        WireDialogue(world);
        WireSdk(world);
        WireUi(world);
        WireLaunch(world);
        WireLogin(world);
        WireData(world);
        WireActors(world);
        WireBattle(world);
        WireDolls(world);
        WireScene(world);
        var overrides = new ClientWorldOverrides(world);
        configure?.Invoke(overrides);
        world.IsComposed = true;
        world.MakeCurrent();
        return world;
    }

    // The adapters that call the facade's managers get this world's table, so they never reach another client's.
    private static ClientFramework.Facade.ManagerTable Managers(ClientWorld world) => world.State<ClientFramework.Facade.ManagerTable>();

    private static void WireApp(ClientWorld world)
    {
        // The game manager's modules from the folders above; clock, logger and log files first, as other threads log.
        world.Wire<ClientFramework.IGameModules>(new GameModules());
        world.SetState(new AppClock());
        world.SetState(new DebugLog.LogState());
        world.SetState(new FileLogDebug());
    }

    private static void WireConfig(ClientWorld world)
    {
        // Tables from the resources, the cipher from connection settings, script stacks from Lua; shared parts first.
        world.Wire<Client.Config.IConfigBytesSource>(new ClientFramework.ResourceConfigBytes());
        world.Wire<Tulk.Login.IPackageFileCipher>(new ClientFileCipher());
        world.Wire<Client.Config.IScriptChunks>(new LuaScriptChunks(Managers(world)));
        world.Wire<Client.Config.ITextVariantSource>(new BundleTextVariants());
        world.SetState(new Client.Config.JsonManager.Shared());
        world.SetState(new Client.Config.ConfigLog.State());
    }

    private static void WireAssets(ClientWorld world)
    {
        // Bundles, scenes and panels meet the launch's update module, the variants, the UI, the scripts and the device.
        world.Wire<Client.Assets.IBundleSource>(new LaunchBundleSource());
        world.Wire<Client.Assets.IBundleVariants>(new ConfiguredBundleVariants());
        world.Wire<Client.Assets.IAssetsUi>(new UiRootForAssets());
        world.Wire<Client.Assets.IAssetsScriptHost>(new LuaHostForAssets(Managers(world)));
        world.Wire<Client.Assets.IDeviceMemory>(new DeviceToolMemory());
        world.Wire<ClientFramework.ISceneCoverUi>(new UiSceneCover());
        world.Wire<ClientFramework.IPanelHost>(new UiPanelHost());
        world.Wire<ClientFramework.IBundlesReadyListener>(new UiRootReadsConfig());
    }

    private static void WireNet(ClientWorld world)
    {
        // The connection settings report the SDK's channels and the package's copyright line; the message manager
        // makes the handlers of the login flow and the synced data.
        world.Wire<TulkGame.Network.ISdkChannels>(new SdkManagerChannels());
        world.Wire<TulkGame.Network.IPackageCopyright>(new PackageCustomCopyright());
        world.Wire<TulkGame.Network.IPacketHandlers>(new PacketHandlers());
    }

    private static void WireLua(ClientWorld world)
    {
        // Scripts from the script bundles and the bound types of every folder; the bridge's controls from the UI
        // toolkit, its sounds from the audio manager.
        world.Wire<Client.Lua.IScriptSource>(new Client.Lua.BundleScripts());
        world.Wire<Client.Lua.IScriptTypes>(new ClientFramework.BoundScriptTypes());
        world.Wire<Client.Lua.ILuaControls>(new UiLuaControls(Managers(world)));
    }

    private static void WireTimers(ClientWorld world)
    {
        // Tweens convert through the main and UI cameras; camera timers drive the registered camera module.
        world.Wire<Client.Timers.ITweenScreen>(new EngineTweenScreen());
        world.Wire<GameBase.ICameraRigSource>(new GameBase.RegisteredCameraModule());
    }

    private static void WireDolls(ClientWorld world)
    {
        // Dolls take their models from the resource manager's pooled actors; bubbles their templates and texts likewise.
        world.Wire<ClientFramework.IDollModels>(new ResourceManagerDollModels());
        world.Wire<ClientFramework.IBubbleServices>(new GameBubbleServices());
    }

    private static void WireCamera(ClientWorld world)
    {
        // Casts go to the engine's physics scene; the tilt reads a still device; previews load resource templates.
        world.Wire<ClientFramework.ISceneQuery>(new EnginePhysicsScene());
        world.Wire<ClientFramework.IDeviceMotion>(new ClientFramework.StillDevice());
        world.Wire<ClientFramework.ITemplateSource>(new ResourceTemplates());
    }

    private static void WireSceneMaps(ClientWorld world)
    {
        // The tutorial waits out scene loads of the scene scheduler.
        world.Wire<ClientFramework.ITutorialScenes>(new SchedulerTutorialScenes());
    }

    private static void WireFx(ClientWorld world)
    {
        // Sound reads the configuration files and bundles; effects read resources and size the screen through the device tool.
        world.Wire<ClientFramework.IAudioAssets>(new BundleAudioAssets());
        world.Wire<ClientFramework.IAudioContext>(new GameAudioContext());
        world.Wire<ClientFramework.IRenderSize>(new DeviceToolRenderSize());
        world.Wire<ClientFramework.IEffectResources>(new EffectResources());
        ClientFramework.FxShaders.Register();
    }

    private static void WireDialogue(ClientWorld world)
    {
        // Dialogues read the configuration files and call their script module through the Lua host.
        world.Wire<ClientFramework.IDialogueServices>(new GameDialogueServices());
    }

    private static void WireSdk(ClientWorld world)
    {
        // The SDK talks to this client's own desktop stand-in and reads the player, the launch's shop and the screen.
        world.Wire<OvixEngine.Sdk.ISdkActivity>(new OvixEngine.Sdk.GuestAccountSdk());
        world.Wire<ClientFramework.ISdkPlayer>(new PlayerForSdk());
        world.Wire<ClientFramework.ISdkShop>(new LaunchConfigForSdk());
        world.Wire<ClientFramework.IDeviceGraphics>(new GraphicsForDeviceTool());
    }

    private static void WireUi(ClientWorld world)
    {
        // The UI framework reaches the script host, the bundles' sprites and configuration, the camera module, HTTP and the OS.
        world.Wire<ClientFramework.IUiScriptHost>(new LuaUiScripts(Managers(world)));
        world.Wire<ClientFramework.IUiConfigReader>(new ClientFramework.ResourceManagerConfigReader());
        world.Wire<ClientFramework.IUiConfigLookup>(new ClientFramework.UiRootConfigLookup());
        world.Wire<ClientFramework.ISpriteSource>(new BundleSprites());
        world.Wire<ClientFramework.IGameDataPanels>(new ClientFramework.BundleOrBuiltinPanels());
        world.Wire<ClientFramework.IDragSceneCamera>(new CameraModuleDragCamera());
        world.Wire<ClientFramework.IDragSweep>(new PhysicsSceneSweep());
        world.Wire<ClientFramework.IProcessStarter>(new ClientFramework.SystemProcessStarter());
        world.Wire<ClientFramework.IFileFetch>(new HttpFileFetch());
    }

    private static void WireLaunch(ClientWorld world)
    {
        // The launch's boxes, login flow, SDK, resource load, running game, device, clocks, downloads and log uploads.
        world.Wire<Client.Launch.ILaunchDialogs>(new Client.Launch.MessageBoxDialogs());
        world.Wire<Client.Launch.ILoginFlow>(new LaunchLoginFlow());
        world.Wire<Client.Launch.ILaunchSdk>(new LaunchSdk());
        world.Wire<Client.Launch.IResourceLoading>(new LaunchResourceLoading());
        world.Wire<Client.Launch.IRunningGame>(new LaunchRunningGame(Managers(world)));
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
        world.Wire<ClientFramework.ILoginDevice>(new LoginDevice(Managers(world)));
    }

    private static void WireActors(ClientWorld world)
    {
        // Actors play their node effects from the battle engine's pools.
        world.Wire<ClientFramework.IActorEffects>(new BattleEngineActorEffects());
    }

    private static void WireBattle(ClientWorld world)
    {
        // Timelines hear the battle-wide pause and stop from the battle engine and spawn under its roots.
        world.Wire<ClientFramework.ITimelineBattle>(new BattleEngineForTimelines());
    }

    private static void WireScene(ClientWorld world)
    {
        // The town reads its places from the configuration bundles; its characters walk with their movement
        // components, which read the town's last tapped place.
        world.Wire<ClientFramework.ITownTables>(new ResourceTownTables());
        world.Wire<ClientFramework.ITownMoves>(new PlayerMoveTownMoves());
        world.Wire<ClientFramework.IMovementTown>(new TownForMovement());
    }

    private static void WireData(ClientWorld world)
    {
        // The session notices (logout, queue, ready) go to the login flow.
        world.Wire<ClientFramework.ILoginNotices>(new LoginManagerNotices());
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

    /// <summary>Wires what <paramref name="wrap"/> makes of the real implementer of <typeparamref name="T"/> (a fake that forwards to it).</summary>
    public ClientWorldOverrides Wrap<T>(Func<T, T> wrap) where T : class
    {
        _world.Wire(wrap(_world.Neighbour<T>()));
        return this;
    }

    /// <summary>Puts a state part in place before anything reads it (a part built with test settings).</summary>
    public ClientWorldOverrides UseState<T>(T state) where T : class
    {
        _world.SetState(state);
        return this;
    }
}
