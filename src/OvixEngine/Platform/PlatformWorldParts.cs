/*
 * Gives an engine world its platform state as extension properties, each answered by a static
 * WorldPart that pairs the world with a factory for that state. The factories build on one
 * another: settings take their folder from the application part, which prefers the world's own
 * persistent path.
 */
namespace OvixEngine;

/// <summary>The platform's parts of a world: application and screen facts, the clipboard, settings.</summary>
internal static class PlatformWorldParts
{
    private static readonly WorldPart<AppState> s_app = new(w => new AppState
    {
        PersistentDataPath = w.PersistentPath ?? DataFolders.ResolvePersistent(null),
        PackageDataPath = DataFolders.ResolvePackage(null),
    });
    private static readonly WorldPart<ScreenState> s_screen = new(_ => new ScreenState());
    private static readonly WorldPart<ClipboardAccess> s_clipboard = new(_ => new ClipboardAccess());
    private static readonly WorldPart<SettingsStore> s_settings = new(w => new SettingsStore(w.App.PersistentDataPath));

    extension(EngineWorld world)
    {
        public AppState App => s_app.Of(world);
        public ScreenState Screen => s_screen.Of(world);
        public ClipboardAccess ClipboardAccess => s_clipboard.Of(world);

        /// <summary>Loaded on first use from the persistent folder.</summary>
        public SettingsStore Settings => s_settings.Of(world);

        // Peeks rather than calling Of, so the question can be answered without reading the
        // settings file.
        public bool SettingsLoaded => s_settings.Peek(world) is not null;
    }
}
