using System.Globalization;

namespace Client.UI.Lists;

/// <summary>
/// An arc of angles in degrees: its ends and half its span, kept as three values. Moving an end keeps the span;
/// changing the span leaves the ends where they are.
/// </summary>
public struct AngleBounds
{
    private float _min;
    private float _max;
    private float _extents;

    public AngleBounds(float min, float max) => SetMinMax(min, max);

    /// <summary>Writing moves the arc so that it starts here, its span unchanged.</summary>
    public float min
    {
        readonly get => _min;
        set => SetMin(value);
    }

    /// <summary>Writing moves the arc so that it ends here, its span unchanged.</summary>
    public float max
    {
        readonly get => _max;
        set => SetMax(value);
    }

    /// <summary>Half the span; writing leaves both ends as they are.</summary>
    public float extents
    {
        readonly get => _extents;
        set => _extents = value;
    }

    public readonly float center => _min + _extents;

    /// <summary>The span; writing sets half of it as <see cref="extents"/>, both ends unchanged.</summary>
    public float size
    {
        readonly get => _extents * 2f;
        set => _extents = value * 0.5f;
    }

    public void SetMin(float value)
    {
        _min = value;
        _max = value + 2f * _extents;
    }

    public void SetMax(float value)
    {
        _max = value;
        _min = value - 2f * _extents;
    }

    public void SetMinMax(float min, float max)
    {
        _min = min;
        _max = max;
        _extents = (max - min) * 0.5f;
    }

    /// <summary>Moves the arc, keeping its span, so that it starts at <paramref name="newMin"/>.</summary>
    public void MoveMinTo(float newMin) => SetMin(newMin);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "AngleBounds: center[{0}],extents[{1}],min[{2}],max[{3}]", center, _extents, _min, _max);
}
