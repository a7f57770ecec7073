using System.Numerics;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Moves the owner (or the target) in a straight line over its span, from where it stood when the timeline started
/// to a place beside a node of an actor or a formation's centre; the stop puts it there in any case.
/// </summary>
public class OvixCmtMove : OvixCmtBase
{
    public enum MovePosType
    {
        SELF = 0,
        TARGET = 1,
        FORMATION = 2,
        TARGET_FRONT = 3,
    }

    public MovePosType PosType = MovePosType.TARGET;

    /// <summary>The anchor actor's node the end place is measured from; a formation's centre needs none.</summary>
    public RootType TargetRootType = RootType.ROOT;
    public bool IsMoveTarget;
    public Vector3 OffsetPos;

    /// <summary>Easing exponent; 0 moves at a uniform speed.</summary>
    public float Acceleration;

    protected Vector3 _startPos;
    protected Vector3 _endPos;
    private float _passTime;

    protected OvixActorCtrl? Moved => IsMoveTarget ? _target : _owner;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        if (Moved is { } actor) _startPos = actor.ActorPosition;
        GetEndPos();
        _passTime = 0;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (EngineObject.IsAlive(Moved)) Moved.ActorPosition = _endPos;
    }

    /// <summary>Computes and keeps the end place; an unknown kind of place keeps the one before.</summary>
    public Vector3 GetEndPos()
    {
        var owner = _timeLine?.OwnerActor;
        var target = _timeLine?.TargetActor;
        switch (PosType)
        {
            case MovePosType.SELF when _owner != null && owner != null:
                return _endPos = _owner.GetNodePosition(TargetRootType) + Vector3.Transform(OffsetPos, owner.Transform.Rotation);
            case MovePosType.TARGET when _owner != null && _target != null:
            {
                var look = _owner.ActorPosition - _target.ActorPosition;
                // Standing on one spot gives no direction: the offset is then taken unturned.
                var turn = look.LengthSquared() > 1e-12f ? Rotations.LookRotation(look) : Quaternion.Identity;
                return _endPos = _target.GetNodePosition(TargetRootType) + Vector3.Transform(OffsetPos, turn);
            }
            case MovePosType.TARGET_FRONT when _target != null && target != null:
                return _endPos = _target.GetNodePosition(TargetRootType) + Vector3.Transform(OffsetPos, target.Transform.Rotation);
            case MovePosType.FORMATION when _owner != null:
            {
                var battle = ClientWorld.Exists ? ClientWorld.Current.FindNeighbour<ITimelineBattle>() : null;
                var c = battle?.GetFormationCenterPos(_target?.ForceId ?? 0) ?? Vector3.Zero;
                float m = battle != null && _owner.ForceId == battle.PlayerForce ? 1f : -1f;
                return _endPos = new Vector3(c.X + OffsetPos.X * m, c.Y + OffsetPos.Y, c.Z + OffsetPos.Z * m);
            }
            default:
                return Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (!IsRunning || !EngineObject.IsAlive(Moved)) return;
        var p = MovePath.At(_startPos, _endPos, _passTime, End - Start, Acceleration);
        _passTime += Time.DeltaTime;
        Moved.ActorPosition = p;
    }
}

/// <summary>The same move, but from where the actor stands when the command plays.</summary>
public sealed class OvixCmtMoveCurrent : OvixCmtMove
{
    public OvixCmtMoveCurrent() => PosType = MovePosType.TARGET;

    public override void Play()
    {
        base.Play();
        if (Moved is { } actor) _startPos = actor.ActorPosition;
    }
}
