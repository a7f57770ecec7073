using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Glides the owner (or the target) back to where it stood when the timeline started, over its span.</summary>
public sealed class OvixCmtReturn : OvixCmtBase
{
    /// <summary>Easing exponent; 0 moves at a uniform speed.</summary>
    public float Acceleration;

    public bool IsMoveTarget;

    private Vector3 _startPos;
    private Vector3 _endPos;
    private float _passTime;

    private OvixActorCtrl? Moved => IsMoveTarget ? _target : _owner;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        if (Moved is { } actor) _endPos = actor.ActorPosition;
        _passTime = 0;
    }

    public override void Play()
    {
        base.Play();
        if (Moved is { } actor) _startPos = actor.ActorPosition;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (EngineObject.IsAlive(Moved)) Moved.ActorPosition = _endPos;
    }

    protected override void Update()
    {
        if (!IsRunning || !EngineObject.IsAlive(Moved)) return;
        var p = MovePath.At(_startPos, _endPos, _passTime, End - Start, Acceleration);
        _passTime += Time.DeltaTime;
        Moved.ActorPosition = p;
    }
}

/// <summary>The straight, optionally eased path the moving commands share.</summary>
public static class MovePath
{
    /// <summary>The point after <paramref name="t"/> of <paramref name="duration"/> seconds; the end from then on.</summary>
    public static Vector3 At(Vector3 start, Vector3 end, float t, float duration, float acceleration)
    {
        if (t >= duration) return end;
        float u = t / duration;
        if (acceleration != 0) u = MathF.Pow(u, acceleration);
        return Vector3.Lerp(start, end, Math.Clamp(u, 0f, 1f));
    }
}
