using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.EventSystems;

/// <summary>
/// Ray casts the graphics of the canvas on its object (and of nested canvases without a caster of their own),
/// front-most first. Graphics that are not ray-cast targets, or are masked or blocked at the point, are skipped.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    public bool IgnoreReversedGraphics { get; set; } = true;

    internal override bool SortsByDepth => true;

    private Canvas? OwnCanvas => GetComponent<Canvas>();

    public override IUiCamera? EventCamera => OwnCanvas?.EventCamera;

    public override int SortOrderPriority =>
        OwnCanvas is { } c && c.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? c.EffectiveSortingOrder : base.SortOrderPriority;

    public override int RenderOrderPriority =>
        OwnCanvas is { } c && c.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? c.RenderOrder : base.RenderOrderPriority;

    // Every caster casts every frame the pointer is tracked: the walk's lists are reused.
    private sealed class Scratch : IScratch
    {
        public readonly List<Canvas> Roots = [];
        public readonly List<WalkedGraphic> Walked = [];
        public readonly List<(Graphic G, int Key)> Hits = [];

        public void Clear()
        {
            Roots.Clear();
            Walked.Clear();
            Hits.Clear();
        }
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = OwnCanvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return;
        var scratch = ThreadScratch<Scratch>.Take();
        try
        {
            Raycast(eventData, results, scratch);
        }
        finally
        {
            ThreadScratch<Scratch>.Return(scratch);
        }
    }

    private void Raycast(PointerEventData eventData, List<RaycastResult> results, Scratch scratch)
    {
        var camera = EventCamera;
        var point = eventData.Position;
        var drawRoots = scratch.Roots;
        CanvasWalker.DrawRoots(UiSystem.Current.Canvases, drawRoots);
        var hits = scratch.Hits;
        var walkedGraphics = scratch.Walked;
        var own = Transform;
        foreach (var root in drawRoots)
        {
            // A graphic is this caster's only when this object is on its way up, so it lies on the root's way up
            // or under the root: the other roots' graphics all belong to other casters.
            if (!root.Transform.IsChildOf(own) && !own.IsChildOf(root.Transform)) continue;
            CanvasWalker.Walk(root, walkedGraphics);
            foreach (var walked in walkedGraphics)
            {
                var g = walked.Graphic;
                if (!g.RaycastTarget || !walked.BlocksRaycasts || walked.Clip is { } clip && !clip.Contains(point)) continue;
                if (!Contains(g.RectTransform!, walked.LocalToWorld, point, camera)) continue;
                if (!Covers(g)) continue;
                if (IgnoreReversedGraphics && camera is not null && Vector3.Dot(camera.Transform.Forward, g.Transform.Forward) <= 0) continue;
                if (!g.Raycast(point, camera)) continue;
                // Depth across draw roots: later roots draw over earlier ones.
                hits.Add((g, root.RenderOrder * 1_000_000 + g.Depth));
            }
        }
        hits.Sort(static (a, b) => b.Key.CompareTo(a.Key));
        foreach (var (g, key) in hits)
        {
            var distance = 0f;
            var world = new Vector3(point, 0);
            if (camera is not null)
            {
                var (origin, dir) = camera.ScreenPointToRay(point);
                var normal = g.Transform.Forward;
                var denom = Vector3.Dot(normal, dir);
                distance = MathF.Abs(denom) < 1e-6f ? 0 : Vector3.Dot(g.Transform.Position - origin, normal) / denom;
                if (distance < 0) continue;
                world = origin + dir * distance;
            }
            results.Add(new RaycastResult
            {
                SceneObject = g.SceneObject, Module = this, Distance = distance, Depth = key,
                SortingOrder = CanvasWalker.DrawRootOf(g.Transform)?.EffectiveSortingOrder ?? 0,
                WorldPosition = world, ScreenPosition = point,
            });
        }
    }

    /// <summary>Whether the screen point, cast onto the rectangle's plane, falls inside the rectangle.</summary>
    private static bool Contains(RectTransform rect, Matrix4x4 matrix, Vector2 point, IUiCamera? camera)
    {
        if (!Matrix4x4.Invert(matrix, out var inverse)) return false;
        var (origin, direction) = camera is null ? (new Vector3(point, -100000f), Vector3.UnitZ) : camera.ScreenPointToRay(point);
        var o = Vector3.Transform(origin, inverse);
        var d = Vector3.TransformNormal(direction, inverse);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var t = -o.Z / d.Z;
        if (t < 0) return false;
        var local = o + d * t;
        return rect.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>This caster covers a graphic when the graphic's nearest caster-bearing canvas is its own.</summary>
    private bool Covers(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true } caster)
                return ReferenceEquals(caster, this);
        return false;
    }
}
