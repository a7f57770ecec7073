/*
 * Connects the town scenes to the configuration loader, the movement component and the current
 * town controller. A doll object gets one movement component, and that component keeps the single
 * view through which the scenes drive it. Most view members pass straight through, while the two
 * walk listeners are wrapped so that they receive the view. In the other direction, the movement
 * asks the town controller for its ids and gets 0 when there is no live one.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client;

/// <summary>The town reads its table of places from the configuration bundles.</summary>
internal sealed class ResourceTownTables : ITownTables
{
    public byte[]? ConfigBytes(string name) => ResourceManager.LoadMultiVersionConfigBytes(name);
}

/// <summary>The scene characters walk with the movement component on their doll objects, one view of each.</summary>
internal sealed class PlayerMoveTownMoves : ITownMoves
{
    public ITownMove GetOrAdd(SceneObject dollObject)
    {
        // The view is stored on the component, so repeated calls for one doll return the same
        // instance. Walk reports can then be matched by reference, and the listeners kept in the
        // view are not lost between calls.
        var move = dollObject.GetOrAddComponent<PlayerMoveController>();
        return move.TownView ??= new PlayerMoveTownMove(move);
    }
}

/// <summary>A movement component as the scenes see it; the walk reports name this view, not the component.</summary>
internal sealed class PlayerMoveTownMove : ITownMove
{
    private readonly PlayerMoveController _move;
    /// <summary>
    /// The listeners as the scenes set them, kept because the component only holds wrappers of
    /// another signature.
    /// </summary>
    private Action<ITownMove, Vector3, SceneObject?>? _start, _stop;

    public PlayerMoveTownMove(PlayerMoveController move) => _move = move;

    /// <summary>
    /// The view can outlive its component, so this asks the engine whether the component is still
    /// alive rather than testing for null.
    /// </summary>
    public bool Exists => EngineObject.IsAlive(_move);
    public SceneObject DollObject => _move.SceneObject;
    public int PlayerID { get => _move.PlayerID; set => _move.PlayerID = value; }
    public Transform? PetTarget { get => _move.PetTarget; set => _move.PetTarget = value; }
    public bool IsJoyStickMode { get => _move.IsJoyStickMode; set => _move.IsJoyStickMode = value; }
    public bool IsJoyStickStop { get => _move.IsJoyStickStop; set => _move.IsJoyStickStop = value; }
    public bool IsCanJoyStickUntilAutoGoto { get => _move.IsCanJoyStickUntilAutoGoto; set => _move.IsCanJoyStickUntilAutoGoto = value; }

    public Action<ITownMove, Vector3, SceneObject?>? StartMoveFunc
    {
        get => _start;
        set
        {
            _start = value;
            // The wrapper drops the component's own first argument and passes this view instead.
            // Null is stored as null, so the component sees no listener rather than a wrapper that
            // would call null.
            _move.StartMoveFunc = value is null ? null : (_, p, t) => value(this, p, t);
        }
    }

    public Action<ITownMove, Vector3, SceneObject?>? StopMoveFunc
    {
        get => _stop;
        set
        {
            _stop = value;
            // Wrapped as for the start of a walk; setting a new listener replaces the previous
            // wrapper.
            _move.StopMoveFunc = value is null ? null : (_, p, t) => value(this, p, t);
        }
    }

    public Action<Collider>? EnterAreaFunc { get => _move.EnterAreaFunc; set => _move.EnterAreaFunc = value; }
    public Action<Collider>? ExitAreaFunc { get => _move.ExitAreaFunc; set => _move.ExitAreaFunc = value; }
    public Action<Collider, bool>? StayAreaFunc { get => _move.StayAreaFunc; set => _move.StayAreaFunc = value; }

    public void Init() => _move.Init();
    public void SetIsOwePlayer(bool own, bool addRigidBody, bool addCapsule) => _move.SetIsOwePlayer(own, addRigidBody, addCapsule);
    public void SetPlayerSpeed(float speed, float acceleration) => _move.SetPlayerSpeed(speed, acceleration);
    public void SetPlayerMoveInfo(bool useTimeDelta, float disPerFrame) => _move.SetPlayerMoveInfo(useTimeDelta, disPerFrame);
    public void SetStopDistance(float distance) => _move.SetStopDistance(distance);
    public void SetPlayerName(string name, bool atHeadMark, float viewLength, float viewBound) => _move.SetPlayerName(name, atHeadMark, viewLength, viewBound);

    public void SetPlayerHeadWord(string text, float seconds, bool faceCamera, bool lower, float viewLength, float viewBound) =>
        _move.SetPlayerHeadWord(text, seconds, faceCamera, lower, viewLength, viewBound);

    public bool GotoTarget(Vector3 target, bool sample) => _move.GotoTarget(target, sample);
    /// <summary>
    /// The component's extra out result is dropped; only the returned bool reaches the scenes.
    /// </summary>
    public bool GotoTargetObj(SceneObject target, bool sample) => _move.GotoTargetObj(target, sample, out _);
    public void SetTagetObj(SceneObject? target) => _move.SetTagetObj(target);
    public void StopWalk() => _move.StopWalk();
    public void SetShowState(bool show) => _move.SetShowState(show);
    public void TryResumeWalkAnim() => _move.TryResumeWalkAnim();
    public void UpdateCapsuleCollider() => _move.UpdateCapsuleCollider();
    public void Release(bool delay) => _move.Release(delay);
}

/// <summary>The movement reads the town's last tapped place and its place ids from the current town controller.</summary>
internal sealed class TownForMovement : IMovementTown
{
    public bool TownExists => EngineObject.IsAlive(GameTownSceneControl.GetInst());

    /// <summary>
    /// Needs a controller that is both non-null and alive, since a reference can remain after the
    /// engine object is gone; otherwise the id is 0.
    /// </summary>
    public int NowClickId => GameTownSceneControl.GetInst() is { } town && EngineObject.IsAlive(town) ? town.Now_ClickId : 0;

    public int SceneObjEnum(string name) => GameTownSceneControl.GetInst() is { } town && EngineObject.IsAlive(town) ? town.SceneObjEnum(name) : 0;
}
