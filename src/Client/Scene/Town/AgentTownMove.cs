/*
 * Setters keep speed, acceleration and stopping distance in fields, and Apply hands them to the
 * navigation agent. GotoTarget and GotoTargetObj start a walk, mark it in _walking and call
 * StartMoveFunc; Update watches the remaining distance, ends the walk and calls StopMoveFunc. Pet
 * following and joystick steering also run from Update but drive the agent directly, without
 * setting _walking or reporting a start. AgentTownMoves attaches the component to a doll object.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Navigation;

namespace ClientFramework;

/// <summary>
/// A plain movement for a character's doll: walks with the doll's navigation agent to a point or an object and
/// reports the start and the end of each walk, follows its pet target, lets the own player steer with the joystick
/// axes, and keeps a name plate and a word bubble above the doll. Main thread only.
/// </summary>
public sealed class AgentTownMove : Behaviour, ITownMove
{
    /// <summary>
    /// Serves two tests in Update: with a stopping distance of 3, a pet sets out only beyond 3.5
    /// units, and it gets a new destination only once its owner is over 0.5 from the last one.
    /// </summary>
    private const float PetSlack = 0.5f;
    private NavigationAgent? _agent;
    private bool _walking;
    /// <summary>
    /// Handed to both callbacks; arrival clears it, StopWalk does not.
    /// </summary>
    private SceneObject? _target;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _stopDistance = 3f;
    private bool _isOwn;
    private BubbleInfo? _name;
    private BubbleInfo? _word;
    private float _wordLeft;
    private Vector3? _followed;

    public bool Exists => EngineObject.IsAlive(this);
    public SceneObject DollObject => SceneObject;
    public int PlayerID { get; set; }
    public Transform? PetTarget { get; set; }
    public bool IsJoyStickMode { get; set; }
    public bool IsJoyStickStop { get; set; }
    public bool IsCanJoyStickUntilAutoGoto { get; set; } = true;
    public Action<ITownMove, Vector3, SceneObject?>? StartMoveFunc { get; set; }
    public Action<ITownMove, Vector3, SceneObject?>? StopMoveFunc { get; set; }
    public Action<Collider>? EnterAreaFunc { get; set; }
    public Action<Collider>? ExitAreaFunc { get; set; }
    public Action<Collider, bool>? StayAreaFunc { get; set; }

    /// <summary>
    /// Looked up again while none is alive, so an agent added later is still found; null means the
    /// doll has none.
    /// </summary>
    private NavigationAgent? Agent => EngineObject.IsAlive(_agent) ? _agent : _agent = SceneObject.GetComponent<NavigationAgent>();

    public void Init() => Apply();

    public void SetIsOwePlayer(bool own, bool addRigidBody, bool addCapsule) => _isOwn = own;

    public void SetPlayerSpeed(float speed, float acceleration)
    {
        _speed = speed;
        _acceleration = acceleration;
        Apply();
    }

    public void SetPlayerMoveInfo(bool useTimeDelta, float disPerFrame) { }

    public void SetStopDistance(float distance)
    {
        _stopDistance = distance;
        Apply();
    }

    public void SetPlayerName(string name, bool atHeadMark, float viewLength, float viewBound)
    {
        _name ??= Bubble("NamePlate", BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME);
        _name.SetText(name, "");
    }

    public void SetPlayerHeadWord(string text, float seconds, bool faceCamera, bool lower, float viewLength, float viewBound)
    {
        _word ??= Bubble("HeadWord", BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD);
        _word.SetText(text, "");
        _word.Set3DUIShowState(true);
        _wordLeft = seconds;
    }

    /// <summary>
    /// A failed surface search keeps the point as given. False means no walk was marked and no
    /// callback ran.
    /// </summary>
    public bool GotoTarget(Vector3 target, bool sample)
    {
        if (Agent is not { } agent) return false;
        if (sample && NavigationSurface.FindNearestPoint(target, 2f, NavigationSurface.AllAreas, out var hit)) target = hit.Position;
        if (!agent.SetDestination(target)) return false;
        // Set before the callback, so a StopWalk called from inside it holds.
        _walking = true;
        StartMoveFunc?.Invoke(this, Transform.Position, _target);
        return true;
    }

    public bool GotoTargetObj(SceneObject target, bool sample)
    {
        _target = target;
        return GotoTarget(target.Transform.Position, sample);
    }

    public void SetTagetObj(SceneObject? target) => _target = target;

    /// <summary>
    /// Ends the walk silently: with _walking cleared, Update sees no arrival and StopMoveFunc is
    /// not called.
    /// </summary>
    public void StopWalk()
    {
        Agent?.ResetPath();
        _walking = false;
    }

    public void SetShowState(bool show)
    {
        if (SceneObject.GetComponent<DollControl>()?.ModelObj is { } model) model.SetActive(show);
        _name?.Set3DUIShowState(show);
        _word?.Set3DUIShowState(show && _wordLeft > 0f);
    }

    public void TryResumeWalkAnim() { }

    public void UpdateCapsuleCollider() { }

    public void Release(bool delay)
    {
        _name?.Release3DUI(delay);
        _word?.Release3DUI(delay);
    }

    protected override void Update()
    {
        if (Agent is not { } agent) return;
        // The countdown sits inside the test, so the word is hidden once: 0.05 seconds left less a
        // 0.1 frame gives -0.05, and later frames fail the first check.
        if (_wordLeft > 0f && (_wordLeft -= Time.DeltaTime) <= 0f) _word?.Set3DUIShowState(false);
        if (_walking && agent.RemainingDistance <= agent.StoppingDistance + 0.01f)
        {
            _walking = false;
            // Copied and cleared before the callback, so a new walk started from it keeps its own
            // target.
            var target = _target;
            _target = null;
            StopMoveFunc?.Invoke(this, Transform.Position, target);
        }
        // A pet heads for its owner again once the owner has moved on from where it last headed.
        if (EngineObject.IsAlive(PetTarget) && Vector3.Distance(PetTarget.Position, Transform.Position) > _stopDistance + PetSlack
            && (_followed is not { } last || Vector3.Distance(PetTarget.Position, last) > PetSlack))
        {
            _followed = PetTarget.Position;
            agent.SetDestination(PetTarget.Position);
        }
        // With IsCanJoyStickUntilAutoGoto true, a walk under way locks the stick out until it
        // ends; with it false, the stick may break in.
        if (_isOwn && IsJoyStickMode && !IsJoyStickStop && !(_walking && IsCanJoyStickUntilAutoGoto)) Steer(agent);
    }

    // The joystick's axes, turned to the camera's view on the ground.
    private void Steer(NavigationAgent agent)
    {
        var axes = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        // A squared length of 0.01 is a deflection of 0.1; anything smaller leaves path and
        // velocity untouched.
        if (axes.LengthSquared() < 0.01f) return;
        var forward = Camera.Main is { } c ? c.Transform.Forward : Vector3.UnitZ;
        forward = new Vector3(forward.X, 0, forward.Z);
        // A camera looking straight down leaves no ground direction, and normalizing a zero vector
        // would give NaN.
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // This order gives +X as right when forward is +Z; swapping the operands would mirror the
        // steering.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        agent.ResetPath();
        // Deflection scales the speed: one axis at 0.5 with a speed of 3.5 gives 1.75.
        agent.Velocity = (forward * axes.Y + right * axes.X) * _speed;
    }

    /// <summary>
    /// Without an agent the values only stay in the fields; Update does not retry, so Init or a
    /// setter must run once the agent exists.
    /// </summary>
    private void Apply()
    {
        if (Agent is not { } agent) return;
        agent.Speed = _speed;
        agent.Acceleration = _acceleration;
        agent.StoppingDistance = _stopDistance;
    }

    private BubbleInfo Bubble(string name, BubbleInfo.BubbbleTypeEnum type)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(Transform, false);
        var bubble = node.AddComponent<BubbleInfo>();
        bubble.EBubbleType = type;
        bubble.DollCtrl = SceneObject.GetComponent<DollControl>();
        bubble.SetTransToHeadMarkPos(true);
        return bubble;
    }
}

/// <summary>Gives each doll object the plain agent movement.</summary>
public sealed class AgentTownMoves : ITownMoves
{
    /// <summary>
    /// Repeated calls for one doll return the same component, with its settings and callbacks
    /// intact.
    /// </summary>
    public ITownMove GetOrAdd(SceneObject dollObject) => dollObject.GetOrAddComponent<AgentTownMove>();
}
