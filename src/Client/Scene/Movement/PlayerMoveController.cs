using System.Numerics;
using Client.App;
using GameBase;
using OvixEngine;
using OvixEngine.Navigation;

namespace ClientFramework;

/// <summary>
/// The movement of one scene character (the own player, another player, a pet or a non-player character): walks
/// it over the walkable surface to a point or an object, lets the own player steer with the joystick axes, makes a
/// pet follow its target, plays the walk animation (and the own player's walk timeline), reports each walk's start
/// and end and the own player's trigger areas, and owns the name plate and word bubble. A scene controller adds it
/// to the doll's object and configures it; scripts reach only <see cref="StopWalkAni"/>.
/// </summary>
public sealed partial class PlayerMoveController : Behaviour
{
    public const float AgentHeight = 1.65f;
    public const float AgentRadius = 0.01f;
    public const float AgentAngularSpeed = 1000f;
    public const string JoystickModeBeginEvent = "OnJoystickModeBegin";
    public const string FishingSpotName = "PF_Fish";

    /// <summary>The one view of this component that the scenes walk with, made on first use.</summary>
    internal ITownMove? TownView;

    /// <summary>How far from a wanted point a walkable point is looked for.</summary>
    private const float SurfaceSearchDistance = 10f;

    /// <summary>A target this much beyond the stopping distance still counts as reached.</summary>
    private const float ReachSlack = 0.5f;

    private const float FishingStopDistance = 0.1f;

    /// <summary>How much float noise the arrival test forgives, as the agent's own braking does.</summary>
    private const float ArrivalSlack = 1e-3f;
    private const float WalkFade = 0.12f;

    /// <summary>Joystick input with a squared length up to this is idle (with float noise forgiven).</summary>
    private const float IdleInputSquared = 0.01f + 1e-6f;

    public int PlayerID;
    public bool m_IsOwePlayer;
    public bool m_IsOwePet;
    public NavigationAgent? m_NavAgent;
    public DollControl? m_PlayerDoll;
    public bool m_IsWalkingAniPlay;

    /// <summary>A walk started: (this, the doll's position, <see cref="m_MoveTargetObj"/>).</summary>
    public Action<PlayerMoveController, Vector3, SceneObject?>? StartMoveFunc;

    /// <summary>A walk ended, or the own player's target was already within reach.</summary>
    public Action<PlayerMoveController, Vector3, SceneObject?>? StopMoveFunc;

    public Action<Collider>? EnterAreaFunc;
    public Action<Collider>? ExitAreaFunc;

    /// <summary>Staying in a trigger: true inside a plain area or in front of an event area, false behind one.</summary>
    public Action<Collider, bool>? StayAreaFunc;

    public SceneObject? m_MoveTargetObj;
    public TimerMgr m_TimerMgr = new();
    public float m_fMoveSpeed = 3.5f;
    public bool m_MoveIsUseTimeDelta;
    public float m_MoveDisPerFrame = 0.018f;
    public float m_fMoveAcceleration = 8f;
    public float m_fStopDistance = 3f;
    public Transform? m_PetTarget;
    public PlayerMoveController? m_PetMoveCtrl;
    public bool m_IsAutoGoto;
    public bool m_IsJoyStickStop;
    public bool m_IsJoyStickMode;
    public bool m_IsCanJoyStickUntilAutoGoto = true;
    public float m_fForwardHalfAngle = 60f;
    public bool m_IsInited;
    public bool m_IsInFrontReported;
    public bool m_IsBehindReported;
    public bool m_IsJoyStickMoving;

    public bool IsJoyStickMode { get => m_IsJoyStickMode; set => m_IsJoyStickMode = value; }
    public bool IsJoyStickStop { get => m_IsJoyStickStop; set => m_IsJoyStickStop = value; }
    public bool IsCanJoyStickUntilAutoGoto { get => m_IsCanJoyStickUntilAutoGoto; set => m_IsCanJoyStickUntilAutoGoto = value; }
    public float ForwardHalfAngle { get => m_fForwardHalfAngle; set => m_fForwardHalfAngle = value; }
    public Transform? PetTarget { get => m_PetTarget; set => m_PetTarget = value; }
    public PlayerMoveController? PetMoveCtrl { get => m_PetMoveCtrl; set => m_PetMoveCtrl = value; }
    public bool IsWalkingAniPlay => m_IsWalkingAniPlay;

    /// <summary>The agent's remaining path length; 0 without an agent.</summary>
    public float remainingDistance => Alive(m_NavAgent) ? m_NavAgent!.RemainingDistance : 0f;

    /// <summary>The doll; runs <see cref="Init"/> first when none is known yet.</summary>
    public DollControl? PlayerDoll()
    {
        if (!Alive(m_PlayerDoll)) Init();
        return Alive(m_PlayerDoll) ? m_PlayerDoll : null;
    }

    /// <summary>Runs once: finds the doll and the agent, imposes the agent settings and fits the capsule.</summary>
    public void Init()
    {
        if (m_IsInited) return;
        m_PlayerDoll = GetComponentInChildren<DollControl>(includeInactive: true);
        m_NavAgent = GetComponent<NavigationAgent>();
        if (ActiveAgent is { } agent)
        {
            ImposeAgentShape(agent);
            agent.Speed = m_fMoveSpeed;
            agent.Acceleration = m_fMoveAcceleration;
            // So that a walk asked for before the first update already stops where the field says.
            agent.StoppingDistance = m_fStopDistance;
        }
        if (Alive(m_NavAgent) && m_IsOwePlayer) m_NavAgent!.AutoRotate = false;
        UpdateCapsuleCollider();
        m_IsInited = true;
    }

    protected override void Start() => Init();

    protected override void OnDisable() => StopWalkAni();

    protected override void OnDestroy()
    {
        if (_timeLineRequest is { } request)
        {
            // A template still loading is given back now rather than arriving at a removed character.
            _timeLineRequest = null;
            ResourceManager.CloseCallBack(request.Id);
            ResourceManager.ReleaseResource(request.Name);
        }
        if (m_IsMoveTimeLineLoaded && m_IsOwePlayer)
        {
            m_IsMoveTimeLineLoaded = false;
            if (m_IsPlayMoveCMT && MoveTimeLinePlaying) m_MoveTimeLine!.Stop();
            m_MoveTimeLine = null;
            ResourceManager.ReleaseResource(_loadedTimeLineName ?? m_HeroMoveTimeLineName);
        }
        Release(false);
    }

    protected override void Update()
    {
        m_TimerMgr.OnUpdate(Time.DeltaTime);
        // Looked up once a frame: the doll logs every lookup of a model that has no actor.
        if (DollActor is not { } actor) return;
        if (m_IsOwePlayer && m_IsJoyStickMode && UpdateJoystickMove()) return;

        var agent = ActiveAgent;
        if (agent is not null)
        {
            if (agent.StoppingDistance != m_fStopDistance) agent.StoppingDistance = m_fStopDistance;
            if (agent.Speed != m_fMoveSpeed) agent.Speed = m_fMoveSpeed;
            if (agent.Acceleration != m_fMoveAcceleration) agent.Acceleration = m_fMoveAcceleration;
            if (agent.AngularSpeed != AgentAngularSpeed) ImposeAgentShape(agent);
            if (Alive(m_PetTarget) && FollowPetTarget(agent)) return;
        }
        if (agent is null || !EngineObject.IsAlive(actor)) return;

        if (m_IsOwePlayer)
        {
            AudioManager.CameraModuleMode = false;
            AudioManager.SetAudioListenerPos(Transform.Position);
        }
        if (m_PlayerDoll!.Transform != Transform) m_PlayerDoll.Transform.LocalRotation = Transform.LocalRotation;
        if (m_IsOwePlayer && FishingSpotTapped()) agent.StoppingDistance = FishingStopDistance;

        var onSurface = agent.IsOnSurface;
        if (onSurface && agent.RemainingDistance <= agent.StoppingDistance + ArrivalSlack)
        {
            if (m_IsWalkingAniPlay || (m_IsOwePlayer && MoveTimeLinePlaying)) EndWalk();
            return;
        }
        // Off the walkable surface nothing walks: the character stays idle until a walk can start.
        if (!onSurface)
        {
            if (m_IsWalkingAniPlay) EndWalk();
            return;
        }
        if (m_IsWalkingAniPlay && actor.IsPlayingAnim(AnimType.WALK)) return;
        m_IsWalkingAniPlay = true;
        PlayWalkAni();
        StartMoveFunc?.Invoke(this, DollPosition, m_MoveTargetObj);
        m_IsAutoGoto = true;
    }

    private void EndWalk()
    {
        m_IsWalkingAniPlay = false;
        StopWalkAni();
        StopMoveFunc?.Invoke(this, DollPosition, m_MoveTargetObj);
        m_IsAutoGoto = false;
    }

    /// <summary>A pet steers towards its target in joystick mode, else walks there; returns whether it steered.</summary>
    private bool FollowPetTarget(NavigationAgent agent)
    {
        var target = m_PetTarget!.Position;
        if (m_IsJoyStickMode)
        {
            var d = target - DollPosition;
            if (d.Length() > agent.StoppingDistance)
            {
                agent.ResetPath();
                SetTargetDirection(Vector3.Normalize(d) * m_fMoveSpeed * StepFactor);
                PlayWalkAni();
                m_IsWalkingAniPlay = true;
                return true;
            }
        }
        var placed = false;
        if (agent.IsOnSurface)
        {
            try { placed = agent.SetDestination(target); }
            catch (Exception ex) { EngineLog.Exception(ex, this, " setting a pet's destination"); }
        }
        if (!placed && NavigationSurface.FindNearestPoint(target, SurfaceSearchDistance, NavigationSurface.AllAreas, out var hit))
        {
            Transform.Position = hit.Position;
            agent.Warp(hit.Position);
        }
        return false;
    }

    public void SetStopDistance(float distance)
    {
        if (ActiveAgent is not { } agent) return;
        m_fStopDistance = distance;
        agent.StoppingDistance = distance;
    }

    public void SetPlayerSpeed(float speed, float acceleration)
    {
        m_fMoveSpeed = speed;
        m_fMoveAcceleration = acceleration;
        if (ActiveAgent is not { } agent) return;
        agent.Speed = speed;
        agent.Acceleration = acceleration;
    }

    public void SetPlayerMoveInfo(bool useFrameTime, float stepFactor)
    {
        m_MoveIsUseTimeDelta = useFrameTime;
        m_MoveDisPerFrame = stepFactor;
    }

    public void SetIsOwePet(bool isOwnPet) => m_IsOwePet = isOwnPet;

    /// <summary>Shows or hides the model, the name plate and the word bubble.</summary>
    public void SetShowState(bool show)
    {
        if (DollModel is not { } model) return;
        model.SetActive(show);
        ShowBubbles(show);
    }

    /// <summary>Stops the walk, clears the timers and lets go of the doll and the bubbles.</summary>
    public void Release(bool delayed)
    {
        StopWalkAni();
        m_TimerMgr.Clear();
        m_PlayerDoll = null;
        ReleaseBubbles(delayed);
    }

    partial void ShowBubbles(bool show);

    partial void ReleaseBubbles(bool delayed);

    private NavigationAgent? ActiveAgent => Alive(m_NavAgent) && m_NavAgent!.IsActiveAndEnabled ? m_NavAgent : null;

    private OvixActorCtrl? DollActor => Alive(m_PlayerDoll) && m_PlayerDoll!.ActorCtrl is { } a && EngineObject.IsAlive(a) ? a : null;

    private SceneObject? DollModel => Alive(m_PlayerDoll) && m_PlayerDoll!.ModelObj is { } m && EngineObject.IsAlive(m) ? m : null;

    private Vector3 DollPosition => Alive(m_PlayerDoll) ? m_PlayerDoll!.Transform.Position : Transform.Position;

    private float StepFactor => m_MoveIsUseTimeDelta ? Time.DeltaTime : m_MoveDisPerFrame;

    private static bool Alive(EngineObject? o) => o is not null && EngineObject.IsAlive(o);

    private static void ImposeAgentShape(NavigationAgent agent)
    {
        agent.Height = AgentHeight;
        agent.Radius = AgentRadius;
        agent.AngularSpeed = AgentAngularSpeed;
        agent.ObstacleAvoidance = ObstacleAvoidanceQuality.Low;
    }

    private static bool FishingSpotTapped()
    {
        if (!ClientWorld.Exists || ClientWorld.Current.FindNeighbour<IMovementTown>() is not { TownExists: true } town) return false;
        return town.NowClickId == town.SceneObjEnum(FishingSpotName);
    }
}
