using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>
/// Labels, boxes and buttons laid out anew every frame from <c>OnImmediateGui</c> callbacks, for status lines and
/// debug buttons. Rectangles are in screen pixels with the origin at the top left and y growing downward, as these
/// layouts are written. Works in both hosts (buttons answer input headless too); drawn over everything else.
/// Call only from <c>OnImmediateGui</c>.
/// </summary>
public static class ImmediateGui
{
    private static GuiFrame Frame => EngineWorld.Current.Gui;

    /// <summary>Text size in pixels for the following calls of this frame.</summary>
    public static int FontSize { get => Frame.FontSize; set => Frame.FontSize = Math.Clamp(value, 4, 200); }

    /// <summary>Text colour (RGBA 0..1) for the following calls of this frame.</summary>
    public static Vector4 Color { get => Frame.Color; set => Frame.Color = value; }

    public static void Label(float x, float y, float width, float height, string text) =>
        Frame.Add(GuiKind.Label, x, y, width, height, text ?? "");

    public static void Box(float x, float y, float width, float height, string text = "") =>
        Frame.Add(GuiKind.Box, x, y, width, height, text ?? "");

    /// <summary>Draws a button; true in the frame a click (press and release inside it) ends on it.</summary>
    public static bool Button(float x, float y, float width, float height, string text)
    {
        var frame = Frame;
        frame.Add(GuiKind.Button, x, y, width, height, text ?? "");
        var input = EngineWorld.Current.Input;
        if (!input.GetMouseButtonUp(0)) return false;
        return Inside(input.MousePosition) && Inside(input.PressPosition);

        bool Inside(Vector2 p)
        {
            var top = EngineWorld.Current.Screen.Height - p.Y;
            return p.X >= x && p.X < x + width && top >= y && top < y + height;
        }
    }
}

internal enum GuiKind { Label, Box, Button }

internal readonly record struct GuiCommand(GuiKind Kind, float X, float Y, float Width, float Height, string Text, int FontSize, Vector4 Color);

/// <summary>One frame's immediate GUI: the commands its callbacks laid out, drawn by <see cref="ImmediateGuiPass"/>.</summary>
internal sealed class GuiFrame
{
    public readonly List<GuiCommand> Commands = new();
    public int FontSize = 14;
    public Vector4 Color = Vector4.One;

    public void Begin()
    {
        Commands.Clear();
        FontSize = 14;
        Color = Vector4.One;
    }

    public void Add(GuiKind kind, float x, float y, float w, float h, string text) =>
        Commands.Add(new GuiCommand(kind, x, y, w, h, text, FontSize, Color));
}

internal sealed class ImmediateGuiPass : IRenderPass
{
    public const int PassOrder = 20_000;
    private static readonly Vector4 s_boxColor = new(0.1f, 0.1f, 0.12f, 0.7f);
    private static readonly Vector4 s_buttonColor = new(0.25f, 0.27f, 0.32f, 0.9f);

    public int Order => PassOrder;

    public void Render(RenderContext context, IDrawSurface surface)
    {
        var commands = EngineWorld.Current.Gui.Commands;
        if (commands.Count == 0) return;
        var font = FontFace.Default;
        foreach (var c in commands)
        {
            var bottom = surface.Height - (c.Y + c.Height);
            if (c.Kind != GuiKind.Label) surface.FillRect(new Vector2(c.X, bottom), new Vector2(c.Width, c.Height), c.Kind == GuiKind.Button ? s_buttonColor : s_boxColor);
            if (font is null || c.Text.Length == 0) continue;
            var x = c.Kind == GuiKind.Button ? c.X + MathF.Max(2f, (c.Width - font.MeasureLine(c.Text, c.FontSize)) / 2f) : c.X + 2f;
            var y = c.Kind == GuiKind.Button ? c.Y + MathF.Max(0f, (c.Height - c.FontSize) / 2f) : c.Y + 2f;
            surface.PushClip(new PixelRect((int)c.X, (int)bottom, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height)));
            surface.DrawText(font, c.Text, new Vector2(x, surface.Height - y), c.FontSize, c.Color);
            surface.PopClip();
        }
    }
}
