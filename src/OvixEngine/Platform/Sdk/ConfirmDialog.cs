using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine.Sdk;

/// <summary>
/// A small modal question of the SDK stand-in, drawn over everything in the window with two buttons (Enter
/// picks the first, Escape the second). Where nothing draws it (the headless host), the question is answered
/// with the answer its setting gives once a frame has gone by. One question at a time; later ones wait their turn.
/// Main thread only.
/// </summary>
/// <remarks>
/// Whether anything draws is seen at the frame's render phase: a question that one whole render phase left
/// undrawn is answered at the start of the next.
/// </remarks>
internal sealed class ConfirmDialog : IRenderPass
{
    private const int TextSize = 20;
    private static readonly Vector4 Shade = new(0, 0, 0, 0.55f);
    private static readonly Vector4 Panel = new(0.16f, 0.17f, 0.2f, 1);
    private static readonly Vector4 Button = new(0.3f, 0.45f, 0.75f, 1);
    private static readonly Vector4 White = new(1, 1, 1, 1);

    private readonly Queue<Question> waiting = new();
    private Question? open;
    private bool renderPhaseSeen;
    private bool drawn;
    private IDisposable? pass;
    private Action? beforeRender;

    public sealed record Question(string Title, string Detail, string Yes, string No, Func<bool> AnswerWithoutWindow, Action<bool> Answered);

    public int Order => int.MaxValue;

    public bool IsOpen => open is not null;

    public string? OpenTitle => open?.Title;

    public void Ask(Question question)
    {
        waiting.Enqueue(question);
        if (open is null) OpenNext();
    }

    private void OnBeforeRender()
    {
        if (open is null) return;
        if (renderPhaseSeen && !drawn) Answer(open.AnswerWithoutWindow());
        else renderPhaseSeen = true;
    }

    public void Render(RenderContext context, IDrawSurface surface)
    {
        if (open is not { } q) return;
        drawn = true;
        float w = surface.Width, h = surface.Height;
        var size = new Vector2(MathF.Min(480, w - 20), 190);
        var min = new Vector2((w - size.X) / 2, (h - size.Y) / 2);
        surface.FillRect(Vector2.Zero, new Vector2(w, h), Shade);
        surface.FillRect(min, size, Panel);
        var yes = new PixelRect((int)(min.X + 30), (int)(min.Y + 24), 190, 44);
        var no = new PixelRect((int)(min.X + size.X - 220), (int)(min.Y + 24), 190, 44);
        surface.FillRect(new Vector2(yes.X, yes.Y), new Vector2(yes.Width, yes.Height), Button);
        surface.FillRect(new Vector2(no.X, no.Y), new Vector2(no.Width, no.Height), Button);
        if (FontFace.Default is { } font)
        {
            surface.DrawText(font, q.Title, new Vector2(min.X + 24, min.Y + size.Y - 20), TextSize + 4, White);
            surface.DrawText(font, q.Detail, new Vector2(min.X + 24, min.Y + size.Y - 64), TextSize, White);
            surface.DrawText(font, q.Yes, new Vector2(yes.X + 16, yes.Y + yes.Height / 2 + TextSize * 0.6f), TextSize, White);
            surface.DrawText(font, q.No, new Vector2(no.X + 16, no.Y + no.Height / 2 + TextSize * 0.6f), TextSize, White);
        }
        if (Input.GetKeyDown(KeyCode.Return)) Answer(true);
        else if (Input.GetKeyDown(KeyCode.Escape)) Answer(false);
        else if (Input.GetMouseButtonDown(0))
        {
            if (yes.Contains(Input.MousePosition)) Answer(true);
            else if (no.Contains(Input.MousePosition)) Answer(false);
        }
    }

    private void OpenNext()
    {
        if (!waiting.TryDequeue(out var next))
        {
            open = null;
            pass?.Dispose();
            pass = null;
            if (beforeRender is not null) RenderPipeline.BeforeRender -= beforeRender;
            beforeRender = null;
            return;
        }
        open = next;
        renderPhaseSeen = false;
        drawn = false;
        pass ??= RenderPipeline.AddPass(this);
        if (beforeRender is null)
        {
            beforeRender = OnBeforeRender;
            RenderPipeline.BeforeRender += beforeRender;
        }
    }

    private void Answer(bool yes)
    {
        var answered = open!.Answered;
        OpenNext();
        answered(yes);
    }
}
