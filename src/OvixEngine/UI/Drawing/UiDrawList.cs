using System.Numerics;
using System.Runtime.InteropServices;

namespace OvixEngine.UI;

/// <summary>A vertex in screen pixels (origin bottom left).</summary>
public readonly record struct UiDrawVertex(Vector2 Position, Color Color, Vector2 Uv, int Codepoint, byte GlyphFlags = 0);

/// <summary>
/// One graphic's triangles in screen space: untextured, textured, or text glyph quads (four vertices per source
/// character: top left, top right, bottom right, bottom left). Placeholders stand in for missing assets.
/// </summary>
public sealed class UiDrawCommand
{
    public required Graphic Graphic { get; init; }

    /// <summary>Path of the graphic's object, for logs and tests.</summary>
    public string Source => Graphic.SceneObject.Path;
    public required UiDrawVertex[] Vertices { get; init; }
    public required int[] Indices { get; init; }
    public UiTexture? Texture { get; init; }
    public Font? Font { get; init; }
    /// <summary>Scissor in screen pixels, or null.</summary>
    public Rect? Clip { get; init; }
    public bool Placeholder { get; init; }
    public int SortingOrder { get; init; }

    /// <summary>The graphic's material, whose program (when it names one) draws the command.</summary>
    public UiMaterial? Material { get; init; }

    /// <summary>
    /// The canvas this graphic draws with when it lies in a world-space canvas and so inside its camera's picture,
    /// with depth: its plane is this canvas's, its camera the root canvas's.
    /// </summary>
    public Canvas? WorldCanvas { get; init; }
}

/// <summary>
/// What the UI draws in one frame, back to front. Building it needs no window: the headless host can build and
/// inspect it, and the window host's painter turns it into draw calls.
/// </summary>
public sealed class UiDrawList
{
    // A graphic's screen vertices before they are known to differ from its last command's: one buffer a thread.
    [ThreadStatic] private static UiDrawVertex[]? s_vertices;

    private readonly List<UiDrawCommand> _commands = new();
    private readonly bool _rewrites;

    /// <param name="rewritesCommands">
    /// The list's next build rewrites its commands in place (the UI pass's own list, read by nothing else once drawn),
    /// so a graphic that moves every frame makes no new arrays either; otherwise its commands never change.
    /// </param>
    internal UiDrawList(bool rewritesCommands = false) => _rewrites = rewritesCommands;

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>Builds the list from every active canvas of the current world (after the frame's layout pass).</summary>
    public static UiDrawList Build()
    {
        var list = new UiDrawList();
        list.Rebuild();
        return list;
    }

    /// <summary>
    /// Builds this list again in place (the pass that draws it every frame keeps one). A graphic that would be drawn
    /// exactly as last time brings back the same command, so a still screen makes no new commands.
    /// </summary>
    internal void Rebuild()
    {
        _commands.Clear();
        // A build runs once or twice a frame: its lists are kept, and emptied after so they hold on to no graphic.
        var roots = ThreadScratch<ScratchList<Canvas>>.Take();
        var walkedList = ThreadScratch<ScratchList<WalkedGraphic>>.Take();
        try
        {
            CanvasWalker.DrawRoots(UiSystem.Current.Canvases, roots);
            foreach (var root in roots)
            {
                var camera = root.EventCamera;
                var map = new UiScreenMap(camera);
                // A nested canvas sorting on its own still lies in its root's world: it draws in that camera's picture.
                var worldCanvas = root.RootCanvas.RenderMode == RenderMode.WorldSpace && camera is UiCamera ? root : null;
                CanvasWalker.Walk(root, walkedList);
                foreach (var walked in walkedList)
                {
                    try
                    {
                        if (Convert(walked, map, root.EffectiveSortingOrder, worldCanvas, _rewrites) is { } command) _commands.Add(command);
                    }
                    catch (Exception ex)
                    {
                        UiPlaceholders.ReportOnce("draw:" + walked.Graphic.InstanceId, $"{walked.Graphic.SceneObject.Path} could not be drawn: {ex.Message}");
                    }
                }
            }
        }
        finally
        {
            ThreadScratch<ScratchList<Canvas>>.Return(roots);
            ThreadScratch<ScratchList<WalkedGraphic>>.Return(walkedList);
        }
    }

    internal void Clear() => _commands.Clear();

    private static UiDrawCommand? Convert(WalkedGraphic walked, in UiScreenMap map, int sortingOrder, Canvas? worldCanvas, bool rewrite)
    {
        var graphic = walked.Graphic;
        if (walked.Alpha <= 0 || walked.Clip is { Width: <= 0 } or { Height: <= 0 }) return null;
        if (graphic.GetComponent<Mask>() is { MaskEnabled: true, ShowMaskGraphic: false }) return null;
        var mesh = graphic.Mesh;
        if (mesh.Indices.Count == 0) return null;
        var tint = graphic.EffectiveTint;
        tint = tint with { A = tint.A * walked.Alpha };
        var matrix = walked.LocalToWorld;
        var source = CollectionsMarshal.AsSpan(mesh.Vertices);
        if (s_vertices is null || s_vertices.Length < source.Length) s_vertices = new UiDrawVertex[Math.Max(source.Length, 2 * (s_vertices?.Length ?? 64))];
        var vertices = s_vertices.AsSpan(0, source.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            ref readonly var v = ref source[i];
            var screen = map.ToScreen(Vector3.Transform(v.Position, matrix));
            vertices[i] = new UiDrawVertex(screen, v.Color * tint, v.Uv, v.Codepoint, v.GlyphFlags);
        }
        var indices = CollectionsMarshal.AsSpan(mesh.Indices);
        var texture = graphic.MainTexture;
        var font = graphic.GlyphFont;
        var placeholder = graphic.IsPlaceholder;
        var material = graphic.Material;
        var last = rewrite ? graphic.PassDrawn : graphic.LastDrawn;
        bool DrawsAlike(UiDrawCommand c) => ReferenceEquals(c.Texture, texture) && ReferenceEquals(c.Font, font) && c.Clip == walked.Clip
            && c.Placeholder == placeholder && c.SortingOrder == sortingOrder && ReferenceEquals(c.Material, material) && ReferenceEquals(c.WorldCanvas, worldCanvas);
        if (rewrite && last is not null && last.Vertices.Length == vertices.Length && last.Indices.Length == indices.Length && DrawsAlike(last))
        {
            vertices.CopyTo(last.Vertices);
            indices.CopyTo(last.Indices);
            return last;
        }
        var sameVertices = !rewrite && last is not null && vertices.SequenceEqual(last.Vertices);
        var sameIndices = !rewrite && last is not null && indices.SequenceEqual(last.Indices);
        if (sameVertices && sameIndices && DrawsAlike(last!)) return last;
        // Other lists' commands are never changed once made (a list built earlier may still be read), so what differs is new.
        var command = new UiDrawCommand
        {
            Graphic = graphic,
            Vertices = sameVertices ? last!.Vertices : vertices.ToArray(),
            Indices = sameIndices ? last!.Indices : indices.ToArray(),
            Texture = texture,
            Font = font,
            Clip = walked.Clip,
            Placeholder = placeholder,
            SortingOrder = sortingOrder,
            Material = material,
            WorldCanvas = worldCanvas,
        };
        if (rewrite) graphic.PassDrawn = command;
        else graphic.LastDrawn = command;
        return command;
    }
}
