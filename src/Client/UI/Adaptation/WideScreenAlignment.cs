using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Narrows a new panel on a screen wider than 2:1 to a centred 2:1 band and moves its marked children back to the
/// screen's edges. The panel manager applies it when it creates a panel.
/// </summary>
public static class WideScreenAlignment
{
    private const float BandWidth = 1500f;
    private const float ReferenceHeight = 750f;

    /// <summary>The inset of the band from the left edge in canvas units; 0 when the screen is 2:1 or narrower (or empty).</summary>
    public static float InsetFor(int width, int height)
    {
        if (height <= 0 || (float)width / height <= 2.0f) return 0;
        return (width - 2 * height) * 0.5f * ReferenceHeight / height;
    }

    /// <summary>Resets the panel to its anchors and, on a wide screen, insets it and its marked children; answers the inset.</summary>
    public static float Apply(RectTransform panel, int screenWidth, int screenHeight)
    {
        panel.SizeDelta = Vector2.Zero;
        var inset = InsetFor(screenWidth, screenHeight);
        if (inset <= 0) return 0;
        panel.SetInsetAndSizeFromParentEdge(Edge.Left, inset, BandWidth);
        foreach (var marked in panel.SceneObject.GetComponentsInChildren<AutoAdjustAllScreen>(includeInactive: true))
        {
            if (marked.Transform is not RectTransform rect) continue;
            var min = rect.OffsetMin;
            var max = rect.OffsetMax;
            switch (marked.Align)
            {
                case AllScreenAlignment.LEFT:
                    rect.OffsetMin = new Vector2(min.X - inset, min.Y);
                    rect.OffsetMax = new Vector2(max.X - inset, max.Y);
                    break;
                case AllScreenAlignment.RIGHT:
                    rect.OffsetMin = new Vector2(min.X + inset, min.Y);
                    rect.OffsetMax = new Vector2(max.X + inset, max.Y);
                    break;
                case AllScreenAlignment.LEFT_AND_RIGHT:
                    rect.OffsetMin = new Vector2(min.X - inset, min.Y);
                    rect.OffsetMax = new Vector2(max.X + inset, max.Y);
                    break;
            }
        }
        return inset;
    }
}
