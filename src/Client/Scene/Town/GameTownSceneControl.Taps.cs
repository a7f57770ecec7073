/*
 * Turns recognised taps and drags into script calls and camera moves. AddGestures registers three
 * recognizers with GestureKit. A tap waits in _pendingTap until LateUpdate sends it through OnTap
 * to OnClickObjFunc, where its hits are classified and reported to Lua. The touch pad handler
 * measures how far a drag has gone and sets _isPanMoved, which is one of the facts the tap filter
 * gets and without which OnPan ignores the drag. CanClick and the shared cool-down are consulted
 * on both paths.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Gestures;
using GameBase;

namespace ClientFramework;

// Taps and drags on the scene, and the ground arrow.
public sealed partial class GameTownSceneControl : ITownTapFacts
{
    public const string GroundEffectName = "Ui_Arrow_02";

    private Camera? _sceneCamera;
    private TapRecognizer? _tapRecognizer;
    private PanRecognizer? _panRecognizer;
    private TouchPadRecognizer? _touchPad;
    private float _tapMaxDuration = 0.5f;
    private float _tapMaxMove = 5f;
    /// <summary>
    /// Set by OnTouchPadMove once a drag passes the threshold, and cleared when either the touch
    /// pad or the pan completes.
    /// </summary>
    private bool _isPanMoved;
    private float _panThreshold = 1f;
    private Vector2 _panStartPos;
    private bool _panStarted;
    /// <summary>
    /// Both are fractions of the screen, not pixels; the tap filter gets the pair, while OnPan uses
    /// the X part alone.
    /// </summary>
    private float _penetrateAreaX = 0.4f;
    private float _penetrateAreaY = 0.8f;
    private bool _canChangeCameraDistance;
    private Action<Vector2>? _panLeftCallback;
    private PoolCtrl? _groundEffect;

    // The kit hears of a tap before the UI does; the tap is handled late in the frame, after a button under it has
    // taken its click and started the shared cool-down, as a tap on a button must not also reach the scene.
    private (bool OverUi, SceneObject? UiObject, Vector2 Location)? _pendingTap;

    internal Camera? SceneCamera => SceneTaps.SceneCamera(ref _sceneCamera);

    internal bool IsPanMoved => _isPanMoved;

    internal PanRecognizer? PanRecognizer => _panRecognizer;

    /// <summary>
    /// An effect the engine has already destroyed reads as null here, even while the field still
    /// holds it.
    /// </summary>
    internal PoolCtrl? GroundEffect => EngineObject.IsAlive(_groundEffect) ? _groundEffect : null;

    public void SetOwnPlayerCanClick(bool canClick) => CanClick = canClick;

    /// <summary>
    /// The threshold is kept in a field, but the centimetre value goes straight to the live
    /// recognizer, so call this after AddGestures; a recognizer built later starts at 0.5 cm.
    /// </summary>
    public void SetPanCheckMoveValue(float threshold, float minPanCm)
    {
        _panThreshold = threshold;
        if (_panRecognizer is not null) _panRecognizer.MinimumPanDistanceCm = minPanCm;
    }

    public void SetJoyStickUIPenetrateArea(float x, float y)
    {
        _penetrateAreaX = x;
        _penetrateAreaY = y;
    }

    public void SetCanChangeCameraDistance(bool can) => _canChangeCameraDistance = can;

    public void SetPanLeftCallbackFunc(Action<Vector2>? callback) => _panLeftCallback = callback;

    public void AddExcludeOnOGUIModuleList(string name)
    {
        if (_tapRecognizer is not null) GestureKit.AddExcludeUIModuleList(name);
    }

    public void CreateGroundEffect(Vector3 position)
    {
        // The old arrow is released first, because overwriting the field would lose the handle
        // needed to release it.
        DeleteGroundEffect();
        _groundEffect = OvixBattleEngine.PlayEffectOnPosition(GroundEffectName, position.X, position.Y, position.Z, 0f);
    }

    public void DeleteGroundEffect()
    {
        if (!EngineObject.IsAlive(_groundEffect)) return;
        _groundEffect.Release();
        _groundEffect = null;
    }

    /// <summary>The engine's main camera's screen point of a world position (pixels, and the depth).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Camera.Main is { } c ? c.WorldToScreenPoint(world) : Vector3.Zero;

    /// <summary>
    /// Offsets are dropped until a script allows them through SetCanChangeCameraDistance, as the
    /// switch starts off.
    /// </summary>
    internal void ChangeCameraDistanceByOffset(float offset)
    {
        if (_canChangeCameraDistance && EngineObject.IsAlive(_headLookCamera)) _headLookCamera.ChangeCameraDistanceByOffset(offset);
    }

    // ---- gesture set-up ----

    private void AddGestures()
    {
        // Each recognizer is built when its field is null, so a repeated call registers no second
        // one; RemoveGestures clears the fields so that the next enabling builds new ones.
        if (_tapRecognizer is null)
        {
            _tapRecognizer = new TapRecognizer(_tapMaxDuration, _tapMaxMove);
            // There is room for one tap: a second one recognised before LateUpdate replaces the
            // first.
            _tapRecognizer.Recognized += r => _pendingTap = (r.TouchBeganOverUi, r.UiObject, r.TouchLocation);
            GestureKit.AddRecognizer(_tapRecognizer);
        }
        if (_panRecognizer is null)
        {
            _panRecognizer = new PanRecognizer(0.5f) { MinimumPanDistanceCm = 0.5f };
            _panRecognizer.Recognized += r => OnPan(r.TouchBeganOverUi, r.StartTouchLocation, ((PanRecognizer)r).DeltaTranslation.Y);
            _panRecognizer.Completed += _ => OnPanComplete();
            GestureKit.AddRecognizer(_panRecognizer);
        }
        if (_touchPad is null)
        {
            _touchPad = new TouchPadRecognizer(new OvixEngine.UI.Rect(0, 0, Screen.Width, Screen.Height));
            _touchPad.Recognized += r => OnTouchPadMove(r.TouchLocation);
            _touchPad.Completed += _ => OnTouchPadEnd();
            GestureKit.AddRecognizer(_touchPad);
        }
    }

    private void RemoveGestures()
    {
        GestureKit.RemoveRecognizer(_tapRecognizer);
        GestureKit.RemoveRecognizer(_panRecognizer);
        GestureKit.RemoveRecognizer(_touchPad);
        _tapRecognizer = null;
        _panRecognizer = null;
        _touchPad = null;
    }

    // ---- taps ----

    protected override void LateUpdate()
    {
        if (_pendingTap is not { } tap) return;
        // Emptied before handling, so a tap whose handling throws is not replayed in the next
        // frame.
        _pendingTap = null;
        OnTap(tap.OverUi, tap.UiObject, tap.Location);
    }

    /// <summary>A recognised tap: filtered, then cast into the scene and classified.</summary>
    internal TapVerdict OnTap(bool beganOverUi, SceneObject? uiObject, Vector2 location)
    {
        // The cool-down, CanClick and the drag flag are read now and not when the tap was
        // recognised, so a cool-down begun by a button earlier in this frame counts.
        var facts = new SceneTapFilter.Facts(DelayLuaFun.IsInCountDown(), CanClick, beganOverUi, uiObject is not null, location,
            SceneTaps.ScreenSize, _isPanMoved);
        return SceneTaps.Take(facts, new Vector2(_penetrateAreaX, _penetrateAreaY), () => SceneCamera, OnClickObjFunc);
    }

    /// <summary>Reports every hit of a tap, nearest first, then the end of the tap.</summary>
    public void OnClickObjFunc(RayHit[]? hits)
    {
        // With the camera animation blocking or nothing hit, the scripts hear nothing, not even
        // the end of the tap, and the arrow stays.
        if (_isCameraAniBlocking || hits is null || hits.Length == 0) return;
        // Done before the scripts are called, so an arrow that a click callback creates survives
        // this tap.
        DeleteGroundEffect();
        foreach (TownClick click in TownTapClassifier.Classify(hits, this))
        {
            if (click.ActionDelay is { } delay)
            {
                // The action runs later from the scene timers, so the closure holds this hit's own
                // values.
                var (type, obj, id) = (click.Type, click.Obj, click.ClickId);
                SetDelayTimeCallback(delay, () => CallLua(_clickActionLuaFunc, (int)type, obj, id));
            }
            // Written before the report, so a script that reads Now_ClickId in its callback finds
            // this hit's id.
            if (click.SetsClickId) Now_ClickId = click.ClickId;
            if (click.Reported) CallLua(_clickObjLuaFunc, (int)click.Type, click.Point, click.Obj, click.ClickId);
        }
        // Sent once per tap after the hits, even when none of them was reported.
        CallLua(_clickEndLuaFunc);
    }

    HeadLookCameraConfig? ITownTapFacts.CameraConfig(SceneObject obj) => obj.GetComponent<HeadLookCameraConfigObj>()?.m_Config;

    bool ITownTapFacts.IsDoll(SceneObject obj) => IsDollObject(obj);

    int ITownTapFacts.SceneObjId(string name) => SceneObjEnum(name);

    int ITownTapFacts.OwnPlayerId => _ownPlayerId;

    int ITownTapFacts.CharacterLayer => LayerMask.NameToLayer("Character");

    // ---- drags ----

    internal void OnTouchPadMove(Vector2 location)
    {
        // Moves are ignored while clicks are barred, so a drag begun then takes its start from the
        // first move accepted afterwards.
        if (DelayLuaFun.IsInCountDown() || !CanClick) return;
        if (!_panStarted)
        {
            _panStarted = true;
            _panStartPos = location;
        }
        // With a threshold of 1 and a start at (100, 100), a move to (101, 100) is still no drag,
        // while (102, 100) is. The callback gets the start point, not the current one, and is
        // called again on each further move beyond the threshold.
        if (Vector2.Distance(_panStartPos, location) <= _panThreshold) return;
        _isPanMoved = true;
        _panLeftCallback?.Invoke(_panStartPos);
    }

    internal void OnTouchPadEnd()
    {
        _panStarted = false;
        _isPanMoved = false;
        _panStartPos = Vector2.Zero;
    }

    internal void OnPan(bool beganOverUi, Vector2 start, float deltaY)
    {
        if (DelayLuaFun.IsInCountDown() || !CanClick || beganOverUi || !_isPanMoved) return;
        // Where the drag began decides, not where it is now: at a width of 1000 and X 0.4 it must
        // start right of 400. The sign is turned, so a deltaY of 10 gives the camera -10.
        if (start.X > _penetrateAreaX * Screen.Width) ChangeCameraDistanceByOffset(-deltaY);
    }

    internal void OnPanComplete() => _isPanMoved = false;
}
