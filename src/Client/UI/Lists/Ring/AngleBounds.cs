namespace Client.UI.Lists;

/// <summary>An arc of angles in degrees: its ends and half its span.</summary>
public struct AngleBounds
{
    public float min;
    public float max;

    public AngleBounds(float min, float max) => (this.min, this.max) = (min, max);

    public readonly float extents => (max - min) * 0.5f;

    /// <summary>Moves the arc, keeping its span, so that it starts at <paramref name="newMin"/>.</summary>
    public void MoveMinTo(float newMin)
    {
        float span = max - min;
        min = newMin;
        max = newMin + span;
    }
}
