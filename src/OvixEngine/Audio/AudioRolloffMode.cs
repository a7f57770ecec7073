namespace OvixEngine.Audio;

/// <summary>How a 3D sound fades between its minimum and maximum distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minimum / distance.</summary>
    Logarithmic = 0,

    /// <summary>Full volume at the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear = 1,
}
