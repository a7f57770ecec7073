using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// What the town asks of a character's movement component on its doll object: walks, speeds, name plate and head
/// word, the pet's follow target, the joystick switches and the walk and trigger reports of the own player.
/// </summary>
public interface ITownMove
{
    /// <summary>False once the component (or its object) has been destroyed.</summary>
    bool Exists { get; }

    /// <summary>The object that carries the component: the doll object.</summary>
    SceneObject DollObject { get; }

    int PlayerID { get; set; }
    Transform? PetTarget { get; set; }
    bool IsJoyStickMode { get; set; }
    bool IsJoyStickStop { get; set; }
    bool IsCanJoyStickUntilAutoGoto { get; set; }

    /// <summary>Walk started and ended: the movement, its position and the object walked to (if any).</summary>
    Action<ITownMove, Vector3, SceneObject?>? StartMoveFunc { get; set; }
    Action<ITownMove, Vector3, SceneObject?>? StopMoveFunc { get; set; }
    Action<Collider>? EnterAreaFunc { get; set; }
    Action<Collider>? ExitAreaFunc { get; set; }
    Action<Collider, bool>? StayAreaFunc { get; set; }

    void Init();
    void SetIsOwePlayer(bool own, bool addRigidBody, bool addCapsule);
    void SetPlayerSpeed(float speed, float acceleration);
    void SetPlayerMoveInfo(bool useTimeDelta, float disPerFrame);
    void SetStopDistance(float distance);
    void SetPlayerName(string name, bool atHeadMark, float viewLength, float viewBound);
    void SetPlayerHeadWord(string text, float seconds, bool faceCamera, bool lower, float viewLength, float viewBound);
    bool GotoTarget(Vector3 target, bool sample);
    bool GotoTargetObj(SceneObject target, bool sample);
    void SetTagetObj(SceneObject? target);
    void StopWalk();
    void SetShowState(bool show);
    void TryResumeWalkAnim();
    void UpdateCapsuleCollider();

    /// <summary>Drops the name plate and the word bubble, after a moment when asked.</summary>
    void Release(bool delay);
}

/// <summary>Puts the movement component on a character's doll object, or gives the one it has.</summary>
public interface ITownMoves
{
    ITownMove GetOrAdd(SceneObject dollObject);
}

/// <summary>Where the town reads its table of places from.</summary>
public interface ITownTables
{
    byte[]? ConfigBytes(string name);
}
