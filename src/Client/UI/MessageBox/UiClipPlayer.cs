using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The floating message's appearance: it pops in, rises by <see cref="Rise"/> canvas units and fades out over
/// <see cref="Length"/> seconds of game time, through the canvas group on its object when there is one.
/// </summary>
public sealed class UiClipPlayer : Behaviour
{
    public float Length = 1.5f;
    public float Rise = 60f;

    private float _elapsed;
    private bool _playing;
    private Vector3 _start;

    public bool IsPlaying => _playing;

    public void Rewind()
    {
        _elapsed = 0;
        _playing = false;
        Apply(0);
    }

    public void Play()
    {
        _start = Transform.LocalPosition;
        _elapsed = 0;
        _playing = true;
        Apply(0);
    }

    protected override void Update()
    {
        if (!_playing) return;
        _elapsed += Time.DeltaTime;
        var t = Length > 0 ? Math.Clamp(_elapsed / Length, 0, 1) : 1;
        Apply(t);
        if (t >= 1) _playing = false;
    }

    private void Apply(float t)
    {
        var pop = MathF.Min(1, t * 8);
        Transform.LocalScale = new Vector3(0.6f + 0.4f * pop);
        if (_playing) Transform.LocalPosition = _start + new Vector3(0, Rise * t, 0);
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f;
    }
}
