namespace OvixEngine;

/// <summary>The renderer's parts of a world: what draws, the immediate-mode frame, and the screenshots asked for.</summary>
internal static class RenderingWorldParts
{
    private static readonly WorldPart<Rendering.RenderRegistry> s_rendering = new(_ => new Rendering.RenderRegistry());
    private static readonly WorldPart<GuiFrame> s_gui = new(_ => new GuiFrame());
    private static readonly WorldPart<List<string>> s_screenshots = new(_ => []);

    extension(EngineWorld world)
    {
        public Rendering.RenderRegistry Rendering => s_rendering.Of(world);
        public GuiFrame Gui => s_gui.Of(world);
        public List<string> PendingScreenshots => s_screenshots.Of(world);
    }
}
