using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Timers;

// What the timers and tweens change on UI elements, found on a scene object by the finders of UiTargets: the
// engine's UI components through small adapters, or any component that implements the interface itself.

/// <summary>The alpha of a canvas group.</summary>
public interface IAlphaGroup { float Alpha { get; set; } }

/// <summary>The colour of a UI graphic.</summary>
public interface IColorGraphic { Color Color { get; set; } }

/// <summary>A text element's text.</summary>
public interface ITextElement { string Text { get; set; } }

/// <summary>The filled part of a scrollbar (its size, not its handle position).</summary>
public interface IScrollbarSize { float Size { get; set; } }

public interface ISliderValue { float Value { get; set; } }

/// <summary>An image's fill amount and whether its type is the filled kind.</summary>
public interface IFillImage
{
    bool IsFilled { get; }
    float FillAmount { get; set; }
}

/// <summary>The sizes a layout element offers to its group.</summary>
public interface ILayoutSizes
{
    float MinWidth { get; set; }
    float MinHeight { get; set; }
    float PreferredWidth { get; set; }
    float PreferredHeight { get; set; }
    float FlexibleWidth { get; set; }
    float FlexibleHeight { get; set; }
}

/// <summary>The placement of a UI rectangle relative to its anchors.</summary>
public interface IRectPlacement
{
    Vector2 AnchoredPosition { get; set; }
    Vector3 AnchoredPosition3D { get; set; }
    Vector2 SizeDelta { get; set; }
}

/// <summary>
/// How the timers find UI elements on a scene object: the engine's UI component when there is one, else a
/// component that implements the interface itself. Main thread only.
/// </summary>
public static class UiTargets
{
    public static IAlphaGroup? CanvasGroup(SceneObject o) =>
        o.GetComponent<CanvasGroup>() is { } g ? new CanvasGroupAlpha(g) : o.GetComponent<IAlphaGroup>();

    /// <summary>The graphics of the object, or of the object and its children (inactive ones included).</summary>
    public static IColorGraphic[] Graphics(SceneObject o, bool children)
    {
        var found = new List<IColorGraphic>();
        foreach (Graphic g in children ? o.GetComponentsInChildren<Graphic>(true) : o.GetComponents<Graphic>())
            found.Add(new GraphicColor(g));
        found.AddRange(children ? o.GetComponentsInChildren<IColorGraphic>(true) : o.GetComponents<IColorGraphic>());
        return found.ToArray();
    }

    public static ITextElement? Text(SceneObject o) =>
        o.GetComponent<Text>() is { } t ? new TextValue(t) : o.GetComponent<ITextElement>();

    public static IScrollbarSize? Scrollbar(SceneObject o) =>
        o.GetComponent<Scrollbar>() is { } b ? new ScrollbarSize(b) : o.GetComponent<IScrollbarSize>();

    public static ISliderValue? Slider(SceneObject o) =>
        o.GetComponent<Slider>() is { } s ? new SliderValue(s) : o.GetComponent<ISliderValue>();

    public static IFillImage? Image(SceneObject o) =>
        o.GetComponent<Image>() is { } i ? new ImageFill(i) : o.GetComponent<IFillImage>();

    public static ILayoutSizes? LayoutElement(SceneObject o) =>
        o.GetComponent<LayoutElement>() is { } e ? new LayoutSizes(e) : o.GetComponent<ILayoutSizes>();

    /// <summary>The UI root's screen width scale (screen width over the canvas's reference width); 1 until the root has set it.</summary>
    public static float ScreenWidthScale() => TweenCameras.Screen.WidthScale;

    /// <summary>The object's UI rectangle transform, or none for a plain transform.</summary>
    public static IRectPlacement? RectTransform(SceneObject o) =>
        o.Transform is RectTransform r ? new RectPlacement(r) : o.GetComponent<IRectPlacement>();
}
