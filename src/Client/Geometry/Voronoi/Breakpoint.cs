namespace VoronoiJx;

/// <summary>The meeting point of two neighbouring arcs, which traces a diagram edge as the sweep moves.</summary>
public sealed class Breakpoint
{
    private readonly TreeItem leftListEvent;
    private readonly TreeItem rightListEvent;
    private float x;
    private float y;

    public Breakpoint(TreeItem left, TreeItem right)
    {
        leftListEvent = left;
        rightListEvent = right;
    }

    public float getX() => x;
    public void setX(float v) => x = v;
    public float getY() => y;
    public void setY(float v) => y = v;

    public TreeItem getLeftListEvent() => leftListEvent;
    public TreeItem getRightListEvent() => rightListEvent;

    /// <summary>
    /// Intersects the two arcs' parabolas for the sweep line at <paramref name="sweepY"/>, in float. The root
    /// taken depends on which arc is left, so swapping the entries gives the other intersection. False, with
    /// the position unchanged, when the parabolas do not meet.
    /// </summary>
    public bool CalculateBreakpoint(float sweepY)
    {
        VectorNode left = leftListEvent.GetNode(), right = rightListEvent.GetNode();
        float x1 = left.x, y1 = left.y, x2 = right.x, y2 = right.y, l = sweepY;

        float a1 = 0.5f / (y1 - l);
        float a2 = 0.5f / (y2 - l);
        float a = a1 - a2;
        float b = -2f * (a1 * x1 - a2 * x2);
        float c = a1 * ((y1 * y1 + x1 * x1) - l * l) - a2 * ((y2 * y2 + x2 * x2) - l * l);

        float nx;
        if (y1 == y2)
        {
            nx = -c / b;
        }
        else
        {
            float d = b * b + (a * -4f) * c;
            if (d < 0f)
                return false;
            nx = (MathF.Sqrt(d) - b) / (a + a);
        }

        x = nx;
        y = ((nx - x1) * (nx - x1) + y1 * y1 - l * l) * (1f / ((y1 - l) + (y1 - l)));
        return true;
    }
}
