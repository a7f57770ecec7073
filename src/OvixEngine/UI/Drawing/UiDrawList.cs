using System.Numerics;

namespace OvixEngine.UI;

/// <summary>A vertex in screen pixels (origin bottom left).</summary>
public readonly record struct UiDrawVertex(Vector2 Position, Color Color, Vector2 Uv, int Codepoint);

/// <summary>
/// One graphic's triangles in screen space: untextured, textured, or text glyph quads (four vertices per glyph,
/// with the codepoint and, in U, the bold flag). Placeholders stand in for missing assets.
/// </summary>
public sealed class UiDrawCommand
{
    public required string Source { get; init; }
    public required UiDrawVertex[] Vertices { get; init; }
    public required int[] Indices { get; init; }
    public UiTexture? Texture { get; init; }
    public Font? Font { get; init; }
    /// <summary>Scissor in screen pixels, or null.</summary>
    public Rect? Clip { get; init; }
    public bool Placeholder { get; init; }
    public int SortingOrder { get; init; }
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
            foreach (var graphic in CanvasWalker.Graphics(root))
            {
                try
                {
                    if (Convert(graphic, camera, root.EffectiveSortingOrder) is { } command) commands.Add(command);
                }
                catch (Exception ex)
                {
                    UiPlaceholders.ReportOnce("draw:" + graphic.InstanceId, $"{graphic.SceneObject.Path} could not be drawn: {ex.Message}");
                }
            }
        }
        return new UiDrawList(commands);
    }

    private static UiDrawCommand? Convert(Graphic graphic, IUiCamera? camera, int sortingOrder)
    {
        if (graphic.GetComponent<Mask>() is { MaskEnabled: true, ShowMaskGraphic: false }) return null;
        var mesh = graphic.Mesh;
        if (mesh.Indices.Count == 0) return null;
        var (alpha, _, _) = CanvasGroup.Evaluate(graphic.Transform);
        if (alpha <= 0) return null;
        var tint = graphic.EffectiveTint;
        tint = tint with { A = tint.A * alpha };
        var matrix = graphic.Transform.LocalToWorldMatrix;
        var vertices = new UiDrawVertex[mesh.Vertices.Count];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            var screen = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(v.Position, matrix));
            vertices[i] = new UiDrawVertex(screen, v.Color * tint, v.Uv, v.Codepoint);
        }
        return new UiDrawCommand
        {
            Source = graphic.SceneObject.Path,
            Vertices = vertices,
            Indices = mesh.Indices.ToArray(),
            Texture = graphic.MainTexture,
            Font = graphic.GlyphFont,
            Clip = graphic is MaskableGraphic mg ? mg.ScreenClip() : null,
            Placeholder = graphic.IsPlaceholder,
            SortingOrder = sortingOrder,
        };
    }
}

/// <summary>Draws a UI draw list; the window host owns the one that talks to the graphics library.</summary>
public interface IUiPainter : IDisposable
{
    void Paint(UiDrawList list, int screenWidth, int screenHeight);
}
