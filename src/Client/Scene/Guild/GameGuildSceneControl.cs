/*
 * Runs a shared scene in which each player is a doll paired with an ITownMove, kept by player id.
 * Scripts create players, then command them by id; every command looks the id up afresh, so one
 * for a player that is gone does nothing. Enabling the component adds the tap and drag recognizers
 * and disabling it removes them. A tap is stored when recognized and handled in LateUpdate, while
 * drag moves are handled at once. The current instance and the stroll range live in the client
 * world's state, not in static fields.
 */
using System.Globalization;
using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.Gestures;

namespace ClientFramework;

/// <summary>
/// The guild grounds: the players present walk, are named and speak; other players stroll between places the
/// scripts register; taps are reported by the name of the nearest object hit and drags by where they began.
/// Main thread only.
/// </summary>
public sealed class GameGuildSceneControl : SceneDollBase
{
    public Transform? m_OtherHeroRoot;
    public Action<object?>? GetClickObjFun;
    public string? ClickObjParam;
    public float PlayerMoveSpeed = 8f;
    /// <summary>
    /// Speed and acceleration are read when a player is created; a later change leaves existing
    /// players as they are.
    /// </summary>
    public float PlayerMoveAcceleration = 100f;
    public float PlayerMoveAniSpeed = 1f;
    public bool IsCanJoyStickUntilAutoGoto = true;

    /// <summary>The range of <see cref="RandomPoint(Vector3, out Vector3)"/>; each client keeps its own.</summary>
    public static float RandomPointRange
    {
        get => ClientWorld.Current.State<PointRange>().Value;
        set => ClientWorld.Current.State<PointRange>().Value = value;
    }

    /// <summary>
    /// A class around the float, so the setter changes the one object the client world holds. The
    /// range is 3 until a script sets it.
    /// </summary>
    private sealed class PointRange
    {
        public float Value = 3f;
    }

    private TapRecognizer? _tapRecognizer;
    private TouchPadRecognizer? _touchPad;
    private readonly float _tapMaxDuration = 0.5f;
    private readonly float _tapMaxMove = 5f;
    private Camera? _sceneCamera;
    private bool _panStarted;
    private Vector2 _panStartPos;
    private readonly float _panThreshold = 1f;
    /// <summary>
    /// An entry can outlive its scene object, so look players up through Player(id), which also
    /// checks Exists.
    /// </summary>
    private readonly Dictionary<int, ITownMove> _playersById = new();
    private readonly Dictionary<int, Transform> _sceneObjById = new();
    private Action<Vector2>? _panLeftCallback;
    private float _penetrateAreaX = 0.4f;
    private float _penetrateAreaY = 0.8f;

    private static Slot Current => ClientWorld.Current.State<Slot>();

    public static GameGuildSceneControl? GetInst() => Current.Instance;

    internal bool PanStarted => _panStarted;

    protected override void Awake()
    {
        Current.Instance = this;
        // A root assigned beforehand is kept; only a missing one is looked up by name.
        m_OtherHeroRoot ??= SceneTaps.SceneRoot(this, "OtherHeroRoot");
    }

    protected override void OnEnable()
    {
        Current.Instance = this;
        BubbleCanvas.Show(true);
        AddGestures();
    }

    protected override void OnDisable() => RemoveGestures();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Release();
    }

    /// <summary>
    /// Builds the doll first, then gets the move component on the doll's object and configures it.
    /// The model may arrive later, so model-dependent work belongs in the loaded callback, which
    /// only the own player uses.
    /// </summary>
    public void CreateOtherPlayer(string model, int scale, int id, string nick, Vector3 position, bool strolls, int headOffset, bool isOwn)
    {
        // An id in use is replaced. The old doll must go first because the doll's name comes from
        // the id, so both would share it.
        if (_playersById.ContainsKey(id)) RemoveOnePlayer(id);
        if (_playersById.ContainsKey(id)) return;
        var doll = CreateSceneDoll(model, scale, "OtherPlayer_" + id.ToString(CultureInfo.InvariantCulture), m_OtherHeroRoot, position, DollTypeEnum.OtherPlayer,
            true, false, true, isOwn ? OnOwnPlayerLoaded : _ => { });
        // The scale is a percentage applied to all three axes: 150 gives 1.5.
        doll.DollObj!.Transform.LocalScale = new Vector3(scale / 100f);
        doll.SetBornPos(position, isOwn ? 0f : EngineRandom.Range(0, 360));
        doll.HPOffsetY = headOffset;
        var move = ClientWorld.Current.Neighbour<ITownMoves>().GetOrAdd(doll.DollObj!);
        move.Init();
        // A missing DollControl is only logged; the player is still set up and registered.
        if (move.DollObject.GetComponent<DollControl>() is null) DebugLog.LogErrorFormat("PlayerDoll[{0}] is null", id);
        move.PlayerID = id;
        if (isOwn)
        {
            move.SetIsOwePlayer(true, false, false);
            move.IsCanJoyStickUntilAutoGoto = IsCanJoyStickUntilAutoGoto;
            move.IsJoyStickMode = true;
        }
        move.SetPlayerSpeed(PlayerMoveSpeed, PlayerMoveAcceleration);
        // The callback holds the move, not the id, so after the id is reused it still refers to
        // the old player, and StrollToSceneObj then stops at its Exists check.
        if (!isOwn && strolls) SetCDTimeCallbackWithDelay(EngineRandom.Range(1f, 10f), EngineRandom.Range(5f, 10f), () => StrollToSceneObj(move));
        move.SetPlayerName(nick, true, 0f, 0.1f);
        // Registered last, so a command by id reaches only a fully configured move.
        _playersById[id] = move;
    }

    public void RemoveOnePlayer(int id)
    {
        if (!_playersById.Remove(id, out var move)) return;
        // The name is read before Release, while the object still exists, because RemoveSceneDoll
        // finds the doll by it. A move already gone has no name to read, and the doll removal is
        // skipped.
        var name = move.Exists ? move.DollObject.Name : null;
        move.Release(true);
        if (name is not null) RemoveSceneDoll(name, false, true);
    }

    public void RemoveAllPlayer()
    {
        // Loops over a copy, so a change to the dictionary during a release cannot break the
        // enumeration.
        foreach (var move in _playersById.Values.ToArray())
        {
            var name = move.Exists ? move.DollObject.Name : null;
            move.Release(false);
            if (name is not null) RemoveSceneDoll(name, false, true);
        }
        _playersById.Clear();
    }

    /// <summary>
    /// Callable by scripts as well as on destruction. Registered stroll places and the gestures
    /// stay as they are.
    /// </summary>
    public void Release()
    {
        ShadowProjectorModule.RemoveAllShadowCasterList();
        RemoveAllPlayer();
        BubbleCanvas.Show(true);
        ReleaseAll();
    }

    /// <summary>The own player's model casts the projected shadow, in place of whatever cast it before.</summary>
    private static void OnOwnPlayerLoaded(DollControl doll)
    {
        // Without a live model the earlier shadow caster keeps its place.
        if (!EngineObject.IsAlive(doll.ModelObj)) return;
        ShadowProjectorModule.RemoveAllShadowCasterList();
        ShadowProjectorModule.AddShadowCasterList(doll.ModelObj, true, true);
    }

    /// <summary>
    /// False for an unknown or vanished player, otherwise whatever GotoTarget answers.
    /// </summary>
    public bool OnePlayerGoto(int id, Vector3 position) => Player(id) is { } m && m.GotoTarget(position, true);

    public bool OnePlayerGotoObj(int id, SceneObject? target) => Player(id) is { } m && EngineObject.IsAlive(target) && m.GotoTargetObj(target, true);

    public void ModifyPlayerNickName(int id, string nick) => Player(id)?.SetPlayerName(nick, true, 0f, 0.1f);

    public void SetOnePlayerHeadWord(int id, string words, float seconds, bool faceCamera) =>
        Player(id)?.SetPlayerHeadWord(words, seconds, faceCamera, false, 0f, 0.1f);

    /// <summary>Registers a stroll destination; an id registered before keeps its first place.</summary>
    public void SetSceneObjPos(int id, Transform? place)
    {
        if (place is not null) _sceneObjById.TryAdd(id, place);
    }

    /// <summary>
    /// Reads the place's position at the moment of the call, so a moved place gives its new spot.
    /// An unregistered id or a destroyed place gives false and zero.
    /// </summary>
    public bool GetSceneObjPos(int id, out Vector3 position)
    {
        if (_sceneObjById.TryGetValue(id, out var t) && EngineObject.IsAlive(t))
        {
            position = t.Position;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    public static bool RandomPoint(Vector3 centre, out Vector3 point) => RandomPoint(centre, RandomPointRange, out point);

    /// <summary>A walkable point within about the range of the centre; false and the centre when 30 tries miss.</summary>
    public static bool RandomPoint(Vector3 centre, float range, out Vector3 point) => GameTownSceneControl.RandomPoint(centre, range, out point);

    /// <summary>Records and reports the name of the nearest object hit; no hits, no report.</summary>
    public void OnClickObjFunc(RayHit[]? hits)
    {
        if (hits is null || hits.Length == 0) return;
        // Takes the first hit as the nearest, so the caller must pass the hits sorted by distance.
        // A hit without a collider records and reports null.
        ClickObjParam = hits[0].Collider?.Name;
        GetClickObjFun?.Invoke(ClickObjParam);
    }

    public void SetPanLeftCallbackFunc(Action<Vector2>? callback) => _panLeftCallback = callback;

    public void SetJoyStickUIPenetrateArea(float x, float y)
    {
        _penetrateAreaX = x;
        _penetrateAreaY = y;
    }

    public void AddExcludeOnOGUIModuleList(string name)
    {
        // Takes effect only while the tap recognizer exists, that is, between enabling and
        // disabling.
        if (_tapRecognizer is not null) GestureKit.AddExcludeUIModuleList(name);
    }

    // Handled late in the frame, after a button under the tap has taken its click (see the town).
    private (bool OverUi, SceneObject? UiObject, Vector2 Location)? _pendingTap;

    protected override void LateUpdate()
    {
        if (_pendingTap is not { } tap) return;
        // Cleared before handling, so a tap is handled once even if a handler throws. Of two taps
        // within one frame, the later replaces the earlier.
        _pendingTap = null;
        OnTap(tap.OverUi, tap.UiObject, tap.Location);
    }

    internal TapVerdict OnTap(bool beganOverUi, SceneObject? uiObject, Vector2 location)
    {
        var facts = new SceneTapFilter.Facts(DelayLuaFun.IsInCountDown(), true, beganOverUi, uiObject is not null, location, SceneTaps.ScreenSize, false);
        // The camera is passed as a function, so it is looked up only if Take asks for it. Hits
        // come back through OnClickObjFunc.
        return SceneTaps.Take(facts, new Vector2(_penetrateAreaX, _penetrateAreaY), () => SceneTaps.SceneCamera(ref _sceneCamera), OnClickObjFunc);
    }

    internal void OnTouchPadMove(Vector2 location)
    {
        // Returns before a start is recorded, so a drag begun during the countdown starts at its
        // first move after it.
        if (DelayLuaFun.IsInCountDown()) return;
        if (!_panStarted)
        {
            _panStarted = true;
            _panStartPos = location;
        }
        // Reports the start point, not the current one, on each move beyond the threshold. From
        // (100, 100), a move to (101, 100) is exactly 1 away and stays silent; (102, 100) reports
        // (100, 100).
        if (Vector2.Distance(location, _panStartPos) > _panThreshold) _panLeftCallback?.Invoke(_panStartPos);
    }

    internal void OnTouchPadEnd()
    {
        // Without this reset the next drag would be measured from the old start.
        _panStarted = false;
        _panStartPos = Vector2.Zero;
    }

    private ITownMove? Player(int id) => _playersById.TryGetValue(id, out var m) && m.Exists ? m : null;

    private void StrollToSceneObj(ITownMove move)
    {
        // The timer can fire after the player is removed or before any place is registered; with
        // no ids there would be nothing to pick.
        if (_sceneObjById.Count == 0 || !move.Exists) return;
        var ids = _sceneObjById.Keys.ToArray();
        var id = ids[EngineRandom.Range(0, ids.Length)];
        if (!GetSceneObjPos(id, out var centre)) return;
        // The result can be ignored: when no walkable point is found, p is the centre and the
        // player heads there.
        RandomPoint(centre, out var p);
        move.GotoTarget(p, true);
    }

    private void AddGestures()
    {
        // The null checks keep a repeated call from registering a second recognizer.
        if (_tapRecognizer is null)
        {
            _tapRecognizer = new TapRecognizer(_tapMaxDuration, _tapMaxMove);
            _tapRecognizer.Recognized += r => _pendingTap = (r.TouchBeganOverUi, r.UiObject, r.TouchLocation);
            GestureKit.AddRecognizer(_tapRecognizer);
        }
        if (_touchPad is null)
        {
            // The pad covers the screen as sized now; a new size is picked up at the next
            // enabling.
            _touchPad = new TouchPadRecognizer(new OvixEngine.UI.Rect(0, 0, Screen.Width, Screen.Height));
            _touchPad.Recognized += r => OnTouchPadMove(r.TouchLocation);
            _touchPad.Completed += _ => OnTouchPadEnd();
            GestureKit.AddRecognizer(_touchPad);
        }
    }

    private void RemoveGestures()
    {
        GestureKit.RemoveRecognizer(_tapRecognizer);
        GestureKit.RemoveRecognizer(_touchPad);
        // Clearing the fields lets the next AddGestures build new recognizers.
        _tapRecognizer = null;
        _touchPad = null;
    }

    public override string ToString() => nameof(GameGuildSceneControl) + "(" + (SceneObject?.Name ?? "") + ")";

    private sealed class Slot
    {
        public GameGuildSceneControl? Instance;
    }
}
