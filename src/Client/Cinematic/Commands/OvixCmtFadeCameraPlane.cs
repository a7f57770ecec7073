using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Darkens the screen for its span with the black camera plane: fades in to <see cref="MinAlpha"/> over
/// <see cref="FadeTime"/>, holds, fades back out over the last <see cref="FadeTime"/> of the span; a pause hides it.
/// </summary>
public sealed class OvixCmtFadeCameraPlane : OvixCmtBase
{
    public float FadeTime;
    public float MinAlpha = 1f;

    private readonly OvixCamPlaneCtrl _planeCtrl = new();
    private float _passTime;
    private float _fadeOutTime;

    public OvixCamPlaneCtrl PlaneCtrl => _planeCtrl;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _passTime = 0;
        // The fade out ends with the span, wherever the span starts.
        _fadeOutTime = (End - Start) - FadeTime;
        _planeCtrl.Init();
    }

    public override void Play()
    {
        base.Play();
        _planeCtrl.ShowPlane(true);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        _planeCtrl.ShowPlane(false);
    }

    public override void OnPause(bool pause)
    {
        if (pause == IsPause()) return;
        base.OnPause(pause);
        _planeCtrl.ShowPlane(!pause);
    }

    protected override void Update()
    {
        if (!IsRunning || FadeTime <= 0) return;
        float t = _passTime;
        float alpha;
        if (t <= FadeTime) alpha = MinAlpha * (t / FadeTime);
        else if (t - _fadeOutTime >= 0) alpha = MinAlpha + (0 - MinAlpha) * Math.Clamp((t - _fadeOutTime) / FadeTime, 0f, 1f);
        else alpha = MinAlpha; // the hold writes too, so a resume darkens again
        _planeCtrl.SetAlpha(alpha);
        _passTime += Time.DeltaTime;
    }
}
