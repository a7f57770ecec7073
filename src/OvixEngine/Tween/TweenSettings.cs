namespace OvixEngine.Tweening;

/// <summary>Library-wide options of one world, read by every tween created after a change.</summary>
public sealed class TweenSettings
{
    internal static readonly TweenSettings Factory = new();

    /// <summary>The easing a new tween gets; the library starts with <see cref="Ease.OutQuad"/>.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>
    /// Watch tweened targets: a tween whose engine-object target was destroyed is killed quietly instead of
    /// writing to it, and a failing setter kills its tween with a log line instead of failing every frame.
    /// </summary>
    public bool WatchTargets { get; set; }
}
