/*
 * Creates, replaces, moves and removes the town's players, pets and NPCs, whose movers are
 * registered by player id, owner id and NPC id. A creator first removes the previous holder of its
 * id, then makes a doll, puts a mover on it and registers that mover last, while work that needs
 * the model waits in the load callback. A pet is made only for a registered, living owner, so the
 * owner has to be created first. Later calls find the mover by id and pass it through Alive, so an
 * unknown id or a dead mover makes them do nothing.
 */
using System.Globalization;
using System.Numerics;
using OvixEngine;
using OvixEngine.Navigation;

namespace ClientFramework;

// The characters: the own player, other players, one pet per player and the NPCs, their walks, names and words.
public sealed partial class GameTownSceneControl
{
    public const string OwnPlayerKey = "OwnPlayer";
    private const int RandomPointTries = 30;

    private GameBase.Timer? _syncTimer;
    /// <summary>
    /// Keyed by player id, with entries only for other players created with stroll on. StopStroll
    /// has to clear an entry whenever its player is removed.
    /// </summary>
    private readonly Dictionary<int, GameBase.Timer> _strollTimers = new();

    // ---- creation ----

    public void CreateOwnPlayer(string model, int scale, int id, string nick, Vector3 position, bool reCreation, bool castsShadow, int headOffset)
    {
        // A re-creation removes the old doll but keeps the pet registered under this id.
        // ReCreateOwnPlayer then points that pet at the new doll.
        if (_playersById.ContainsKey(id)) RemoveOnePlayer(id, !reCreation);
        _isOwnPlayerShadow = castsShadow;
        // Set before the doll is requested, because OnOwnPlayerModel reports this field as the id
        // of the loaded model.
        _ownPlayerId = id;
        var doll = CreateSceneDoll(model, scale, OwnPlayerKey, m_OwnHeroRoot, position, DollTypeEnum.Player, true, false, true, OnOwnPlayerModel);
        PlaceNewDoll(doll, scale, headOffset, position, 180f);
        var move = Moves.GetOrAdd(doll.DollObj!);
        _ownPlayerMove = move;
        move.Init();
        move.PlayerID = id;
        move.SetIsOwePlayer(true, false, false);
        // One sync per town: a new own player takes over the interval of the one before.
        if (_syncTimer is not null) SceneTimers.Clear(_syncTimer);
        _syncTimer = SetCDTimeCallback(m_fSyncPosTime, SyncOwnPlayerDestination);
        move.SetPlayerSpeed(PlayerMoveSpeed, PlayerMoveAcceleration);
        move.SetPlayerMoveInfo(MoveIsUseTimeDelta, MoveDisPerFrame);
        _headLookCamera = SceneObject.GetComponent<HeadLookCamera>();
        if (!EngineObject.IsAlive(_headLookCamera))
            DebugLog.LogErrorFormat("!!!Can't find HeadLookCamera!!!");
        else
        {
            // A null config does not mean a plain camera: if the player stands in camera areas,
            // RetargetCamera uses the highest-level one of them.
            RetargetCamera(move.DollObject.Transform, null);
            _headLookCamera.ResetDistancePect();
        }
        // Without a follow camera the own player still walks, is named and is reported; only the camera steps go.
        move.SetPlayerName(nick, true, CheckCameraCanViewLength, CheckCameraCanViewBound);
        move.SetStopDistance(OffsetOfDesAndMaster);
        move.StartMoveFunc = OnOwnPlayerStartMove;
        move.StopMoveFunc = OnOwnPlayerStopMove;
        move.EnterAreaFunc = OnOwnPlayerEnterArea;
        move.ExitAreaFunc = OnOwnPlayerExitArea;
        move.StayAreaFunc = OnOwnPlayerStayArea;
        _playersById[id] = move;
        move.IsCanJoyStickUntilAutoGoto = IsCanJoyStickUntilAutoGoto;
        if (!reCreation) PlaySceneSounds();
        move.IsJoyStickMode = false;
    }

    private void OnOwnPlayerModel(DollControl doll)
    {
        NotifyLoadModelOk(_ownPlayerId, LoadModelType.OwnPlayer);
        // The walk clip belongs to the model, so its speed can be set only once the model is
        // there.
        if (EngineObject.IsAlive(doll.ModelObj)) SetOwnPlayerWalkAniSpeed(PlayerMoveAniSpeed);
    }

    private void SetOwnPlayerWalkAniSpeed(float speed)
    {
        // A model without clips has no walk to speed up.
        if (Alive(_ownPlayerMove) is { } own && DollOf(own)?.ActorCtrl is { } actor && actor.m_kAnimCtrl is { m_kAnimation: not null } anim)
            anim.SetAnimSpeed(AnimType.WALK, speed);
    }

    public void ReCreateOwnPlayer(string model, int scale, int id, string nick, bool hidden, bool castsShadow, int headOffset)
    {
        // The position comes from the current own player and must be read before CreateOwnPlayer
        // removes that doll. Without a position nothing is re-created.
        if (!GetOnePlayerPos(_ownPlayerId, out var position)) return;
        CreateOwnPlayer(model, scale, id, nick, position, true, castsShadow, headOffset);
        // The kept pet has no link to the new doll yet; this sets its target to the new transform.
        SetPetFollow(id, true);
        SetOwnPlayerShowState(!hidden);
    }

    public void CreateOtherPlayer(string model, int scale, int id, string nick, Vector3 position, bool keepPet, bool stroll, int headOffset)
    {
        if (_playersById.ContainsKey(id)) RemoveOnePlayer(id, !keepPet);
        var doll = CreateSceneDoll(model, scale, "OtherPlayer_" + Decimal(id), m_OtherHeroRoot, position, DollTypeEnum.OtherPlayer, true, false, true,
            d => OnOtherModel(d, id, LoadModelType.OtherPlayer));
        PlaceNewDoll(doll, scale, headOffset, position, EngineRandom.Range(0, 360));
        var move = Moves.GetOrAdd(doll.DollObj!);
        move.Init();
        if (DollOf(move) is null) DebugLog.LogErrorFormat("PlayerDoll[{0}] is null", id);
        move.PlayerID = id;
        move.SetPlayerSpeed(PlayerMoveSpeed, PlayerMoveAcceleration);
        if (stroll)
        {
            // Drawn once per player, so one player keeps its interval while several players do not
            // all set off together.
            var period = EngineRandom.Range(5f, 10f);
            _strollTimers[id] = SetCDTimeCallback(period, () => StrollToSceneObj(move));
        }
        move.SetPlayerName(nick, true, CheckCameraCanViewLength, CheckCameraCanViewBound);
        _playersById[id] = move;
    }

    private void OnOtherModel(DollControl doll, int id, LoadModelType kind)
    {
        NotifyLoadModelOk(id, kind);
        // The town's objects may have been hidden before this model finished loading, so the
        // hidden state is applied again here.
        if (!_isObjShow && EngineObject.IsAlive(doll.ModelObj)) doll.ModelObj.SetActive(false);
    }

    private void StrollToSceneObj(ITownMove move)
    {
        // The timer holds the mover itself, which may be gone by the time the timer fires.
        if (Alive(move) is null) return;
        // The goals are places whose ids run from PF_Arena to just before AF_Arena, so the order
        // of the place table decides where strollers go. With ids 10 and 20 the bounds passed on
        // are 10 and 19.
        var low = SceneObjEnum("PF_Arena");
        var high = SceneObjEnum("AF_Arena") - 1;
        var k = EngineRandom.Range(low, high);
        if (NodeOf(SceneObjEnum(k)) is not { } node) return;
        // The result can be ignored: when no walkable point is found, p is the place's own
        // position, which still serves as a goal.
        RandomPoint(node.Position, out var p);
        move.GotoTarget(p, true);
    }

    public void CreatePet(string model, int scale, int ownerId, Vector3 position, bool castsShadow)
    {
        // Runs before the owner check, so a call for an unregistered owner still removes the pet
        // held under that id.
        RemoveOnePet(ownerId);
        // A pet without a registered owner has nobody to stand behind: it is not made at all.
        if (!_playersById.TryGetValue(ownerId, out var owner) || Alive(owner) is null)
        {
            DebugLog.LogErrorFormat("CreatePet: no player {0} to own the pet", ownerId);
            return;
        }
        var own = ownerId == _ownPlayerId;
        var doll = CreateSceneDoll(model, scale, "Pet_" + Decimal(ownerId), own ? m_OwnHeroRoot : m_OtherHeroRoot, position, DollTypeEnum.Pet, true, false, false,
            d =>
            {
                NotifyLoadModelOk(ownerId, LoadModelType.Pet);
                if (ownerId == _ownPlayerId) _isOwnPetShadow = castsShadow;
                if (!_isObjShow && EngineObject.IsAlive(d.ModelObj)) d.ModelObj.SetActive(false);
            });
        var node = doll.DollObj!.Transform;
        // Multiplies the scale CreateSceneDoll left on the node, whereas PlaceNewDoll, which pets
        // do not go through, overwrites it.
        node.LocalScale *= 1.4f;
        var ownerNode = owner.DollObject.Transform;
        // The point is taken around the position passed in, not around the owner's, and only the
        // direction of "behind" comes from the owner. Without a navigation agent the warp is
        // skipped and the doll stays where it was created.
        var p = RandomPetPoint(position, ownerNode.Forward);
        node.Forward = ownerNode.Forward;
        doll.NavAgent?.Warp(p);
        var move = Moves.GetOrAdd(doll.DollObj!);
        move.Init();
        if (DollOf(move) is null) DebugLog.LogErrorFormat("petMoveCtrl.PlayerDoll[{0}] is null", ownerId);
        // Pets carry no player id of their own; they are found only by owner id in _petsByOwnerId.
        move.PlayerID = 0;
        move.SetPlayerSpeed(PlayerMoveSpeed, PlayerMoveAcceleration);
        move.SetStopDistance(OffsetOfPetAndMaster);
        // Another player's pet follows at once. The own pet waits for SetPetFollow, so that the
        // entry sequence can let the player walk out of the door first.
        if (!own) move.PetTarget = ownerNode;
        _petsByOwnerId[ownerId] = move;
    }

    public void ReCreatePet(string model, int scale, int ownerId, bool castsShadow)
    {
        // The new pet stands where its owner's pet stood.
        if (!GetPetPos(ownerId, out var position)) return;
        CreatePet(model, scale, ownerId, position, castsShadow);
        // CreatePet leaves the own pet without a target, so following is switched on here; for
        // another player's pet this sets the same target again.
        SetPetFollow(ownerId, true);
    }

    public void CreateNPC(string model, int scale, int npcId, string? name, int headOffset)
    {
        RemoveOneNpc(npcId);
        // Counts on from the id of Npc_1, so the NPC places must stand one after another in the
        // table: npcId 1 gives the id of Npc_1 itself, npcId 3 the id two further on.
        var key = SceneObjEnum(SceneObjEnum("Npc_1") + npcId - 1);
        // The old NPC is already removed here, so a missing spot leaves this id without an NPC.
        if (!EngineObject.IsAlive(m_SceneObjsRoot) || m_SceneObjsRoot.Find("Npc_root/Npc_" + Decimal(npcId)) is not { } spot) return;
        var doll = CreateSceneDoll(model, scale, key, spot, spot.Position, DollTypeEnum.Npc, false, false, true,
            d => OnOtherModel(d, npcId, LoadModelType.Npc));
        var node = doll.DollObj!.Transform;
        node.LocalPosition = Vector3.Zero;
        node.Position = spot.Position;
        // The spot already turns and scales its child: the doll keeps its own scale percent and no extra turn.
        node.LocalRotation = Quaternion.Identity;
        node.LocalScale = new Vector3(scale / 100f);
        doll.HPOffsetY = headOffset;
        var move = Moves.GetOrAdd(doll.DollObj!);
        move.Init();
        move.PlayerID = npcId;
        if (!string.IsNullOrEmpty(name)) move.SetPlayerName(name, true, CheckCameraCanViewLength, CheckCameraCanViewBound);
        _npcsById[npcId] = move;
    }

    private static void PlaceNewDoll(DollControl doll, int scale, int headOffset, Vector3 position, float yaw)
    {
        // Scale is a percentage: 150 gives a factor of 1.5 on each axis.
        doll.DollObj!.Transform.LocalScale = new Vector3(scale / 100f);
        doll.HPOffsetY = headOffset;
        doll.SetBornPos(position, yaw);
    }

    // ---- removal ----

    public void RemoveOnePlayer(int id, bool withPet)
    {
        if (_playersById.Remove(id, out var move))
        {
            StopStroll(id);
            move.Release(true);
            DropDoll(move);
            // Only the mover is forgotten. _ownPlayerId keeps its value, which is why the
            // own-player methods check the dictionary before they use it.
            if (ReferenceEquals(move, _ownPlayerMove)) _ownPlayerMove = null;
        }
        // Stands outside the block above, so a pet is removed even when its owner is no longer
        // registered.
        if (withPet) RemoveOnePet(id);
    }

    public void RemoveOnePet(int ownerId)
    {
        if (!_petsByOwnerId.Remove(ownerId, out var pet)) return;
        pet.Release(true);
        DropDoll(pet);
    }

    public void RemoveAllPlayer()
    {
        foreach (var id in _playersById.Keys.ToArray())
        {
            var move = _playersById[id];
            StopStroll(id);
            move.Release(false);
            DropDoll(move);
        }
        // Every pet goes with the players, also one whose owner has already left.
        foreach (var pet in _petsByOwnerId.Values)
        {
            pet.Release(false);
            DropDoll(pet);
        }
        _playersById.Clear();
        _petsByOwnerId.Clear();
        _ownPlayerMove = null;
    }

    public void RemoveOneNpc(int npcId)
    {
        if (!_npcsById.Remove(npcId, out var move)) return;
        DropDoll(move);
    }

    public void RemoveAllNpc()
    {
        foreach (var move in _npcsById.Values.ToArray())
            if (DollOf(move) is not null) DropDoll(move);
        _npcsById.Clear();
    }

    private void DropDoll(ITownMove move)
    {
        // The doll is removed by its object's name, which can be read only while the object
        // exists.
        if (!move.Exists) return;
        RemoveSceneDoll(move.DollObject.Name, false, true);
    }

    private void StopStroll(int id)
    {
        // Does nothing for a player without a stroll timer, so removal can call it for the own
        // player too.
        if (_strollTimers.Remove(id, out var timer)) SceneTimers.Clear(timer);
    }

    // ---- movement ----

    public bool OnePlayerGoto(int id, Vector3 position) =>
        _playersById.TryGetValue(id, out var move) && Alive(move) is { } m && m.GotoTarget(position, true);

    internal bool OnePlayerGotoObj(int id, SceneObject? target) =>
        EngineObject.IsAlive(target) && _playersById.TryGetValue(id, out var move) && Alive(move) is { } m && m.GotoTargetObj(target, true);

    public bool OwnPlayerGoto(Vector3 position) => _playersById.ContainsKey(_ownPlayerId) && OnePlayerGoto(_ownPlayerId, position);

    public bool OwnPlayerGotoObj(SceneObject? target) => _playersById.ContainsKey(_ownPlayerId) && OnePlayerGotoObj(_ownPlayerId, target);

    public void SetOwnPlayerTargetObj(SceneObject? target)
    {
        // A null target is passed on and clears the current one; StopOwnPlayerWalk relies on that.
        if (_playersById.TryGetValue(_ownPlayerId, out var move) && Alive(move) is { } m) m.SetTagetObj(target);
    }

    public void StopOwnPlayerWalk()
    {
        if (Alive(_ownPlayerMove) is not { } own) return;
        SetOwnPlayerTargetObj(null);
        own.StopWalk();
        DeleteGroundEffect();
    }

    public void SetCanUseJoyStick(bool on)
    {
        if (Alive(_ownPlayerMove) is { } own) own.IsJoyStickMode = on;
    }

    public void SetOwnPlayerCanRunState(bool can)
    {
        // The mover's flag has the opposite sense: being allowed to run means the joystick is not
        // stopped.
        if (Alive(_ownPlayerMove) is { } own) own.IsJoyStickStop = !can;
    }

    public static bool RandomPoint(Vector3 centre, out Vector3 point) => RandomPoint(centre, RandomPointRange, out point);

    /// <summary>A walkable point within about the range of the centre; false and the centre when 30 tries miss.</summary>
    public static bool RandomPoint(Vector3 centre, float range, out Vector3 point)
    {
        for (var i = 0; i < RandomPointTries; i++)
        {
            var candidate = centre + InsideUnitSphere() * range;
            // The hit is the surface point near the candidate, not the candidate itself, so it can
            // lie slightly outside the range.
            if (NavigationSurface.FindNearestPoint(candidate, 1f, NavigationSurface.AllAreas, out var hit))
            {
                point = hit.Position;
                return true;
            }
        }
        point = centre;
        return false;
    }

    /// <summary>A walkable point behind the owner, within a right angle of straight behind.</summary>
    internal Vector3 RandomPetPoint(Vector3 centre, Vector3 ownerForward)
    {
        // Turning this vector about the up axis by -90 to 90 degrees gives the half circle behind
        // the owner: 0 is straight behind, 90 is level with the owner at one side.
        var back = -Normalized(ownerForward);
        Vector3 candidate = centre;
        for (var i = 0; i <= RandomPointTries; i++)
        {
            var angle = EngineRandom.Range(-90, 90);
            candidate = centre + Vector3.Transform(back, Quaternion.CreateFromAxisAngle(WorldAxes.Up, angle * MathF.PI / 180f)) * OffsetOfPetAndMaster;
            // The loop makes 31 candidates but tests only 30. The last one is returned untested,
            // so the caller gets a point at the pet's distance even where nothing walkable was
            // found.
            if (i == RandomPointTries) break;
            if (NavigationSurface.FindNearestPoint(candidate, 1f, NavigationSurface.AllAreas, out var hit)) return hit.Position;
        }
        return candidate;
    }

    /// <summary>
    /// The cube root spreads the points evenly through the volume. Half the radius encloses an
    /// eighth of the ball, and a random value of 0.125 gives exactly radius 0.5; without the root
    /// the points would crowd around the centre.
    /// </summary>
    private static Vector3 InsideUnitSphere() => EngineRandom.OnUnitSphere * MathF.Cbrt(EngineRandom.Value);

    /// <summary>
    /// Normalising a zero vector would divide by zero and give NaN. The limit applies to the
    /// squared length, so vectors up to 1e-6 long fall back to the Z axis.
    /// </summary>
    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;

    internal void SetPetFollow(int playerId, bool follow)
    {
        if (!_petsByOwnerId.TryGetValue(playerId, out var pet) || !_playersById.TryGetValue(playerId, out var player)) return;
        if (Alive(pet) is not { } p) return;
        // The target is the transform of the owner's present doll, so this must be called again
        // after that doll is replaced. A dead owner clears the target just as follow = false does.
        p.PetTarget = follow && Alive(player) is { } owner ? owner.DollObject.Transform : null;
    }

    // ---- names, words and animation ----

    public void ModifyPlayerNickName(int id, string nick)
    {
        if (_playersById.TryGetValue(id, out var move) && Alive(move) is { } m) m.SetPlayerName(nick, true, CheckCameraCanViewLength, CheckCameraCanViewBound);
    }

    public void SetOnePlayerHeadWord(int id, string text, float seconds, bool faceCamera)
    {
        if (_playersById.TryGetValue(id, out var move) && Alive(move) is { } m)
            m.SetPlayerHeadWord(text, seconds, faceCamera, false, CheckCameraCanViewLength, CheckCameraCanViewBound);
    }

    public void SetOwnHeadWord(string text, float seconds, bool faceCamera)
    {
        if (_playersById.ContainsKey(_ownPlayerId)) SetOnePlayerHeadWord(_ownPlayerId, text, seconds, faceCamera);
    }

    public void SetOneNPCHeadWord(int npcId, string text, float seconds, bool faceCamera)
    {
        // NPC ids have a dictionary of their own, so the same number can stand for both a player
        // and an NPC. NPCs also pass true where players pass false.
        if (_npcsById.TryGetValue(npcId, out var move) && Alive(move) is { } m)
            m.SetPlayerHeadWord(text, seconds, faceCamera, true, CheckCameraCanViewLength, CheckCameraCanViewBound);
    }

    public void LetNPCPlayAni(int npcId, AnimType anim)
    {
        if (!_npcsById.TryGetValue(npcId, out var move) || Alive(move) is not { } m || DollOf(m)?.ActorCtrl is not { } actor) return;
        actor.PlayAnim(anim, 0.12f);
        // SPE_IDLE is left running, and a model without clips has no length to wait for; other
        // animations go back to IDLE after their length.
        if (actor.m_kAnimCtrl is not { m_kAnimation: not null } ctrl || anim == AnimType.SPE_IDLE) return;
        SetDelayTimeCallback(ctrl.GetAnimLength(anim), () =>
        {
            // The NPC may have been removed while its animation was playing.
            if (!EngineObject.IsAlive(actor)) return;
            actor.StopAnim();
            actor.PlayAnim(AnimType.IDLE, 0.12f);
        });
    }

    /// <summary>
    /// These texts become doll names and scene paths such as Npc_root/Npc_3, so they must not vary
    /// with the system's culture.
    /// </summary>
    private static string Decimal(int id) => id.ToString(CultureInfo.InvariantCulture);
}
