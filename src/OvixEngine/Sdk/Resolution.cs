namespace OvixEngine;

/// <summary>A screen resolution: width and height in pixels, with its refresh rate.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60)
{
    public override string ToString() => Width + " x " + Height + " @ " + RefreshRate + "Hz";
}
