using System.Numerics;
using Client.App;
using LuaInterface;
using OvixEngine;
using OvixEngine.Gestures;
using OvixEngine.Navigation;

namespace ClientFramework;

/// <summary>
/// The player's home: one own player walking on the ground, taps reported to the scripts by the name of the
/// nearest object hit, a script call when the player stops at an object, and the switch of the furniture's
/// colliders and the player's model. Main thread only.
/// </summary>
public sealed class GameHomeSceneControl : SceneDollBase
{
    public const string OwnPlayerKey = "OwnPlayer";

    public Transform? m_OwnHeroRoot;
    public Transform? m_SceneObjsRoot;

    /// <summary>The height of the own player's name plate over its feet, in hundredths of its scale (as the town's).</summary>
    public int PlayerHeadOffset = 200;
    public Action<object?>? GetClickObjFun;
    public string? ClickObjParam;

    private ITownMove? _ownPlayerMove;
    private LuaTable? _clickLuaTable;
    private LuaFunction? _clickLuaFunc;
    private Camera? _sceneCamera;
    private TapRecognizer? _tapRecognizer;
    private readonly float _tapMaxDuration = 0.5f;
    private readonly float _tapMaxMove = 5f;

    private static Slot Current => ClientWorld.Current.State<Slot>();

    public static GameHomeSceneControl? GetInst() => Current.Instance;

    internal ITownMove? OwnPlayerMove => _ownPlayerMove is { Exists: true } m ? m : null;

    protected override void Awake()
    {
        Current.Instance = this;
        m_OwnHeroRoot ??= SceneTaps.SceneRoot(this, "OwnHeroRoot");
        m_SceneObjsRoot ??= SceneTaps.SceneRoot(this, "SceneObjs");
    }

    protected override void OnEnable() => AddGestures();

    protected override void OnDisable()
    {
        RemoveGestures();
        BubbleCanvas.Show(true);
    }

    public void CreateHomePlayer(string model, int scale, int id, string nick, Vector3 position)
    {
        ReleaseObj();
        var doll = CreateSceneDoll(model, scale, OwnPlayerKey, m_OwnHeroRoot, Vector3.Zero, DollTypeEnum.Player, true, false, false, OnOwnPlayerLoaded);
        doll.DollObj!.Transform.LocalPosition = Vector3.Zero;
        doll.HPOffsetY = PlayerHeadOffset;
        var move = ClientWorld.Current.Neighbour<ITownMoves>().GetOrAdd(doll.DollObj!);
        _ownPlayerMove = move;
        move.PlayerID = id;
        move.SetIsOwePlayer(true, false, true);
        move.Init();
        move.StopMoveFunc = OnOwnPlayerStopMove;
        move.SetPlayerName(nick, true, 0f, 0.1f);
    }

    public void ReleaseObj()
    {
        if (OwnPlayerMove is not { } own) return;
        ShadowProjectorModule.RemoveAllShadowCasterList();
        RemoveSceneDoll(own.DollObject.Name, false, true);
        own.Release(false);
        _ownPlayerMove = null;
    }

    public void ResetModelShadowCaster()
    {
        ShadowProjectorModule.RemoveAllShadowCasterList();
        if (OwnModel() is { } model) ShadowProjectorModule.AddShadowCasterList(model, true, true);
    }

    public void SetClickObjCallbackLuaFunc(LuaTable? table, LuaFunction? func)
    {
        _clickLuaTable = table;
        _clickLuaFunc = func;
    }

    /// <summary>
    /// Records the name of the nearest object hit and reports the last recorded name; no hits report the one before.
    /// Walking is the scripts' business: they hear the name and send the player.
    /// </summary>
    public void OnClickObjFunc(RayHit[]? hits)
    {
        if (hits is { Length: > 0 }) ClickObjParam = hits[0].Collider?.Name;
        GetClickObjFun?.Invoke(ClickObjParam);
    }

    public void PlayerGoto(SceneObject? target)
    {
        if (OwnPlayerMove is { } own && EngineObject.IsAlive(target)) own.GotoTargetObj(target, true);
    }

    public void SetStopDistance(float distance) => OwnPlayerMove?.SetStopDistance(distance);

    public void SetCanHideObjShowState(bool show, bool withPlayer)
    {
        if (withPlayer && OwnModel() is { } model) model.SetActive(show);
        if (EngineObject.IsAlive(m_SceneObjsRoot) && m_SceneObjsRoot.ChildCount > 0)
            foreach (var c in m_SceneObjsRoot.GetChild(0).SceneObject.GetComponentsInChildren<Collider>()) c.Enabled = show;
        BubbleCanvas.Show(show);
    }

    public void AddExcludeOnOGUIModuleList(string name)
    {
        if (_tapRecognizer is not null) GestureKit.AddExcludeUIModuleList(name);
    }

    // Handled late in the frame, after a button under the tap has taken its click (see the town).
    private (bool OverUi, SceneObject? UiObject, Vector2 Location)? _pendingTap;

    protected override void LateUpdate()
    {
        if (_pendingTap is not { } tap) return;
        _pendingTap = null;
        OnTap(tap.OverUi, tap.UiObject, tap.Location);
    }

    internal TapVerdict OnTap(bool beganOverUi, SceneObject? uiObject, Vector2 location)
    {
        var facts = new SceneTapFilter.Facts(DelayLuaFun.IsInCountDown(), true, beganOverUi, uiObject is not null, location, SceneTaps.ScreenSize, false);
        return SceneTaps.Take(facts, null, () => SceneTaps.SceneCamera(ref _sceneCamera), OnClickObjFunc);
    }

    private void OnOwnPlayerStopMove(ITownMove move, Vector3 position, SceneObject? target)
    {
        if (_clickLuaFunc == null || !EngineObject.IsAlive(target)) return;
        try { _clickLuaFunc.Call(_clickLuaTable, target); }
        catch (LuaException ex) { EngineLog.Exception(ex, this, " in the home's stop callback"); }
    }

    private void OnOwnPlayerLoaded(DollControl doll)
    {
        if (!EngineObject.IsAlive(doll.ModelObj)) return;
        OwnPlayerMove?.UpdateCapsuleCollider();
        if (doll.ModelObj.GetComponentInChildren<BoxCollider>(true) is { } box && box.SceneObject.ActiveSelf) box.SceneObject.SetActive(false);
        ShadowProjectorModule.AddShadowCasterList(doll.ModelObj, true, true);
    }

    private SceneObject? OwnModel() =>
        OwnPlayerMove is { } own && own.DollObject.GetComponent<DollControl>()?.ModelObj is { } m && EngineObject.IsAlive(m) ? m : null;

    private void AddGestures()
    {
        if (_tapRecognizer is not null) return;
        _tapRecognizer = new TapRecognizer(_tapMaxDuration, _tapMaxMove);
        _tapRecognizer.Recognized += r => _pendingTap = (r.TouchBeganOverUi, r.UiObject, r.TouchLocation);
        GestureKit.AddRecognizer(_tapRecognizer);
    }

    private void RemoveGestures()
    {
        GestureKit.RemoveRecognizer(_tapRecognizer);
        _tapRecognizer = null;
    }

    public override string ToString() => nameof(GameHomeSceneControl) + "(" + (SceneObject?.Name ?? "") + ")";

    private sealed class Slot
    {
        public GameHomeSceneControl? Instance;
    }
}
