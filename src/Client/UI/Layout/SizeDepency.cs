using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Sizes a text to its preferred size and its own rectangle to that plus padding, within bounds (0 = no bound, and
/// a padding of 0 leaves that axis out). At a maximum the text is shrunk back inside, so its best fit reduces the font.
/// It re-measures when the text's content or font changes.
/// </summary>
public sealed class SizeDepency : Behaviour
{
    public bool ignoreBestFit;
    public Text? depency;
    public Vector2 padding;
    public Vector2 size_min;
    public Vector2 size_max;

    private RectTransform? _own;
    private (string Text, int FontSize, float Width) _seen;

    protected override void Awake() => _own = Transform as RectTransform;

    protected override void Start()
    {
        if (depency == null) return;
        if (!ignoreBestFit)
        {
            depency.ResizeTextMinSize = 2;
            depency.ResizeTextMaxSize = depency.FontSize;
            depency.ResizeTextForBestFit = true;
        }
        Match();
    }

    protected override void OnEnable() => Match();

    protected override void LateUpdate()
    {
        if (depency != null && Seen(depency) != _seen) Match();
    }

    private static (string, int, float) Seen(Text text) => (text.Value, text.FontSize, text.RectTransform?.SizeDelta.X ?? 0);

    public void Match()
    {
        if (depency == null || _own == null || depency.RectTransform is not { } textRect) return;
        var preferred = new Vector2(depency.PreferredWidth, depency.PreferredHeight);
        textRect.SizeDelta = preferred;
        var size = _own.SizeDelta;
        if (padding.X != 0) size.X = preferred.X + padding.X;
        if (padding.Y != 0) size.Y = preferred.Y + padding.Y;
        _own.SizeDelta = size;
        ClampSize(textRect);
        _seen = Seen(depency);
    }

    private void ClampSize(RectTransform textRect)
    {
        var (w, h) = (_own!.SizeDelta.X, _own.SizeDelta.Y);
        var capped = false;
        if (w < size_min.X && size_min.X != 0) w = size_min.X;
        if (size_max.X != 0 && w > size_max.X)
        {
            w = size_max.X;
            capped = true;
        }
        if (h < size_min.Y && size_min.Y != 0) h = size_min.Y;
        if (size_max.Y != 0 && h > size_max.Y)
        {
            h = size_max.Y;
            capped = true;
        }
        if (capped)
        {
            var t = textRect.SizeDelta;
            textRect.SizeDelta = new Vector2(padding.X != 0 ? w - padding.X : t.X, padding.Y != 0 ? h - padding.Y : t.Y);
        }
        _own.SizeDelta = new Vector2(w, h);
    }
}
