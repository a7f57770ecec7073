namespace VoronoiJx;

/// <summary>Queue key of an event: its x and its distance-to-line value.</summary>
public readonly struct FloatPair
{
    public readonly float x;
    public readonly float y;

    public FloatPair(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>Key of <paramref name="e"/>; for a circle that is the bottom of the circle, not its centre.</summary>
    public FloatPair(IEvent e) : this(e.X(), e.GetDistanceToLine()) { }

    public override string ToString() => FormattableString.Invariant($"({x}, {y})");
}

/// <summary>Orders keys by larger y first, then smaller x first. Equal keys compare as equal.</summary>
public sealed class FloatComparer : IComparer<FloatPair>
{
    public int Compare(FloatPair a, FloatPair b)
    {
        int byY = Math.Sign(b.y.CompareTo(a.y));
        return byY != 0 ? byY : -Math.Sign(b.x.CompareTo(a.x));
    }
}
