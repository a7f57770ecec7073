/*
 * Lets the timers and tweens work on the engine's UI components and camera through small
 * interfaces. Each adapter keeps just the reference given to its constructor and forwards reads
 * and writes straight to it, holding no copy of a value. Two adapters over one component therefore
 * show the same state, which matters because the UiTargets finders build a new one on each call
 * that finds an engine component.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Timers;

// The engine's UI types and cameras seen through the timers' small interfaces.

internal sealed class CanvasGroupAlpha(CanvasGroup group) : IAlphaGroup
{
    public float Alpha { get => group.Alpha; set => group.Alpha = value; }
}

internal sealed class GraphicColor(Graphic graphic) : IColorGraphic
{
    public Color Color { get => graphic.Color; set => graphic.Color = value; }
}

internal sealed class TextValue(Text text) : ITextElement
{
    public string Text { get => text.Value; set => text.Value = value; }
}

internal sealed class ScrollbarSize(Scrollbar bar) : IScrollbarSize
{
    public float Size { get => bar.Size; set => bar.Size = value; }
}

internal sealed class SliderValue(Slider slider) : ISliderValue
{
    public float Value { get => slider.Value; set => slider.Value = value; }
}

internal sealed class ImageFill(Image image) : IFillImage
{
    /// <summary>
    /// Asked of the image on each read, so a later change of its type is seen; FillAmount passes
    /// through whatever this returns.
    /// </summary>
    public bool IsFilled => image.Type == Image.ImageType.Filled;
    public float FillAmount { get => image.FillAmount; set => image.FillAmount = value; }
}

internal sealed class LayoutSizes(LayoutElement e) : ILayoutSizes
{
    public float MinWidth { get => e.MinWidth; set => e.MinWidth = value; }
    public float MinHeight { get => e.MinHeight; set => e.MinHeight = value; }
    public float PreferredWidth { get => e.PreferredWidth; set => e.PreferredWidth = value; }
    public float PreferredHeight { get => e.PreferredHeight; set => e.PreferredHeight = value; }
    public float FlexibleWidth { get => e.FlexibleWidth; set => e.FlexibleWidth = value; }
    public float FlexibleHeight { get => e.FlexibleHeight; set => e.FlexibleHeight = value; }
}

/// <summary>
/// UiTargets.RectTransform builds this when the object's own transform is a RectTransform, so that
/// path needs no component lookup.
/// </summary>
internal sealed class RectPlacement(RectTransform rect) : IRectPlacement
{
    public Vector2 AnchoredPosition { get => rect.AnchoredPosition; set => rect.AnchoredPosition = value; }
    public Vector3 AnchoredPosition3D { get => rect.AnchoredPosition3D; set => rect.AnchoredPosition3D = value; }
    public Vector2 SizeDelta { get => rect.SizeDelta; set => rect.SizeDelta = value; }
}

internal sealed class CameraScreen(Camera camera) : IScreenCamera
{
    public Vector3 WorldToScreenPoint(Vector3 world) => camera.WorldToScreenPoint(world);
    public Vector3 ScreenToWorldPoint(Vector3 screen) => camera.ScreenToWorldPoint(screen);
}
