namespace OvixEngine.Hosting;

/// <summary>What both hosts set up the same way: the world, its data folder and its facts.</summary>
internal static class HostWorld
{
    /// <summary>
    /// Creates and configures a world and makes it current. Without a configured folder the headless host uses a
    /// fresh temporary one (returned in <paramref name="ownedFolder"/> for deletion); the window host uses the user's.
    /// </summary>
    public static EngineWorld Create(HostOptions options, bool headless, out string? ownedFolder)
    {
        ownedFolder = null;
        string dataPath;
        if (options.DataDirectory is null && headless)
        {
            ownedFolder = Path.Combine(Path.GetTempPath(), "ovix-headless-" + Guid.NewGuid().ToString("N"));
            dataPath = ownedFolder;
        }
        else dataPath = DataFolders.ResolvePersistent(options.DataDirectory);
        Directory.CreateDirectory(dataPath);
        var world = new EngineWorld(dataPath);
        FrameLoop.Configure(world, options, dataPath);
        world.Random = new Random(options.RandomSeed ?? (headless ? 0 : Environment.TickCount));
        world.MakeCurrent();
        if (options.BundleFinishWait is { } wait) Assets.BundleOperations.FinishWait = wait;
        // Scene data names a built-in shape as a mesh ("Quad") where no bundle brings one of that name.
        TemplateAssets.AddResolver(Rendering.BuiltinMeshes.ByName);
        return world;
    }

    public static void DeleteOwned(string? folder)
    {
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
