namespace VoronoiJx;

/// <summary>The meeting point of two neighbouring arcs, which traces a diagram edge as the sweep moves.</summary>
public sealed class Breakpoint
{
    private readonly TreeItem _leftListEvent;
    private readonly TreeItem _rightListEvent;
    private float _x;
    private float _y;

    public Breakpoint(TreeItem left, TreeItem right)
    {
        _leftListEvent = left;
        _rightListEvent = right;
    }

    public float getX() => _x;
    public void setX(float v) => _x = v;
    public float getY() => _y;
    public void setY(float v) => _y = v;

    public TreeItem getLeftListEvent() => _leftListEvent;
    public TreeItem getRightListEvent() => _rightListEvent;

    /// <summary>
    /// Intersects the two arcs' parabolas for the sweep line at <paramref name="sweepY"/>. The root taken depends
    /// on which arc is left, so swapping the entries gives the other intersection. False, with the position
    /// unchanged, when the parabolas do not meet.
    /// </summary>
    /// <remarks>
    /// Computed in double and stored as float: just below a site its arc is a needle, and in float the two
    /// nearly equal terms of the discriminant cancel, putting the breakpoint far off for coordinates in the hundreds.
    /// </remarks>
    public bool CalculateBreakpoint(float sweepY)
    {
        VectorNode left = _leftListEvent.GetNode(), right = _rightListEvent.GetNode();
        double x1 = left.x, y1 = left.y, x2 = right.x, y2 = right.y, l = sweepY;

        double a1 = 0.5 / (y1 - l);
        double a2 = 0.5 / (y2 - l);
        double a = a1 - a2;
        double b = -2.0 * (a1 * x1 - a2 * x2);
        double c = a1 * ((y1 * y1 + x1 * x1) - l * l) - a2 * ((y2 * y2 + x2 * x2) - l * l);

        double nx;
        if (y1 == y2)
        {
            nx = -c / b;
        }
        else
        {
            double d = b * b + (a * -4.0) * c;
            if (d < 0.0)
                return false;
            nx = (Math.Sqrt(d) - b) / (a + a);
        }

        _x = (float)nx;
        _y = (float)(((nx - x1) * (nx - x1) + y1 * y1 - l * l) * (1.0 / ((y1 - l) + (y1 - l))));
        return true;
    }
}
