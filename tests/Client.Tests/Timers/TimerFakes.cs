/*
 * Bare components that implement the UI interfaces and simply hold what is written to them, so a
 * test can attach one to a scene object and read the result back without layout or drawing.
 * FakeText also keeps a history of its writes, and FakeRect keeps a placement apart from the
 * object's transform, which lets a test tell which of the two was moved.
 */
using System.Numerics;
using Client.Timers;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Timers;

/// <summary>A text widget: the text last written.</summary>
public sealed class FakeText : Component, ITextElement
{
    public readonly List<string> Written = new();
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            _text = value;
            // Logged on every assignment, even when the text is unchanged, so a test can count
            // redundant writes.
            Written.Add(value);
        }
    }
}

/// <summary>A UI graphic with a colour.</summary>
public sealed class FakeGraphic : Component, IColorGraphic
{
    public Color Color { get; set; } = Color.White;
}

public sealed class FakeCanvasGroup : Component, IAlphaGroup
{
    public float Alpha { get; set; } = 1f;
}

public sealed class FakeScrollbar : Component, IScrollbarSize
{
    public float Size { get; set; }
}

public sealed class FakeSlider : Component, ISliderValue
{
    public float Value { get; set; }
}

public sealed class FakeImage : Component, IFillImage
{
    /// <summary>
    /// Starts filled, so a test of the unfilled case has to clear it first.
    /// </summary>
    public bool IsFilled { get; set; } = true;
    public float FillAmount { get; set; }
}

public sealed class FakeLayoutElement : Component, ILayoutSizes
{
    public float MinWidth { get; set; }
    public float MinHeight { get; set; }
    public float PreferredWidth { get; set; }
    public float PreferredHeight { get; set; }
    public float FlexibleWidth { get; set; }
    public float FlexibleHeight { get; set; }
}

/// <summary>A UI rectangle placement kept beside the plain transform.</summary>
public sealed class FakeRect : Component, IRectPlacement
{
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>
    /// Composed from AnchoredPosition and Z rather than stored, so the 2D and 3D views cannot
    /// disagree: writing (1, 2, 3) here makes AnchoredPosition (1, 2) and Z 3.
    /// </summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            Z = value.Z;
        }
    }
    public float Z;
    public Vector2 SizeDelta { get; set; }
}
