using OvixEngine.Tweening;

namespace ClientFramework;

/// <summary>The tween library's options that the game manager sets at start: watch tweened targets, linear easing.</summary>
public static class TweenDefaults
{
    public static void Apply()
    {
        TweenSettings settings = Tweens.Settings;
        settings.WatchTargets = true;
        settings.DefaultEase = Ease.Linear;
    }
}
