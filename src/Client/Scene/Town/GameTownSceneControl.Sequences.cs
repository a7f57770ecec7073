/*
 * Runs the town's entry and exit as a chain of flags, delayed callbacks and two watchers,
 * WatchCameraAni and WatchLeaveHomeWalk, which must be called repeatedly to see progress. A first
 * entry plays its camera animation and, when that ends, goes on into the leave-home sequence,
 * which the other animated entry starts directly. The camera's part of that sequence ends in
 * OnEnterTownAniEnd, which runs the stored completion, while the walk out of the door runs beside
 * it on its own timers. Going home is separate and is ended by one delay.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

// The entry and exit sequences: the camera animator, the walk out of and into the home door, and the hologram.
public sealed partial class GameTownSceneControl
{
    /// <summary>
    /// This parameter and the two state names below must match the camera animator's controller;
    /// WatchCameraAni recognises the end of a sequence only by these states.
    /// </summary>
    public const string IsPlayParam = "IsPlay";
    public const string FirstEnterEndState = "Camera_02";
    public const string LeaveHomeEndState = "Camera_03";

    /// <summary>
    /// True from the start of a camera animation until one of the end states is seen, so each end
    /// is scheduled once and not again on later polls.
    /// </summary>
    private bool _isWatchingCameraAni;
    /// <summary>
    /// True while an end state plays out. Meanwhile the own player's start and stop handlers leave
    /// the camera's target alone.
    /// </summary>
    private bool _isCameraAniBlocking;
    /// <summary>
    /// Kept through the whole chain: a first entry stores it, and only the end of the following
    /// leave-home animation calls it.
    /// </summary>
    private Action? _enterTownCallback;
    private bool _isLeavingHome;
    private bool _isGoingHome;

    internal bool IsCameraAniBlocking => _isCameraAniBlocking;
    internal bool IsLeavingHome => _isLeavingHome;
    internal bool IsGoingHome => _isGoingHome;

    public void EnterTownWithFirstEnterTownAni(Action? completion)
    {
        _enterTownCallback = completion;
        if (!FindFollowCamera()) return;
        HandCameraToMoves(EngineObject.IsAlive(m_CameraMoveAnimator) ? m_CameraMoveAnimator.Controller : null);
        if (EngineObject.IsAlive(m_CameraMoveAnimator)) m_CameraMoveAnimator.SetBool(IsPlayParam, true);
        _isWatchingCameraAni = true;
        // The player stays hidden and clicks stay off until OnHomeDoorOpened, late in the chained
        // leave-home sequence, turns both back on.
        SetOwnPlayerShowState(false);
        CanClick = false;
    }

    public void EnterTownWithLeaveHomeAni(Action? completion)
    {
        _enterTownCallback = completion;
        // The result is not needed, because the later steps check the camera themselves and the
        // walk runs without one.
        FindFollowCamera();
        TryPlayLeaveHome();
    }

    public void TryPlayLeaveHome()
    {
        // OnLeaveHomeAniEnd disables the animator, so a later run has to enable it again.
        if (EngineObject.IsAlive(m_CameraMoveAnimator)) m_CameraMoveAnimator.Enabled = true;
        CanClick = false;
        if (Alive(_ownPlayerMove) is { } own) own.IsJoyStickMode = false;
        PlayLeaveHomeCameraAni();
        SetDelayTimeCallback(OwnPlayerLeaveHomeDoorOpenTime, OnHomeDoorOpened);
    }

    public void EnterTownWithNoAni()
    {
        SetPetFollow(_ownPlayerId, true);
        if (EngineObject.IsAlive(_headLookCamera))
        {
            // Taking the camera and giving it straight back puts it behind the player at once, as
            // in HandCameraToMoves.
            _headLookCamera.ChangeCameraImmediately = true;
            _headLookCamera.CameraAniState(true, false);
            _headLookCamera.CameraAniState(false, true);
        }
        CanClick = true;
        if (EngineObject.IsAlive(m_CameraMoveAnimator)) m_CameraMoveAnimator.Controller = m_RuntimeAnimatorController;
    }

    public void TryPlayGoHome(float delay, Action? completion)
    {
        CanClick = false;
        SetOwnPlayerShowState(true);
        if (Alive(_ownPlayerMove) is not null)
        {
            // The reverse of the walk in OnHomeDoorOpened: from PF_Born to the door at
            // Other_Born0.
            PlaceOwnPlayerAndGoto("PF_Born", 0f, "Other_Born0");
            _isGoingHome = true;
        }
        // The delay alone ends the sequence, whether or not the player has reached the door;
        // completion runs even without an own player.
        SetDelayTimeCallback(delay, () =>
        {
            SetOwnPlayerShowState(false);
            _isGoingHome = false;
            completion?.Invoke();
        });
        // With no stopping distance the player walks right up to the door point instead of halting
        // short of it.
        if (Alive(_ownPlayerMove) is { } own) own.SetStopDistance(0f);
        SendOwnPetToSceneObj(_ownPlayerId, SceneObjEnum("Other_BornPet"));
    }

    public void CameraAniState(bool on)
    {
        if (EngineObject.IsAlive(_headLookCamera)) _headLookCamera.CameraAniState(on, false);
    }

    /// <summary>The home door's obstacle is not switched in this town.</summary>
    public void SetHomeDoorObstacleState(bool on) { }

    public void AddHologramMaterial(SceneObject? obj) => HologramMaterials.Add(obj, hologramMat);

    /// <summary>Removes the town's own hologram material, whatever material was added.</summary>
    public void RemoveHologramMaterial(SceneObject? obj) => HologramMaterials.RemoveLast(obj, HologramMaterials.TownMaterialName);

    // ---- steps ----

    private bool FindFollowCamera()
    {
        if (!EngineObject.IsAlive(_headLookCamera)) _headLookCamera = SceneObject.GetComponent<HeadLookCamera>();
        return EngineObject.IsAlive(_headLookCamera);
    }

    /// <summary>
    /// Gives the camera to the sequence's moves when they move something; moves that only time the sequence leave it
    /// to the follow camera, put at once behind the player, so the camera is never left where an earlier stay left it.
    /// </summary>
    private void HandCameraToMoves(AnimatorController? moves)
    {
        if (!EngineObject.IsAlive(_headLookCamera)) return;
        if (MovesSomething(moves)) _headLookCamera.CameraAniState(true, false);
        else
        {
            _headLookCamera.ChangeCameraImmediately = true;
            _headLookCamera.CameraAniState(true, false);
            _headLookCamera.CameraAniState(false, true);
        }
    }

    internal static bool MovesSomething(AnimatorController? moves) =>
        moves is not null && moves.Layers.Any(l => l.States.Any(s => s.Clip is not null));

    private void PlayLeaveHomeCameraAni()
    {
        // Judges the controller that is about to be assigned, not the one still on the animator.
        HandCameraToMoves(m_RuntimeAnimatorController);
        if (EngineObject.IsAlive(m_CameraMoveAnimator))
        {
            m_CameraMoveAnimator.Controller = m_RuntimeAnimatorController;
            m_CameraMoveAnimator.SetBool(IsPlayParam, true);
        }
        _isWatchingCameraAni = true;
    }

    private void OnHomeDoorOpened()
    {
        if (Alive(_ownPlayerMove) is not null)
        {
            SetOwnPlayerShowState(true);
            PlaceOwnPlayerAndGoto("Other_Born0", 180f, "PF_Born");
            _isLeavingHome = true;
        }
        CanClick = true;
        // Counted from the opening of the door, not from the start of the sequence: with an open
        // time of 2 and an animation time of 3 it runs 5 after the start.
        SetDelayTimeCallback(OwnPlayerLeaveHomeAniTime, OnLeaveHomeAniEnd);
    }

    private void OnLeaveHomeAniEnd()
    {
        if (EngineObject.IsAlive(m_CameraMoveAnimator)) m_CameraMoveAnimator.Enabled = false;
        // The joystick comes back only now, whereas clicks were allowed as soon as the door
        // opened.
        if (Alive(_ownPlayerMove) is { } own) own.IsJoyStickMode = true;
    }

    private void WatchCameraAni()
    {
        if (!EngineObject.IsAlive(m_CameraMoveAnimator) || !_isWatchingCameraAni) return;
        var state = m_CameraMoveAnimator.GetCurrentAnimatorStateInfo(0);
        if (state.IsName(FirstEnterEndState))
        {
            _isWatchingCameraAni = false;
            _isCameraAniBlocking = true;
            // The full state length is counted from the poll that first sees the state, so a state
            // of length 4 noticed 0.1 late ends at 4.1.
            SetDelayTimeCallback(state.Length, OnFirstEnterCameraAniEnd);
        }
        else if (state.IsName(LeaveHomeEndState))
        {
            _isWatchingCameraAni = false;
            _isCameraAniBlocking = true;
            SetDelayTimeCallback(state.Length, OnEnterTownAniEnd);
        }
    }

    private void OnFirstEnterCameraAniEnd()
    {
        _isCameraAniBlocking = false;
        if (EngineObject.IsAlive(m_CameraMoveAnimator)) m_CameraMoveAnimator.SetBool(IsPlayParam, false);
        TryPlayLeaveHome();
    }

    private void OnEnterTownAniEnd()
    {
        _isCameraAniBlocking = false;
        if (EngineObject.IsAlive(_headLookCamera)) _headLookCamera.CameraAniState(false, false);
        if (EngineObject.IsAlive(m_CameraMoveAnimator)) m_CameraMoveAnimator.SetBool(IsPlayParam, false);
        var callback = _enterTownCallback;
        // Cleared before the call, so the callback runs once and may itself start a sequence that
        // stores a new one.
        _enterTownCallback = null;
        callback?.Invoke();
    }

    private void WatchLeaveHomeWalk()
    {
        if (!_isLeavingHome || Alive(_ownPlayerMove) is not { } own || NavAgentOf(own) is not { } agent) return;
        // The walk counts as done within the agent's stopping distance: with a distance of 0.5,
        // 0.6 left is still walking and 0.5 has arrived.
        if (!agent.IsOnSurface || agent.RemainingDistance > agent.StoppingDistance) return;
        _isLeavingHome = false;
        // The own pet starts to follow only after this further delay, which gives the player a
        // lead.
        SetDelayTimeCallback(1f, () => SetPetFollow(_ownPlayerId, true));
    }

    private void PlaceOwnPlayerAndGoto(string from, float yaw, string to)
    {
        // PlacePosition gives the zero vector for a place that is not found, so both names must
        // exist in the place table and in the scene.
        var fromPos = PlacePosition(from);
        var toPos = PlacePosition(to);
        // The player is put at the start before the walk is ordered, so that the path begins
        // there.
        if (Alive(_ownPlayerMove) is { } own) SetBornPos(own, fromPos, yaw);
        OwnPlayerGoto(toPos);
    }

    private void SendOwnPetToSceneObj(int ownerId, int sceneObjId)
    {
        // Following is switched off first, so the pet no longer has its owner as target when it is
        // sent to the place.
        SetPetFollow(ownerId, false);
        if (!_petsByOwnerId.TryGetValue(ownerId, out var pet) || !_playersById.ContainsKey(ownerId) || Alive(pet) is not { } p) return;
        if (NavAgentOf(p) is not { } agent) return;
        GetSceneObjPos(sceneObjId, out var target);
        agent.SetDestination(target);
    }
}
