using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Slows or speeds the engine's time scale for its span: a ramp in over <see cref="FirstTime"/>, a hold at the
/// game's scale × <see cref="TimeScaleRate"/>, a ramp out over the last <see cref="ThirdTime"/>; back to the game's
/// scale at the end. While the engine stands almost still it counts real time, so a freeze frame lasts its seconds.
/// </summary>
public sealed class OvixCmtTimeScale : OvixCmtBase
{
    public float TimeScaleRate;
    public float FirstTime;
    public float ThirdTime;

    private float _passTime;
    private float _savedTimeScale;

    public override void Play()
    {
        base.Play();
        _passTime = 0;
    }

    public override void OnPause(bool pause)
    {
        if (IsPause() == pause) return;
        base.OnPause(pause);
        if (pause)
        {
            _savedTimeScale = Time.TimeScale;
            Time.TimeScale = 1f;
        }
        else
        {
            Time.TimeScale = _savedTimeScale;
        }
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        Time.TimeScale = GameTimeScale();
    }

    protected override void OnDestroy()
    {
        if (_isPlaying) Time.TimeScale = GameTimeScale();
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        float g = GameTimeScale();
        float rate = MathF.Max(0f, TimeScaleRate);
        float e = _passTime, f = FirstTime, h = ThirdTime, d = End - Start;
        if (f != 0 && e <= f) Time.TimeScale = g + (g * rate - g) * (e / f);
        else if (f < e && e < d - h) Time.TimeScale = g * rate;
        else if (h != 0 && e > d - h) Time.TimeScale = g * rate + (g - g * rate) * Math.Clamp((h + e - d) / h, 0f, 1f);
        _passTime += Time.TimeScale < 0.01f ? Time.UnscaledDeltaTime : Time.DeltaTime;
    }

    private static float GameTimeScale() => LuaHelper.GetGameManager()?.GetTimeScale() ?? 1f;
}
