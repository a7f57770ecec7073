namespace OvixEngine;

/// <summary>The world's clock. Hosts advance it once per frame; tests read it through <see cref="Time"/>.</summary>
internal sealed class FrameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public double RealtimeSinceStartup => RealClock?.Invoke() ?? _steppedRealtime;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; set; }
    public float FixedAccumulator { get; private set; }

    /// <summary>Real time since start-up; null means "advance by the unscaled frame time" (the headless default).</summary>
    public Func<double>? RealClock { get; set; }
    private double _steppedRealtime;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0 ? value : _fixedDeltaTime;
    }

    /// <summary>At most this much scaled time is simulated in one frame, so a stall cannot snowball into fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        _steppedRealtime += unscaledDelta;
        FixedAccumulator += DeltaTime;
    }

    /// <summary>Consumes one fixed step from the accumulator when one is due.</summary>
    public bool TryTakeFixedStep()
    {
        if (FixedAccumulator + 1e-6f < _fixedDeltaTime) return false;
        FixedAccumulator -= _fixedDeltaTime;
        FixedTime += _fixedDeltaTime;
        return true;
    }
}
