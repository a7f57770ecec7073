using OvixEngine;

namespace Client.UI.Lists;

public sealed partial class UIWarpContent
{
    /// <summary>Scrolls so that item <paramref name="n"/> (counting from 1) is the first one shown.</summary>
    public void AimAtFirstPos(int n)
    {
        if (!CanAimAt(n)) return;
        ScrollToOffset(arrangement switch
        {
            Arrangement.Vertical => PitchY * (MathF.Ceiling(n / (float)Per) - 1),
            Arrangement.Horizontal => PitchX * (1 - n),
            _ => 0,
        });
    }

    /// <summary>Scrolls so that item <paramref name="n"/> is the last one shown.</summary>
    public void AimAtEndPos(int n)
    {
        if (!CanAimAt(n)) return;
        ScrollToOffset(arrangement switch
        {
            Arrangement.Vertical => offsetForVisible + PitchY * (n - visibleCount),
            Arrangement.Horizontal => PitchX * (visibleCount - n) - offsetForVisible,
            _ => 0,
        });
    }

    /// <summary>Scrolls so that item <paramref name="n"/> is in the middle of the view.</summary>
    public void AimAtCenterPos(int n)
    {
        if (!CanAimAt(n)) return;
        float k = n - MathF.Ceiling(visibleCount * 0.5f);
        ScrollToOffset(arrangement switch
        {
            Arrangement.Vertical => PitchY * k,
            Arrangement.Horizontal => -PitchX * k,
            _ => 0,
        });
    }

    /// <summary>Scrolls to the offset's x plus <paramref name="slots"/> − <paramref name="n"/> column pitches.</summary>
    public void AimAtLastPos(int slots, int n, System.Numerics.Vector2 offset)
    {
        if (!CanAimAt(n)) return;
        ScrollToOffset(offset.X + PitchX * (slots - n));
    }

    /// <summary>Scrolls forward so that the window of lines around <paramref name="index"/> ends at the view's end.</summary>
    public void SetItemInView(int index)
    {
        int k = index - viewCount / 2;
        if (k < 0 || content == null) return;
        var own = Transform as OvixEngine.UI.RectTransform;
        if (arrangement == Arrangement.Vertical)
        {
            float c = PitchY * k;
            float h = cellHeight * viewCount + cellHeightSpace * (viewCount - 1);
            float v = own?.Rect.Height ?? 0;
            if (content.AnchoredPosition.Y <= c) content.AnchoredPosition = content.AnchoredPosition with { Y = content.AnchoredPosition.Y + c + h - v };
        }
        else if (arrangement == Arrangement.Horizontal)
        {
            float c = PitchX * k;
            float w = cellWidth * viewCount + cellWidthSpace * (viewCount - 1);
            float v = own?.Rect.Width ?? 0;
            if (content.AnchoredPosition.X >= -c) content.AnchoredPosition = content.AnchoredPosition with { X = content.AnchoredPosition.X - (c + w - v) };
        }
        setUpdateRectItem(GetFirstVisibleLine());
    }

    private bool CanAimAt(int n)
    {
        if (n > dataCount) return false;
        if (dataCount >= visibleCount) return true;
        if (scrollRect != null)
        {
            if (arrangement == Arrangement.Vertical) scrollRect.VerticalNormalizedPosition = 0;
            else if (arrangement == Arrangement.Horizontal) scrollRect.HorizontalNormalizedPosition = 0;
        }
        return false;
    }

    private void ScrollToOffset(float s)
    {
        if (content == null) return;
        switch (arrangement)
        {
            case Arrangement.Vertical:
            {
                float m = offsetForVisible + MathF.Ceiling((dataCount - visibleCount * Per) / (float)Per) * PitchY;
                content.AnchoredPosition = content.AnchoredPosition with { Y = s < 0 ? 0 : s > m ? m : s };
                setUpdateRectItem(GetFirstVisibleLine());
                break;
            }
            case Arrangement.Horizontal:
            {
                float w = PitchX * (visibleCount - dataCount) - (cellWidthSpace + offsetForVisible);
                float clamped = s < w ? w : s > 0 ? 0 : s;
                // With no hidden width there is nothing to scroll: stay at the start.
                if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = w == 0 ? 0 : clamped / w;
                break;
            }
            default:
                DebugLog.Log("not support type", arrangement);
                break;
        }
    }
}
