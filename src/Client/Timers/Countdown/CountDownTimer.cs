using System.Text;
using Client.Timers;
using LuaInterface;
using OvixEngine;
using TulkGame.Network;

/// <summary>
/// A countdown shown in the text widget of its own object. It counts against the server clock, so it stays
/// right across pauses and dropped frames; it reports progress to a script function about ten times a second
/// and calls another when it reaches zero. Main thread only.
/// </summary>
public sealed partial class CountDownTimer : Behaviour
{
    private const float ProgressIntervalSeconds = 0.1f;

    /// <summary>Unit words from the language texts after each number; otherwise ":" between the numbers.</summary>
    public bool isChinese;

    public TimerFormat timeFormat = TimerFormat.SecondHour;

    /// <summary>Called with (self, param) or (param) when the count reaches zero.</summary>
    public LuaFunction? OnTimerFinished;

    /// <summary>Called with (self, progress) or (progress), progress running from 0 to 1.</summary>
    public LuaFunction? OnTimerProgressUpdated;

    private int _finishParam;
    private int _totalSeconds;
    private ulong _endTime;
    private int _savedTime;
    private bool _isCounting;
    private ITextElement? _label;
    private bool _reportedMissingLabel;
    private LuaTable? _selfTable;
    private float _progress;
    private ulong _lastShownTime;
    private ulong _lastProgressTick;
    private readonly StringBuilder _textBuilder = new();
    private readonly StringBuilder _padBuilder = new();

    /// <summary>The server clock in milliseconds; tests replace it.</summary>
    internal Func<ulong> ServerMillis { get; set; } = ServerTime.GetCurTime;

    internal bool IsCounting => _isCounting;

    internal float Progress => _progress;

    private ulong ServerSeconds => ServerMillis() / 1000;

    public void StartTimer(int seconds, int param)
    {
        _savedTime = _totalSeconds = seconds;
        _finishParam = param;
        Show(FormatTime(seconds));
        _lastShownTime = ServerSeconds;
        _lastProgressTick = ServerMillis();
        _endTime = _lastShownTime + unchecked((ulong)(long)seconds);
        _isCounting = true;
    }

    /// <summary>Shows a count without counting; a running countdown stops.</summary>
    public void SetTime(int seconds)
    {
        _savedTime = seconds;
        Show(FormatTime(seconds));
        _isCounting = false;
    }

    /// <summary>Stops counting; there is no resume, a new <see cref="StartTimer"/> starts afresh.</summary>
    public void PauseTimer() => _isCounting = false;

    public int GetSavedTime() => _savedTime;

    public void SetSelf(LuaTable? table) => _selfTable = table;

    public ITextElement? GetLabel() => _label ??= UiTargets.Text(SceneObject);

    protected override void Update()
    {
        if (!_isCounting) return;
        ulong now = ServerSeconds;
        _savedTime = unchecked((int)(_endTime - now));
        ulong nowMs = ServerMillis();
        if ((long)(nowMs - _lastProgressTick) / 1000f > ProgressIntervalSeconds)
        {
            _lastProgressTick = nowMs;
            long remainingMs = unchecked((long)(_endTime * 1000) - (long)nowMs);
            // A countdown of no length is already complete; its progress must not divide by zero.
            _progress = _totalSeconds > 0 ? 1f - remainingMs / 1000f / _totalSeconds : 1f;
            ReportProgress(_progress);
        }
        if (now != _lastShownTime)
        {
            _lastShownTime = now;
            Show(FormatTime(_savedTime));
        }
        if (_savedTime <= 0)
        {
            _savedTime = 0;
            Show(FormatTime(0));
            _isCounting = false;
            Report(OnTimerFinished, _finishParam);
            _progress = 1f;
            ReportProgress(1f);
        }
    }

    private void ReportProgress(float value) => Report(OnTimerProgressUpdated, value);

    // A handle that is missing or released is not called; the script table goes first once it is set.
    private void Report(LuaFunction? function, object value)
    {
        if (function is null || !function.IsAlive) return;
        if (_selfTable is not null && _selfTable.IsAlive) function.Call(_selfTable, value);
        else function.Call(value);
    }

    // Without a text widget the count still runs and its callbacks still come; the missing widget is logged once.
    private void Show(string text)
    {
        var target = GetLabel();
        if (target is not null)
        {
            target.Text = text;
            return;
        }
        if (_reportedMissingLabel) return;
        _reportedMissingLabel = true;
        DebugLog.LogErrorFormat("[CountDownTimer]no text widget on {0}", SceneObject.Path);
    }
}
