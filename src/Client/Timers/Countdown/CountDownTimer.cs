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

    private int finishParam;
    private int totalSeconds;
    private ulong endTime;
    private int savedTime;
    private bool isCounting;
    private ITextElement? label;
    private bool reportedMissingLabel;
    private LuaTable? selfTable;
    private float progress;
    private ulong lastShownTime;
    private ulong lastProgressTick;
    private readonly StringBuilder textBuilder = new();
    private readonly StringBuilder padBuilder = new();

    /// <summary>The server clock in milliseconds; tests replace it.</summary>
    internal Func<ulong> ServerMillis { get; set; } = ServerTime.GetCurTime;

    internal bool IsCounting => isCounting;

    internal float Progress => progress;

    private ulong ServerSeconds => ServerMillis() / 1000;

    public void StartTimer(int seconds, int param)
    {
        savedTime = totalSeconds = seconds;
        finishParam = param;
        Show(FormatTime(seconds));
        lastShownTime = ServerSeconds;
        lastProgressTick = ServerMillis();
        endTime = lastShownTime + unchecked((ulong)(long)seconds);
        isCounting = true;
    }

    /// <summary>Shows a count without counting; a running countdown stops.</summary>
    public void SetTime(int seconds)
    {
        savedTime = seconds;
        Show(FormatTime(seconds));
        isCounting = false;
    }

    /// <summary>Stops counting; there is no resume, a new <see cref="StartTimer"/> starts afresh.</summary>
    public void PauseTimer() => isCounting = false;

    public int GetSavedTime() => savedTime;

    public void SetSelf(LuaTable? table) => selfTable = table;

    public ITextElement? GetLabel() => label ??= UiTargets.Text(SceneObject);

    protected override void Update()
    {
        if (!isCounting) return;
        ulong now = ServerSeconds;
        savedTime = unchecked((int)(endTime - now));
        ulong nowMs = ServerMillis();
        if ((long)(nowMs - lastProgressTick) / 1000f > ProgressIntervalSeconds)
        {
            lastProgressTick = nowMs;
            long remainingMs = unchecked((long)(endTime * 1000) - (long)nowMs);
            // A countdown of no length is already complete; its progress must not divide by zero.
            progress = totalSeconds > 0 ? 1f - remainingMs / 1000f / totalSeconds : 1f;
            ReportProgress(progress);
        }
        if (now != lastShownTime)
        {
            lastShownTime = now;
            Show(FormatTime(savedTime));
        }
        if (savedTime <= 0)
        {
            savedTime = 0;
            Show(FormatTime(0));
            isCounting = false;
            Report(OnTimerFinished, finishParam);
            progress = 1f;
            ReportProgress(1f);
        }
    }

    private void ReportProgress(float value) => Report(OnTimerProgressUpdated, value);

    // A handle that is missing or released is not called; the script table goes first once it is set.
    private void Report(LuaFunction? function, object value)
    {
        if (function is null || !function.IsAlive) return;
        if (selfTable is not null && selfTable.IsAlive) function.Call(selfTable, value);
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
        if (reportedMissingLabel) return;
        reportedMissingLabel = true;
        DebugLog.LogErrorFormat("[CountDownTimer]no text widget on {0}", SceneObject.Path);
    }
}
