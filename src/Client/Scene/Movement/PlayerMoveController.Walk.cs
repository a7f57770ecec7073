using System.Numerics;
using OvixEngine;
using OvixEngine.Navigation;

namespace ClientFramework;

public sealed partial class PlayerMoveController
{
    public OvixCmtTimeLineCtrl? m_MoveTimeLine;
    public bool m_IsMoveTimeLineLoaded;
    public string m_HeroMoveTimeLineName = "SSS_LeaderRun_01";
    public bool m_IsPlayMoveCMT = true;
    public bool m_IsMoveCMTWanted;

    /// <summary>The walk timeline's template load under way, if any.</summary>
    private (int Id, string Name)? _timeLineRequest;

    /// <summary>The template name whose load counted one use, given back when the character goes.</summary>
    private string? _loadedTimeLineName;

    /// <summary>
    /// Starts a walk to a point; the next update announces it. False when there is no active agent, when the point
    /// is already within reach (the stopping distance plus half a unit, horizontally: <paramref name="alreadyThere"/>
    /// is set and the own player reports a stop), or when no walk there can start.
    /// </summary>
    public bool GotoTarget(Vector3 target, bool sampleOnSurface, out bool alreadyThere)
    {
        alreadyThere = false;
        if (ActiveAgent is not { } agent) return false;
        if (sampleOnSurface && NavigationSurface.FindNearestPoint(target, SurfaceSearchDistance, NavigationSurface.AllAreas, out var hit))
            target = hit.Position;
        var from = agent.Transform.Position;
        var level = new Vector3(target.X, from.Y, target.Z);
        if (agent.StoppingDistance + ReachSlack > Vector3.Distance(from, level))
        {
            if (m_IsOwePlayer) StopMoveFunc?.Invoke(this, DollPosition, m_MoveTargetObj);
            alreadyThere = true;
            return false;
        }
        if (!agent.IsOnSurface) return false;
        try
        {
            if (!agent.SetDestination(target)) return false;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, this, " setting a walk's destination");
            return false;
        }
        agent.Resume();
        var toward = target - from;
        if (toward.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(toward);
        return true;
    }

    public bool GotoTarget(Vector3 target, bool sampleOnSurface) => GotoTarget(target, sampleOnSurface, out _);

    /// <summary>Remembers the object as the walk's target and walks to where it stands.</summary>
    public bool GotoTargetObj(SceneObject? target, bool sampleOnSurface, out bool alreadyThere)
    {
        alreadyThere = false;
        m_MoveTargetObj = target;
        if (target is null || !EngineObject.IsAlive(target)) return false;
        return GotoTarget(target.Transform.Position, sampleOnSurface, out alreadyThere);
    }

    public void SetTagetObj(SceneObject? target) => m_MoveTargetObj = target;

    public SceneObject? MoveTargetObj() => m_MoveTargetObj;

    /// <summary>
    /// Steers along a step: the agent moves along it at its own speed (the step's length does not matter; a zero
    /// step stops it) and the character faces that way.
    /// </summary>
    public void SetTargetDirection(Vector3 step)
    {
        if (ActiveAgent is not { } agent || !agent.IsOnSurface) return;
        if (step.LengthSquared() <= 0 || !float.IsFinite(step.LengthSquared()))
        {
            agent.Velocity = Vector3.Zero;
            return;
        }
        var direction = Vector3.Normalize(step);
        agent.Velocity = direction * agent.Speed;
        agent.Transform.Rotation = Rotations.LookRotation(direction);
    }

    /// <summary>Ends the walk where the character stands.</summary>
    public void StopMove()
    {
        if (Alive(m_NavAgent) && m_NavAgent!.Enabled) m_NavAgent.SetDestination(Transform.Position);
    }

    /// <summary>The own player's path is dropped, so the next update reports the end of the walk.</summary>
    public void StopWalk()
    {
        if (m_IsOwePlayer && Alive(m_NavAgent)) m_NavAgent!.ResetPath();
    }

    public void TryResumeWalkAnim()
    {
        if (Enabled && m_IsJoyStickMoving) PlayWalkAni();
    }

    public void SetHeroMoveTimeLineName(string name) => m_HeroMoveTimeLineName = name;

    public void SetIsPlayMoveCMT(bool play) => m_IsPlayMoveCMT = play;

    /// <summary>
    /// Joystick steering of the own player, in world axes whatever the camera. Returns whether it moved the
    /// character this frame; idle input ends a steering walk by dropping the path.
    /// </summary>
    private bool UpdateJoystickMove()
    {
        var input = new Vector3(Input.GetAxis("Horizontal"), 0, Input.GetAxis("Vertical"));
        var idle = input.LengthSquared() <= IdleInputSquared || m_IsJoyStickStop || (m_IsCanJoyStickUntilAutoGoto && m_IsAutoGoto);
        if (idle)
        {
            if (m_IsJoyStickMoving)
            {
                m_IsJoyStickMoving = false;
                if (Alive(m_NavAgent) && m_NavAgent!.Enabled) StopWalk();
            }
            return false;
        }
        m_MoveTargetObj = null;
        if (!m_IsJoyStickMoving)
        {
            if (Alive(m_NavAgent) && m_NavAgent!.Enabled && m_NavAgent.IsOnSurface) StopWalk();
            m_IsJoyStickMoving = true;
            m_IsWalkingAniPlay = true;
            PlayWalkAni();
            Util.CallMethod("EventManager", "OnGlobalEvent", JoystickModeBeginEvent);
        }
        SetTargetDirection(input * m_fMoveSpeed * StepFactor);
        return true;
    }

    /// <summary>Plays the walk animation; the own player's walk timeline starts too, once its template is there.</summary>
    private void PlayWalkAni()
    {
        DollActor?.PlayAnim(AnimType.WALK, WalkFade);
        if (!m_IsOwePlayer) return;
        m_IsMoveCMTWanted = true;
        if (!m_IsPlayMoveCMT || MoveTimeLinePlaying) return;
        if (m_IsMoveTimeLineLoaded) StartMoveTimeLine();
        else if (_timeLineRequest is null)
        {
            var name = m_HeroMoveTimeLineName;
            // A synchronous completion clears the request inside the call, so the request is noted first.
            _timeLineRequest = (0, name);
            var id = ResourceManager.LoadPrefabAsyncAndCreatePool(name, _ => OnMoveTimeLineLoaded(name));
            if (_timeLineRequest is { } pending && pending.Name == name) _timeLineRequest = (id, name);
        }
    }

    private void OnMoveTimeLineLoaded(string name)
    {
        _timeLineRequest = null;
        _loadedTimeLineName = name;
        m_IsMoveTimeLineLoaded = true;
        if (m_IsMoveCMTWanted) StartMoveTimeLine();
    }

    private void StartMoveTimeLine()
    {
        var model = DollModel;
        m_MoveTimeLine = OvixBattleEngine.PlayTimeLine(m_HeroMoveTimeLineName, model, model, PlayTimeLineMode.DUNGEON_MODE, false,
            CameraAnimMode.PLAY);
    }

    private bool MoveTimeLinePlaying => m_MoveTimeLine is { } t && EngineObject.IsAlive(t) && t.IsPlaying();

    /// <summary>Back to no animation; the own player's walk timeline stops. Nothing without a doll or actor.</summary>
    public void StopWalkAni()
    {
        if (DollActor is not { } actor) return;
        actor.PlayAnim(AnimType.NONE);
        if (!m_IsOwePlayer) return;
        m_IsMoveCMTWanted = false;
        if (m_IsPlayMoveCMT && MoveTimeLinePlaying)
        {
            m_MoveTimeLine!.Stop(true);
            m_MoveTimeLine = null;
        }
    }
}
