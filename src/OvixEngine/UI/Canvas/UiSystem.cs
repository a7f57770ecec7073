
namespace OvixEngine.UI;

/// <summary>
/// The UI state of one world: its canvases and the layout rebuild queue, and the pre-render pass that places root
/// canvases on the screen and rebuilds layouts before drawing. Main thread only.
/// </summary>
internal sealed class UiSystem
{
    private static readonly WorldPart<UiSystem> s_systems = new(w => new UiSystem(w));
    private readonly EngineWorld _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<RectTransform> _layoutQueue = new();
    private bool _updating;

    private UiSystem(EngineWorld world)
    {
        _world = world;
        world.Rendering.BeforeRender += PerformUpdate;
        world.Rendering.Add(new UiRenderPass());
    }

    public static UiSystem Current => For(EngineWorld.Current);

    public static UiSystem For(EngineWorld world) => s_systems.Of(world);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public HashSet<string> ReportedMissing { get; } = new();

    /// <summary>Called at the start of each pre-render pass, before canvases are placed and layouts rebuilt.</summary>
    public Canvas.WillRenderCanvases? WillRender;

    public int ScreenWidth => _world.Screen.Width;
    public int ScreenHeight => _world.Screen.Height;
    public float ScreenDpi => _world.Screen.Dpi;

    public void Register(Canvas canvas) { if (!_canvases.Contains(canvas)) _canvases.Add(canvas); }
    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Queues a layout root. Roots marked while layouts are being rebuilt wait for the next pass; they settle,
    /// since rectangles only report real changes.
    /// </summary>
    public void QueueLayout(RectTransform root)
    {
        if (!_layoutQueue.Contains(root)) _layoutQueue.Add(root);
    }

    /// <summary>Places root canvases, then rebuilds every queued layout, parents before children.</summary>
    public void PerformUpdate()
    {
        if (_updating) return;
        _updating = true;
        try
        {
            try { WillRender?.Invoke(); }
            catch (Exception ex) { EngineLog.Exception(ex, null, " in a canvas pre-render callback"); }
            // A snapshot (placing may add canvases), pooled so that a still frame allocates nothing.
            var count = _canvases.Count;
            var canvases = System.Buffers.ArrayPool<Canvas>.Shared.Rent(Math.Max(1, count));
            _canvases.CopyTo(canvases);
            try
            {
                for (var i = 0; i < count; i++)
                    if (canvases[i].IsActiveAndEnabled && canvases[i].IsRootCanvas) canvases[i].PlaceOnScreen(_world.Screen.Width, _world.Screen.Height);
            }
            finally { System.Buffers.ArrayPool<Canvas>.Shared.Return(canvases, clearArray: true); }
            var queue = _layoutQueue.ToArray();
            _layoutQueue.Clear();
            Array.Sort(queue, (a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var root in queue)
                if (!root.IsDestroyed && root.SceneObject.ActiveInHierarchy) LayoutRebuilder.Rebuild(root);
        }
        finally { _updating = false; }
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
