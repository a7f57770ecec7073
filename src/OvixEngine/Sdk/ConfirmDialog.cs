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
    private static readonly Vector4 s_shade = new(0, 0, 0, 0.55f);
    private static readonly Vector4 s_panel = new(0.16f, 0.17f, 0.2f, 1);
    private static readonly Vector4 s_button = new(0.3f, 0.45f, 0.75f, 1);
    private static readonly Vector4 s_white = new(1, 1, 1, 1);

    private readonly Queue<Question> _waiting = new();
    private Question? _open;
    private bool _renderPhaseSeen;
    private bool _drawn;
    private IDisposable? _pass;
    private Action? _beforeRender;

    public sealed record Question(string Title, string Detail, string Yes, string No, Func<bool> AnswerWithoutWindow, Action<bool> Answered);

    public int Order => int.MaxValue;

    public bool IsOpen => _open is not null;

    public string? OpenTitle => _open?.Title;

    public void Ask(Question question)
    {
        _waiting.Enqueue(question);
        if (_open is null) OpenNext();
    }

    private void OnBeforeRender()
    {
        if (_open is null) return;
        if (_renderPhaseSeen && !_drawn) Answer(_open.AnswerWithoutWindow());
        else _renderPhaseSeen = true;
    }

    public void Render(RenderContext context, IDrawSurface surface)
    {
        if (_open is not { } q) return;
        _drawn = true;
        float w = surface.Width, h = surface.Height;
        var size = new Vector2(MathF.Min(480, w - 20), 190);
        var min = new Vector2((w - size.X) / 2, (h - size.Y) / 2);
        surface.FillRect(Vector2.Zero, new Vector2(w, h), s_shade);
        surface.FillRect(min, size, s_panel);
        var yes = new PixelRect((int)(min.X + 30), (int)(min.Y + 24), 190, 44);
        var no = new PixelRect((int)(min.X + size.X - 220), (int)(min.Y + 24), 190, 44);
        surface.FillRect(new Vector2(yes.X, yes.Y), new Vector2(yes.Width, yes.Height), s_button);
        surface.FillRect(new Vector2(no.X, no.Y), new Vector2(no.Width, no.Height), s_button);
        if (FontFace.Default is { } font)
        {
            surface.DrawText(font, q.Title, new Vector2(min.X + 24, min.Y + size.Y - 20), TextSize + 4, s_white);
            surface.DrawText(font, q.Detail, new Vector2(min.X + 24, min.Y + size.Y - 64), TextSize, s_white);
            surface.DrawText(font, q.Yes, new Vector2(yes.X + 16, yes.Y + yes.Height / 2 + TextSize * 0.6f), TextSize, s_white);
            surface.DrawText(font, q.No, new Vector2(no.X + 16, no.Y + no.Height / 2 + TextSize * 0.6f), TextSize, s_white);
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
        if (!_waiting.TryDequeue(out var next))
        {
            _open = null;
            _pass?.Dispose();
            _pass = null;
            if (_beforeRender is not null) RenderPipeline.BeforeRender -= _beforeRender;
            _beforeRender = null;
            return;
        }
        _open = next;
        _renderPhaseSeen = false;
        _drawn = false;
        _pass ??= RenderPipeline.AddPass(this);
        if (_beforeRender is null)
        {
            _beforeRender = OnBeforeRender;
            RenderPipeline.BeforeRender += _beforeRender;
        }
    }

    private void Answer(bool yes)
    {
        var answered = _open!.Answered;
        OpenNext();
        answered(yes);
    }
}
