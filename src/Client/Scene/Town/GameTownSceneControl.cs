/*
 * Holds the town's state and its link to the scripts. Awake registers the instance and fills in
 * what the scene left unset, OnEnable and OnDisable add and remove the gestures, Update runs the
 * scene timers and then two watches, and OnDestroy ends in Release. Characters sit in three tables
 * by id, and a movement component may be destroyed while still listed, so lookups pass through
 * Alive before using one. Lua callbacks go through CallLua, which puts the table given to
 * SetClickObjCallbackLuaFunc in front of the arguments.
 */
using System.Numerics;
using Client.App;
using LuaInterface;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// Runs the town: makes and removes the characters the scripts ask for, reports taps on the scene, the own
/// player's stops, its trigger areas and its walking destination to the scripts, frames the follow camera and plays
/// the entry and exit sequences. One per town scene; main thread only. Split by concern: taps and gestures, places
/// and areas, sequences and the hologram, characters.
/// </summary>
public sealed partial class GameTownSceneControl : SceneDollBase
{
    // Scene settings.
    public Transform? m_OwnHeroRoot;
    public Transform? m_OtherHeroRoot;
    public Transform? m_SceneObjsRoot;
    public Animator? m_CameraMoveAnimator;
    public AnimatorController? m_RuntimeAnimatorController;
    /// <summary>
    /// Scenery that SetCanHideObjShowState switches on and off; null or destroyed entries are
    /// skipped there.
    /// </summary>
    public List<SceneObject?> m_CabHideSceneRoot = new();
    public Material? hologramMat;
    public float OffsetOfDesAndMaster = 1f;
    public float OffsetOfPetAndMaster = 3f;

    // Script-visible settings.
    public float PlayerMoveSpeed = 8f;
    public float PlayerMoveAcceleration = 8f;
    public bool MoveIsUseTimeDelta = true;
    public float MoveDisPerFrame = 0.02f;
    public float PlayerMoveAniSpeed = 1f;
    public float m_fSyncPosTime = 3f;
    public bool IsCanJoyStickUntilAutoGoto = true;
    public float CheckCameraCanViewLength;
    public float CheckCameraCanViewBound = 0.1f;
    public float OwnPlayerLeaveHomeDoorOpenTime = 1f;
    public float OwnPlayerLeaveHomeAniTime = 2.5f;
    public int Now_ClickId;
    public bool CanClick = true;
    public Action<RayHit[]>? ClickObjFunc;
    public Action<Vector2>? PanLeftCallback;

    /// <summary>The range of <see cref="RandomPoint(Vector3, out Vector3)"/>; each client keeps its own.</summary>
    public static float RandomPointRange
    {
        get => ClientWorld.Current.State<PointRange>().Value;
        set => ClientWorld.Current.State<PointRange>().Value = value;
    }

    private sealed class PointRange
    {
        public float Value = 3f;
    }

    private readonly Dictionary<int, ITownMove> _playersById = new();
    /// <summary>
    /// Keyed by the owner's player id, not by an id of the pet, so the own pet is found under
    /// _ownPlayerId.
    /// </summary>
    private readonly Dictionary<int, ITownMove> _petsByOwnerId = new();
    private readonly Dictionary<int, ITownMove> _npcsById = new();
    private int _ownPlayerId;
    /// <summary>
    /// May outlive the component it refers to, so read it through Alive or OwnPlayerMove.
    /// </summary>
    private ITownMove? _ownPlayerMove;
    private HeadLookCamera? _headLookCamera;
    /// <summary>
    /// The last walking destination reported to the scripts, not the player's own position.
    /// </summary>
    private Vector3 _lastSyncPos;
    private bool _isObjShow = true;
    private bool _isOwnPlayerShadow;
    private bool _isOwnPetShadow;
    private Action<int, LoadModelType>? _loadModelOkFunc;
    private LuaTable? _clickLuaTable;
    private LuaFunction? _clickObjLuaFunc, _clickEndLuaFunc, _stopMoveLuaFunc, _syncPosLuaFunc, _clickActionLuaFunc,
        _enterAreaLuaFunc, _exitAreaLuaFunc, _stayAreaLuaFunc;

    private static Slot Current => ClientWorld.Current.State<Slot>();

    /// <summary>The town that woke (or was enabled) last in this client world; absent once destroyed.</summary>
    public static GameTownSceneControl? GetInst() => Current.Instance;

    /// <summary>The own player's doll object.</summary>
    public SceneObject? OwnPlayerObj => Alive(_ownPlayerMove)?.DollObject;

    /// <summary>The own player's pet's doll object.</summary>
    public SceneObject? OwnPetObj => _petsByOwnerId.TryGetValue(_ownPlayerId, out var pet) && Alive(pet) is { } p ? p.DollObject : null;

    /// <summary>The own player's movement, for the town's own steps and for tests.</summary>
    internal ITownMove? OwnPlayerMove => Alive(_ownPlayerMove);

    internal int OwnPlayerId => _ownPlayerId;

    private static ITownMoves Moves => ClientWorld.Current.Neighbour<ITownMoves>();

    protected override void Awake()
    {
        Current.Instance = this;
        TakeSceneDefaults();
        LoadSceneObjTable();
    }

    // What the scene leaves unset is found by the names the town's scene data gives its objects.
    private void TakeSceneDefaults()
    {
        m_OwnHeroRoot ??= SceneTaps.SceneRoot(this, "OwnHeroRoot");
        m_OtherHeroRoot ??= SceneTaps.SceneRoot(this, "OtherHeroRoot");
        m_SceneObjsRoot ??= SceneTaps.SceneRoot(this, "SceneObjs");
        m_CameraMoveAnimator ??= Transform.Find("CameraMove")?.SceneObject.GetComponent<Animator>();
        // A controller already set in the scene is kept; the entry one fills the gap on a living
        // animator that has none.
        if (EngineObject.IsAlive(m_CameraMoveAnimator) && m_CameraMoveAnimator.Controller is null) m_CameraMoveAnimator.Controller = TownCameraMoves.FirstEnter();
        m_RuntimeAnimatorController ??= TownCameraMoves.LeaveHome();
        // HologramMaterials.RemoveLast matches by name, so the material made here must carry
        // TownMaterialName to be found under it.
        hologramMat ??= new Material(HologramMaterials.TownMaterialName);
    }

    protected override void OnEnable()
    {
        IndexSceneObjects();
        AddGestures();
    }

    /// <summary>
    /// A disabled town hears no new gestures; enabling it again registers fresh recognizers.
    /// </summary>
    protected override void OnDisable() => RemoveGestures();

    protected override void Update()
    {
        // The base advances the scene timers, so delayed callbacks that are due run before the two
        // watches. Without this call no scene timer would move.
        base.Update();
        WatchCameraAni();
        WatchLeaveHomeWalk();
    }

    protected override void OnDestroy()
    {
        // The base has already run ReleaseAll, so the second one at the end of Release finds the
        // doll table empty.
        base.OnDestroy();
        Release();
    }

    // ---- callbacks and life ----

    public void SetClickObjCallbackLuaFunc(LuaTable? table, LuaFunction? click, LuaFunction? clickEnd, LuaFunction? stopMove, LuaFunction? syncPos,
        LuaFunction? clickAction, LuaFunction? enterArea, LuaFunction? exitArea, LuaFunction? stayArea)
    {
        // Disposes the old handles before the fields are overwritten, except those that come back
        // in any position. If the old click handler is now given as clickEnd, for instance, it
        // stays alive. Passing null for all the functions lets go of the whole set.
        foreach (var f in new[] { _clickObjLuaFunc, _clickEndLuaFunc, _stopMoveLuaFunc, _syncPosLuaFunc, _clickActionLuaFunc, _enterAreaLuaFunc, _exitAreaLuaFunc, _stayAreaLuaFunc })
            if (f != null && !IsHandedOnAgain(f, click, clickEnd, stopMove, syncPos, clickAction, enterArea, exitArea, stayArea)) f.Dispose();
        _clickLuaTable = table;
        _clickObjLuaFunc = click;
        _clickEndLuaFunc = clickEnd;
        _stopMoveLuaFunc = stopMove;
        _syncPosLuaFunc = syncPos;
        _clickActionLuaFunc = clickAction;
        _enterAreaLuaFunc = enterArea;
        _exitAreaLuaFunc = exitArea;
        _stayAreaLuaFunc = stayArea;
    }

    // A handle given again must not be released under its new holder.
    private static bool IsHandedOnAgain(LuaFunction old, params LuaFunction?[] given) => given.Any(g => ReferenceEquals(g, old));

    public void SetLoadModelOkFunc(Action<int, LoadModelType>? callback) => _loadModelOkFunc = callback;

    public void SyncOwnPlayerPos(Vector3 position) => CallLua(_syncPosLuaFunc, position);

    internal void NotifyLoadModelOk(int id, LoadModelType kind) => _loadModelOkFunc?.Invoke(id, kind);

    /// <summary>Gives the scene back: characters, arrow, sounds and NPCs go, taps and the listener return to normal.</summary>
    public void Release()
    {
        ShadowProjectorModule.RemoveAllShadowCasterList();
        // Has to come before RemoveAllPlayer, as it acts on the own player only while that one is
        // alive.
        SetOwnPlayerShowState(true);
        RemoveAllPlayer();
        DeleteGroundEffect();
        AudioManager.SetAudioListenerPos(Vector3.Zero);
        AudioManager.CameraModuleMode = true;
        StopSceneSounds();
        RemoveAllNpc();
        CanClick = true;
        if (EngineObject.IsAlive(_headLookCamera)) _headLookCamera.CameraAniState(false, false);
        ShowAll3DUi(true);
        StopAreaEffects();
        // Comes last, so timers and dolls that the steps above have left are dropped too.
        ReleaseAll();
    }

    // ---- queries ----

    public bool GetOnePlayerPos(int id, out Vector3 position) => PositionOf(_playersById, id, out position);

    public bool GetOwnPlayerPos(out Vector3 position) => GetOnePlayerPos(_ownPlayerId, out position);

    public bool GetPetPos(int ownerId, out Vector3 position) => PositionOf(_petsByOwnerId, ownerId, out position);

    public bool GetOwnPetPos(out Vector3 position) => GetPetPos(_ownPlayerId, out position);

    public SceneObject? GetPetObj(int ownerId) => _petsByOwnerId.TryGetValue(ownerId, out var pet) ? Alive(pet)?.DollObject : null;

    /// <summary>The own player's model object (not its doll object).</summary>
    public SceneObject? GetOwnPlayerObj() => Alive(_ownPlayerMove) is { } m ? ModelOf(m) : null;

    /// <summary>
    /// A missing or destroyed character gives false and a zero position. Zero can also be a real
    /// place, so callers must go by the result and not by the position.
    /// </summary>
    private static bool PositionOf(Dictionary<int, ITownMove> table, int id, out Vector3 position)
    {
        if (table.TryGetValue(id, out var move) && Alive(move) is { } m)
        {
            position = m.DollObject.Transform.Position;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    // ---- visibility ----

    public void SetAllDollShowState(bool show)
    {
        foreach (var table in new[] { _playersById, _petsByOwnerId, _npcsById })
            foreach (var move in table.Values) ShowModel(move, show);
    }

    public void SetNpcShowState(int npcId, bool show)
    {
        if (_npcsById.TryGetValue(npcId, out var move)) ShowModel(move, show);
    }

    /// <summary>
    /// The scenery is left as it is when leaveSceneObjs is true, while the 3D UI and the characters
    /// follow show in either case. Whether taps are taken is set by canClick alone, independent of
    /// show.
    /// </summary>
    public void SetCanHideObjShowState(bool show, bool leaveSceneObjs, bool canClick)
    {
        _isObjShow = show;
        if (!leaveSceneObjs)
            foreach (var obj in m_CabHideSceneRoot)
                if (EngineObject.IsAlive(obj)) obj.SetActive(show);
        CanClick = canClick;
        ShowAll3DUi(show);
        SetAllDollShowState(show);
        // Must follow SetAllDollShowState: the own player's model has to be active again before
        // its walk animation is resumed.
        if (show && Alive(_ownPlayerMove) is { } own) own.TryResumeWalkAnim();
    }

    public void ResetModelShadowCaster()
    {
        // The list is emptied and rebuilt, so a model is not entered twice and a replaced one does
        // not linger. The own player and the own pet are put back, each if its flag is set and it
        // has a model.
        ShadowProjectorModule.RemoveAllShadowCasterList();
        if (_isOwnPlayerShadow && Alive(_ownPlayerMove) is { } own && ModelOf(own) is { } model)
            ShadowProjectorModule.AddShadowCasterList(model, true, true);
        if (_isOwnPetShadow && _petsByOwnerId.TryGetValue(_ownPlayerId, out var pet) && Alive(pet) is { } p && ModelOf(p) is { } petModel)
            ShadowProjectorModule.AddShadowCasterList(petModel, true, true);
    }

    internal void SetOwnPlayerShowState(bool show)
    {
        if (Alive(_ownPlayerMove) is { } own) own.SetShowState(show);
    }

    private static void ShowModel(ITownMove? move, bool show)
    {
        // Switches the model and not the doll object, which carries the movement component and
        // stays active. A character without a model is passed over.
        if (Alive(move) is { } m && ModelOf(m) is { } model) model.SetActive(show);
    }

    // ---- position sync ----

    private void SyncOwnPlayerDestination()
    {
        // Without a living own player or its navigation agent there is no destination to report,
        // and the last one stays remembered.
        if (Alive(_ownPlayerMove) is not { } own || NavAgentOf(own) is not { } agent) return;
        var d = agent.Destination;
        // The limit is a squared distance, so it stands for 0.00001 units: enough to absorb
        // rounding, while a change of 0.001 (squared 0.000001) is sent. An unchanged destination
        // is thus not reported again.
        if (Vector3.DistanceSquared(d, _lastSyncPos) < 1e-10f) return;
        SyncOwnPlayerPos(d);
        // CallLua swallows script errors, so the destination counts as reported even if the
        // callback failed.
        _lastSyncPos = d;
    }

    // ---- helpers ----

    private static ITownMove? Alive(ITownMove? move) => move is { Exists: true } ? move : null;

    /// <summary>
    /// The callback table goes in front, so the four values of a click arrive in Lua as five, with
    /// the table first. A callback that was not given is skipped.
    /// </summary>
    private void CallLua(LuaFunction? f, params object?[] args)
    {
        if (f == null) return;
        var all = new object?[args.Length + 1];
        all[0] = _clickLuaTable;
        args.CopyTo(all, 1);
        // A Lua error is logged and goes no further, so a failing click handler does not keep the
        // rest of the hits or the end of the tap from being reported. Other exceptions pass
        // through to the caller.
        try { f.Call(all); }
        catch (LuaException ex) { EngineLog.Exception(ex, this, " in a town script callback"); }
    }

    public override string ToString() => nameof(GameTownSceneControl) + "(" + (SceneObject?.Name ?? "") + ")";

    /// <summary>The town of one client world.</summary>
    private sealed class Slot
    {
        public GameTownSceneControl? Instance;
    }
}
