/*
 * Drives a list of cinematic commands through one use of a pooled timeline. Initialize binds the
 * commands, subscribes to the battle and, outside dungeon mode, plays the first frame itself.
 * After that the timeline module calls UpdateFrame, registered in OnEnable and dropped in
 * OnDisable, which stops commands, starts others and then moves the frame on. Endings by length,
 * by the battle or by a caller meet in Stop(bool), which unsubscribes, stops what is playing,
 * releases the timeline and then reports completion.
 */
using Client.App;
using GameBase;
using OvixEngine;

namespace ClientFramework;

public enum PlayTimeLineMode
{
    DEFAULT_MODE = 0,
    /// <summary>
    /// Initialize does not play the first frame in this mode; it waits for the next UpdateFrame
    /// call.
    /// </summary>
    DUNGEON_MODE = 1,
}

public enum CameraAnimMode
{
    PLAY = 0,
    /// <summary>
    /// Settled once per use in Initialize, which either keeps it or turns it into SKIP.
    /// </summary>
    RANDOM = 1,
    SKIP = 2,
}

/// <summary>
/// A pooled timeline: plays its commands on a clock of 30 frames a second of scaled time, stepped by the timeline
/// module while the component is enabled. A command is active from the frame nearest <c>Start</c> × 30 up to, not
/// including, the frame nearest <c>End</c> × 30. Loops a range of frames, follows the battle's pause and stop,
/// stops at <c>Length</c>, goes back to its pool and calls its completion once. One failing command never stops the
/// clock: each command call is guarded on its own. Main thread only.
/// </summary>
public class OvixCmtTimeLineCtrl : PoolCtrl
{
    public const float FRAME_RATE = 30f;
    public const float PERSIST_FRAME_RATE = 30f;

    public int Length = 30;
    public bool IsCanPause = true;
    public bool IsLoop;
    public int LoopStart;
    public int LoopEnd;
    public bool CtrlBgmVolume;
    public SceneObject? OwnerActor;
    public SceneObject? TargetActor;
    public List<OvixCmtBase?> TimeLines = new();
    public double TimeStartedPlaying;
    public Action? CompleteCallFunc;
    public Action? RoundCallFunc;

    private int _curFrame;
    private bool _loopActive = true;
    private bool _isPlaying;
    private bool _isPause;
    private CameraAnimMode _cameraMode;
    private PlayTimeLineMode _playMode;
    private string? _name;
    /// <summary>
    /// These three delegates are made once and kept, so removal passes the same delegate that was
    /// added and a reused timeline allocates no new ones.
    /// </summary>
    private Action? _updateFunc;
    private Action<bool>? _pauseFunc;
    private Action? _stopFunc;
    private ITimelineBattle? _battle;
    private bool _pauseSubscribed, _stopSubscribed;
    /// <summary>
    /// Parallel to TimeLines by index: true for a command whose Init threw, which UpdateFrame then
    /// neither plays nor stops. Reset at the start of each use.
    /// </summary>
    private bool[] _inert = Array.Empty<bool>();

    public float PersistTime => Length / PERSIST_FRAME_RATE;
    public CameraAnimMode CameraMode => _cameraMode;
    public PlayTimeLineMode PlayMode => _playMode;

    public bool IsPlaying() => _isPlaying;
    public int GetCurrentFrame() => _curFrame;
    /// <summary>
    /// Only the jump back is switched off: the clock runs on from the current frame through LoopEnd
    /// to Length, and the next Initialize turns looping on again.
    /// </summary>
    public void StopLoop() => _loopActive = false;
    public bool IsStopLoop() => !_loopActive;

    /// <summary>The frame nearest to seconds × 30 in single precision, a half going to the even neighbour.</summary>
    public static int ToFrame(float seconds)
    {
        // Halves go to the even frame: 0.25 s gives 7.5 and so frame 8, while 0.75 s gives 22.5
        // and so frame 22.
        float product = seconds * FRAME_RATE;
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    public void Initialize(SceneObject? owner, SceneObject? target, PlayTimeLineMode mode, bool skipToLoop, CameraAnimMode cameraMode)
    {
        _name ??= SceneObject.Name;
        Initialize(false);
        OwnerActor = owner;
        TargetActor = target;
        _curFrame = 0;
        // Has to come before the Init loop, because it sizes and clears _inert, which that loop
        // writes to.
        ReadAuthoredValues();
        for (int i = 0; i < TimeLines.Count; i++)
        {
            var cmt = TimeLines[i];
            if (cmt == null) continue;
            try { cmt.Init(this); }
            catch (Exception e)
            {
                // A command that could not bind sits this use out; the others still play.
                _inert[i] = true;
                EngineLog.Error("[OvixCmtTimeLineCtrl.Initialize]" + _name + " error");
                EngineLog.Error(e.Message);
                EngineLog.Error(e.StackTrace ?? "");
            }
        }
        _isPlaying = true;
        _isPause = false;
        _playMode = mode;
        _loopActive = true;
        // Without a battle there is nothing to subscribe to, and the timeline runs until its
        // length or a direct Stop ends it.
        _battle = FindBattle();
        if (_battle != null)
        {
            if (IsCanPause)
            {
                _pauseFunc ??= OnBattlePause;
                _battle.SubscribePause(_pauseFunc);
                _pauseSubscribed = true;
            }
            _stopFunc ??= Stop;
            _battle.SubscribeStop(_stopFunc);
            _stopSubscribed = true;
        }
        // Set before the first UpdateFrame, so commands whose span covers LoopStart begin at once
        // and those that ended earlier are passed over.
        if (skipToLoop && LoopUsable) _curFrame = LoopStart;
        _cameraMode = cameraMode;
        // A draw above 20 turns RANDOM into SKIP; 20 or less leaves it as RANDOM.
        if (cameraMode == CameraAnimMode.RANDOM && EngineRandom.Range(1, 100) > 20) _cameraMode = CameraAnimMode.SKIP;
        if (mode != PlayTimeLineMode.DUNGEON_MODE) UpdateFrame();
        // Reaches only commands already playing, so it must follow UpdateFrame; in dungeon mode
        // none has been started yet.
        if (skipToLoop) Show(false);
        if (CtrlBgmVolume) AudioManagerOrNull()?.FadeBGMTo(0.5f, true, null);
    }

    public void UpdateFrame()
    {
        if (!IsInitialized() || _isPause || !_isPlaying) return;
        try
        {
            int count = TimeLines.Count;
            // Stops come before starts, so a command ending on frame 15 is stopped before another
            // beginning on 15 plays. There is no IsPlaying test here: a command whose start and
            // end round to the same frame never plays but still gets its Stop.
            for (int i = 0; i < count; i++)
            {
                var cmt = TimeLines[i];
                if (cmt == null || IsInert(i) || ToFrame(cmt.End) != _curFrame) continue;
                try { cmt.Stop(false); }
                catch (Exception e) { LogStepError(e); }
            }
            // The count taken above keeps commands added during this step out of it, and the
            // second test guards against a list that has shrunk.
            for (int i = 0; i < count && i < TimeLines.Count; i++)
            {
                var cmt = TimeLines[i];
                if (cmt == null || IsInert(i) || cmt.IsPlaying()) continue;
                if (ToFrame(cmt.Start) <= _curFrame && _curFrame < ToFrame(cmt.End))
                {
                    try { cmt.Play(); }
                    catch (Exception e) { LogStepError(e); }
                }
            }
            // Bad downloaded values play safely: a negative length as 0, a loop that is no range not at all.
            int length = Math.Max(0, Length);
            // Checked before the loop, and Stop clears _loopActive, so a LoopEnd at or beyond
            // Length ends the timeline instead of starting another round.
            if (_curFrame >= length) Stop(false);
            // LoopEnd itself is played before the jump: a loop from 10 to 20 steps through 11
            // frames a round. A command whose end lies past LoopEnd keeps playing across the jump,
            // as the start pass skips it.
            if (LoopUsable && _loopActive && _curFrame >= LoopEnd)
            {
                _curFrame = LoopStart;
                RoundCallFunc?.Invoke();
            }
            else
            {
                _curFrame++;
            }
            // After the stop at Length 30 the increment gives 31, which is brought back to 30.
            if (_curFrame > length) _curFrame = length;
        }
        catch (Exception e)
        {
            LogStepError(e);
        }
    }

    public void Stop() => Stop(false);

    /// <summary>
    /// Safe to call again once stopped: the _isPlaying test returns before a second release or
    /// completion. The immediate flag is only handed on to the commands.
    /// </summary>
    public void Stop(bool immediate)
    {
        try
        {
            if (IsInitialized()) Unsubscribe();
            if (!_isPlaying) return;
            _loopActive = false;
            for (int i = 0; i < TimeLines.Count; i++)
            {
                var cmt = TimeLines[i];
                if (cmt == null || !cmt.IsPlaying()) continue;
                try { cmt.Stop(immediate); }
                catch (Exception e) { LogStopError("[TimelineCtrl] Stop Error:", e); }
            }
        }
        catch (Exception e)
        {
            LogStopError("[TimelineCtrl] Stop Error:", e);
        }
        // Cleared before Release and the callback, so a Stop called from either returns early.
        _isPlaying = false;
        try { Release(); }
        catch (Exception e) { LogStopError("[TimelineCtrl] Stop at Release Error:", e); }
        var complete = CompleteCallFunc;
        // Cleared before the call, so the callback runs once and may set a new one without losing
        // it.
        CompleteCallFunc = null;
        if (complete != null)
        {
            try { complete(); }
            catch (Exception e) { LogStopError("[TimelineCtrl] Stop at CompleteCallFunc Error:", e); }
        }
        if (CtrlBgmVolume) AudioManagerOrNull()?.FadeBGMTo(1f, true, null);
    }

    public void Show(bool visible)
    {
        for (int i = 0; i < TimeLines.Count; i++)
        {
            var cmt = TimeLines[i];
            if (cmt == null || !cmt.IsPlaying()) continue;
            try { cmt.Show(visible); }
            catch (Exception e) { LogStepError(e); }
        }
    }

    public void PreloadSync()
    {
        foreach (var cmt in TimeLines)
        {
            if (cmt == null) continue;
            try { cmt.PreloadSync(); }
            catch (Exception e) { LogStepError(e); }
        }
    }

    /// <summary>
    /// Names come in command order, and a prefab used by two commands is listed twice.
    /// </summary>
    public List<string> GetTimelineSubPrefabList()
    {
        var list = new List<string>();
        foreach (var cmt in TimeLines)
        {
            if (cmt?.GetPrefabName() is { } name) list.Add(name);
        }
        return list;
    }

    private void OnBattlePause(bool pause)
    {
        for (int i = 0; i < TimeLines.Count; i++)
        {
            var cmt = TimeLines[i];
            if (cmt == null || !cmt.IsPlaying()) continue;
            try { cmt.OnPause(pause); }
            catch (Exception e) { LogStepError(e); }
        }
        // While this is set UpdateFrame returns at once, so the frame holds and no command starts
        // or ends; the commands told to resume are therefore those that were playing at the pause.
        _isPause = pause;
    }

    protected override void OnEnable()
    {
        _updateFunc ??= UpdateFrame;
        TimelineModule.Find()?.RegisterUpdate(_updateFunc);
    }

    protected override void OnDisable()
    {
        if (_updateFunc != null) TimelineModule.Find()?.UnRegisterUpdate(_updateFunc);
    }

    protected override void OnDestroy()
    {
        // Reports only a timeline destroyed while still initialized, with the script stack to help
        // find the caller.
        if (!IsInitialized()) return;
        EngineLog.Error("[TimelineCtrl] Destroy " + SceneObject.Name + " bypass Release!!!");
        LuaHelper.LuaTraceback();
    }

    /// <summary>
    /// An index beyond the array, from a command added after Initialize, counts as not inert.
    /// </summary>
    private bool IsInert(int index) => index < _inert.Length && _inert[index];

    /// <summary>
    /// Equal ends are allowed: a loop from 5 to 5 repeats frame 5 and calls RoundCallFunc on each
    /// step.
    /// </summary>
    private bool LoopUsable => IsLoop && LoopStart >= 0 && LoopEnd >= LoopStart;

    // Bad values are told once per use, at its start.
    private void ReadAuthoredValues()
    {
        if (_inert.Length != TimeLines.Count) _inert = new bool[TimeLines.Count];
        else Array.Clear(_inert);
        if (Length < 0)
            EngineLog.Error("[OvixCmtTimeLineCtrl]" + SceneObject.Name + " Length " + Length + " < 0, plays as 0");
        if (IsLoop && !LoopUsable)
            EngineLog.Error("[OvixCmtTimeLineCtrl]" + SceneObject.Name + " loop " + LoopStart + "→" + LoopEnd + " is not a range, plays without it");
    }

    private void Unsubscribe()
    {
        // Undo exactly what Initialize subscribed, whatever IsCanPause says now.
        if (_battle == null) return;
        if (_pauseSubscribed && _pauseFunc != null) _battle.UnsubscribePause(_pauseFunc);
        if (_stopSubscribed && _stopFunc != null) _battle.UnsubscribeStop(_stopFunc);
        _pauseSubscribed = _stopSubscribed = false;
    }

    private void LogStepError(Exception e)
    {
        EngineLog.Error("[OvixCmtTimeLineCtrl]" + _name + " error");
        EngineLog.Exception(e);
    }

    private void LogStopError(string text, Exception e)
    {
        // The name is first taken in Initialize, so a failure before any use is logged without it.
        if (_name != null) EngineLog.Error(text + _name);
        EngineLog.Exception(e);
        LuaHelper.LuaTraceback();
    }

    private static ITimelineBattle? FindBattle() =>
        ClientWorld.Exists ? ClientWorld.Current.FindNeighbour<ITimelineBattle>() : null;

    private static AudioManager? AudioManagerOrNull() => Facade.Manager<AudioManager>();
}
