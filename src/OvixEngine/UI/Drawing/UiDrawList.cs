using System.Numerics;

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
    private UiDrawList(List<UiDrawCommand> commands) => Commands = commands;

    public IReadOnlyList<UiDrawCommand> Commands { get; }

    /// <summary>Builds the list from every active canvas of the current world (after the frame's layout pass).</summary>
    public static UiDrawList Build()
    {
        var commands = new List<UiDrawCommand>();
        foreach (var root in CanvasWalker.DrawRoots(UiSystem.Current.Canvases))
        {
            var camera = root.EventCamera;
            var map = new UiScreenMap(camera);
            foreach (var walked in CanvasWalker.Walk(root))
            {
                try
                {
                    // A nested canvas sorting on its own still lies in its root's world: it draws in that camera's picture.
                    if (Convert(walked, map, root.EffectiveSortingOrder) is { } command)
                        commands.Add(root.RootCanvas.RenderMode == RenderMode.WorldSpace && camera is UiCamera ? WithCanvas(command, root) : command);
                }
                catch (Exception ex)
                {
                    UiPlaceholders.ReportOnce("draw:" + walked.Graphic.InstanceId, $"{walked.Graphic.SceneObject.Path} could not be drawn: {ex.Message}");
                }
            }
        }
        return new UiDrawList(commands);
    }

    private static UiDrawCommand WithCanvas(UiDrawCommand c, Canvas canvas) => new()
    {
        Graphic = c.Graphic, Vertices = c.Vertices, Indices = c.Indices, Texture = c.Texture, Font = c.Font, Clip = c.Clip,
        Placeholder = c.Placeholder, SortingOrder = c.SortingOrder, WorldCanvas = canvas, Material = c.Material,
    };

    private static UiDrawCommand? Convert(WalkedGraphic walked, in UiScreenMap map, int sortingOrder)
    {
        var graphic = walked.Graphic;
        if (walked.Alpha <= 0 || walked.Clip is { Width: <= 0 } or { Height: <= 0 }) return null;
        if (graphic.GetComponent<Mask>() is { MaskEnabled: true, ShowMaskGraphic: false }) return null;
        var mesh = graphic.Mesh;
        if (mesh.Indices.Count == 0) return null;
        var tint = graphic.EffectiveTint;
        tint = tint with { A = tint.A * walked.Alpha };
        var matrix = walked.LocalToWorld;
        var vertices = new UiDrawVertex[mesh.Vertices.Count];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            var screen = map.ToScreen(Vector3.Transform(v.Position, matrix));
            vertices[i] = new UiDrawVertex(screen, v.Color * tint, v.Uv, v.Codepoint, v.GlyphFlags);
        }
        return new UiDrawCommand
        {
            Graphic = graphic,
            Vertices = vertices,
            Indices = mesh.Indices.ToArray(),
            Texture = graphic.MainTexture,
            Font = graphic.GlyphFont,
            Clip = walked.Clip,
            Placeholder = graphic.IsPlaceholder,
            SortingOrder = sortingOrder,
            Material = graphic.Material,
        };
    }
}
