namespace OvixEngine;

/// <summary>How playing a state treats the others.</summary>
public enum PlayMode { StopSameLayer = 0, StopAll = 4 }

/// <summary>When a queued state starts.</summary>
public enum QueueMode { CompleteOthers = 0, PlayNow = 2 }

/// <summary>One named clip in an <see cref="Animation"/> player, with its own time, speed, weight and layer.</summary>
public sealed class AnimationState
{
    internal float FadeTarget = 1f;
    internal float FadeRate;
    internal bool StopWhenFaded;
    internal Transform?[]? Bound;
    internal Transform? BoundTo;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
    }

    internal Animation Owner { get; }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>True while the state plays (its time advances and it poses the object).</summary>
    public bool Enabled { get; set; }

    /// <summary>Seconds since the state started, before wrapping.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    public float Weight { get; set; }

    /// <summary>Higher layers take their weight first; lower layers share what is left.</summary>
    public int Layer { get; set; }

    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>The mode in force: the state's, else the clip's, else the player's, else <see cref="OvixEngine.WrapMode.Once"/>.</summary>
    public WrapMode EffectiveWrapMode =>
        WrapMode != WrapMode.Default ? WrapMode
        : Clip.WrapMode != WrapMode.Default ? Clip.WrapMode
        : Owner.WrapMode != WrapMode.Default ? Owner.WrapMode
        : WrapMode.Once;

    /// <summary>Where in the clip the state stands for its time under its wrap mode.</summary>
    public float ClipTime => WrapTime(Time, Length, EffectiveWrapMode);

    /// <summary>Seconds until a state that ends stops; infinite for one that loops or holds.</summary>
    internal float Remaining =>
        EffectiveWrapMode is WrapMode.Once
            ? Speed > 0 ? Math.Max(0f, (Length - Time) / Speed) : Speed < 0 ? Math.Max(0f, Time / -Speed) : float.PositiveInfinity
            : float.PositiveInfinity;

    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                var r = time % length;
                return r < 0 ? r + length : r;
            case WrapMode.PingPong:
                var p = time % (2 * length);
                if (p < 0) p += 2 * length;
                return p <= length ? p : 2 * length - p;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    internal void FadeTo(float target, float seconds, bool stopWhenFaded)
    {
        FadeTarget = target;
        StopWhenFaded = stopWhenFaded;
        if (seconds <= 0)
        {
            Weight = target;
            FadeRate = 0;
        }
        else FadeRate = Math.Abs(target - Weight) / seconds;
    }

    internal void StepFade(float dt)
    {
        if (FadeRate <= 0) return;
        var step = FadeRate * dt;
        if (Math.Abs(FadeTarget - Weight) <= step) { Weight = FadeTarget; FadeRate = 0; }
        else Weight += Math.Sign(FadeTarget - Weight) * step;
    }

    internal void Stop()
    {
        Enabled = false;
        Time = 0;
        FadeRate = 0;
        StopWhenFaded = false;
    }

    public override string ToString() => Name;
}
