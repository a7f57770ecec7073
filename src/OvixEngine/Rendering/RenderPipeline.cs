namespace OvixEngine.Rendering;

/// <summary>A 2D pass drawn after the cameras, in <see cref="Order"/> (lowest first): UI canvases, overlays.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(RenderContext context, IDrawSurface surface);
}

/// <summary>
/// The current world's drawing hooks. <see cref="BeforeRender"/> runs every frame in both hosts, just before drawing
/// (layout rebuilds belong there); passes run only where something draws. Main thread only.
/// </summary>
public static class RenderPipeline
{
    /// <summary>Order of the built-in pass that draws <see cref="ScreenLabel"/>s.</summary>
    public const int LabelPassOrder = 10_000;

    private static RenderRegistry Registry => EngineWorld.Current.Rendering;

    public static event Action BeforeRender { add => Registry.BeforeRender += value; remove => Registry.BeforeRender -= value; }

    /// <summary>Adds a pass to the current world; dispose the result to remove it.</summary>
    public static IDisposable AddPass(IRenderPass pass) => Registry.Add(pass);

    public static IReadOnlyList<IRenderPass> Passes => Registry.Passes;
}

internal sealed class RenderRegistry
{
    private readonly List<IRenderPass> _passes = [new LabelPass(), new ImmediateGuiPass()];

    public Action? BeforeRender;

    public IReadOnlyList<IRenderPass> Passes => _passes;

    public IDisposable Add(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
        return new Removal(() => _passes.Remove(pass));
    }

    public void RunBeforeRender()
    {
        if (BeforeRender is null) return;
        foreach (var hook in BeforeRender.GetInvocationList())
        {
            try { ((Action)hook)(); }
            catch (Exception ex) { EngineLog.Exception(ex, null, " before rendering"); }
        }
    }

    private sealed class Removal(Action remove) : IDisposable
    {
        private Action? _remove = remove;
        public void Dispose() => Interlocked.Exchange(ref _remove, null)?.Invoke();
    }
}

/// <summary>Draws every active <see cref="ScreenLabel"/> with its font (the default font when it has none).</summary>
internal sealed class LabelPass : IRenderPass
{
    public int Order => RenderPipeline.LabelPassOrder;

    public void Render(RenderContext context, IDrawSurface surface)
    {
        foreach (var label in context.ActiveComponents<ScreenLabel>())
        {
            if (label.Text.Length == 0 || label.Face is not { } font) continue;
            surface.DrawText(font, label.Text, label.Position, label.FontSize, label.Color);
        }
    }
}
