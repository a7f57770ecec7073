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

    private RenderContext? _context;

    /// <summary>The frame's context, one object reused by every frame of this world.</summary>
    public RenderContext Context(IReadOnlyList<SceneManagement.Scene> scenes, int width, int height, int frame)
        => _context is null ? _context = new RenderContext(scenes, width, height, frame) : _context.Reset(scenes, width, height, frame);

    public IReadOnlyList<IRenderPass> Passes => _passes;

    public IDisposable Add(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
        return new Removal(() => _passes.Remove(pass));
    }

    // The hooks' list as last split, kept while the event is unchanged (delegates never change in place).
    private Action? _split;
    private Delegate[] _hooks = [];

    public void RunBeforeRender()
    {
        if (BeforeRender is not { } before) return;
        if (!ReferenceEquals(before, _split))
        {
            _hooks = before.GetInvocationList();
            _split = before;
        }
        foreach (var hook in _hooks)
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

    private readonly List<ScreenLabel> _labels = [];

    public void Render(RenderContext context, IDrawSurface surface)
    {
        _labels.Clear();
        context.CollectActive(_labels);
        foreach (var label in _labels)
        {
            if (label.Text.Length == 0 || label.Face is not { } font) continue;
            surface.DrawText(font, label.Text, label.Position, label.FontSize, label.Color);
        }
        _labels.Clear();
    }
}
