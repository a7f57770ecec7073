namespace RuntimeAtlas;

/// <summary>An integer rectangle in pixels: corner, width and height.</summary>
public readonly record struct RectInt(int x, int y, int width, int height)
{
    public int xMin => x;
    public int yMin => y;
    public int xMax => x + width;
    public int yMax => y + height;
}
