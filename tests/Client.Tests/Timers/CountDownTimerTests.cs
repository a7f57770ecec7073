/*
 * Drives a CountDownTimer through a test clock, a headless host and a Lua state whose functions
 * log each call they receive. The constructor builds the script side first, then the component,
 * and wires the clock, unit words and script handlers into it. Tests advance the server time and
 * then step the host. They check the text written to FakeText and the log, which Calls reads back
 * as split strings. Clock and frame time are independent here, so a test that needs time to pass
 * must move the clock itself.
 */
using System.Globalization;
using LuaInterface;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Timers;

/// <summary>The countdown against a server clock that the test moves by hand, calling real script functions.</summary>
public sealed class CountDownTimerTests : IDisposable
{
    /// <summary>
    /// Each recorded call becomes one log entry: the function's name, then its arguments, separated
    /// by spaces. Numbers are written with four decimals, so 7 reads back as "7.0000"; a table is
    /// written as its name field. That is how a test sees whether the self table was passed in
    /// front of the value.
    /// </summary>
    private const string Recorder = """
        log = {}
        local function record(name)
            return function(...)
                local parts = { name }
                for i = 1, select('#', ...) do
                    local v = select(i, ...)
                    parts[#parts + 1] = type(v) == 'table' and v.name or string.format('%.4f', v)
                end
                log[#log + 1] = table.concat(parts, ' ')
            end
        end
        finished = record('finished')
        progress = record('progress')
        self = { name = 'self' }
        """;

    private readonly HeadlessHost _host = new();
    private readonly LuaState _lua = new();
    private readonly CountDownTimer _timer;
    private readonly FakeText _text;
    private readonly LuaFunction _finished, _progress;
    /// <summary>
    /// Milliseconds, as the timer's clock delegate returns them. Stepping the host does not change
    /// this value.
    /// </summary>
    private ulong _serverMs = 1_700_000_000_000UL;

    public CountDownTimerTests()
    {
        _lua.DoString(Recorder);
        _finished = _lua.GetFunction("finished")!;
        _progress = _lua.GetFunction("progress")!;
        var obj = new SceneObject("countdown");
        _text = obj.AddComponent<FakeText>();
        _timer = obj.AddComponent<CountDownTimer>();
        // The lambda captures the field, not its current value, so a later change to the clock is
        // seen at the timer's next reading.
        _timer.ServerMillis = () => _serverMs;
        // Ids 16 to 19 give the second, minute, hour and day words. Another id would put a "?"
        // into the text and fail the comparison.
        _timer.InterfaceText = id => id switch { 16 => "秒", 17 => "分", 18 => "时", 19 => "天", _ => "?" };
        _timer.OnTimerFinished = _finished;
        _timer.OnTimerProgressUpdated = _progress;
    }

    public void Dispose()
    {
        _lua.Dispose();
        _host.Dispose();
    }

    /// <summary>The calls the script functions received: name and arguments.</summary>
    private List<string[]> Calls(string name)
    {
        // The doubled backslash leaves the newline escape for Lua to read. Entries are later cut
        // at spaces, so recorded names must not contain one. An empty log gives an empty string,
        // which the split option turns into no calls at all.
        string all = (string)_lua.DoString("return table.concat(log, '\\n')")[0]!;
        return all.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')).Where(p => p[0] == name)
            .Select(p => p[1..]).ToList();
    }

    /// <summary>
    /// The recorded numbers use a decimal point, so parsing must not follow the culture of the
    /// machine.
    /// </summary>
    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private const int Day = 86400, Hour = 3600, Minute = 60;

    /// <summary>
    /// Smaller units are cut off, not rounded, and the largest unit of a format takes the whole
    /// rest: 2 days and 5 hours as Hour is 2 * 24 + 5 = 53. Parts after the first have two digits,
    /// so 3725 s is 1:02:05. The short form picks its units by size, and an undefined format value
    /// gives an empty text.
    /// </summary>
    public static TheoryData<CountDownTimer.TimerFormat, int, string> Separated => new()
    {
        { CountDownTimer.TimerFormat.Second, 125, "125" },
        { CountDownTimer.TimerFormat.SecondMinute, 125, "2:05" },
        { CountDownTimer.TimerFormat.SecondHour, 3725, "1:02:05" },
        { CountDownTimer.TimerFormat.SecondHour, 0, "0:00:00" },
        { CountDownTimer.TimerFormat.SecondDay, Day + Hour + Minute + 1, "1:01:01:01" },
        { CountDownTimer.TimerFormat.Minute, 125, "2" },
        { CountDownTimer.TimerFormat.MinuteHour, 3725, "1:02" },
        { CountDownTimer.TimerFormat.MinuteDay, Day + Hour + Minute + 1, "1:01:01" },
        { CountDownTimer.TimerFormat.Hour, 2 * Day + 5 * Hour, "53" },
        { CountDownTimer.TimerFormat.HourDay, Day + Hour + Minute + 1, "1:01" },
        { CountDownTimer.TimerFormat.Day, 2 * Day + 5 * Hour, "2" },
        { CountDownTimer.TimerFormat.SecondDayChinese, 3599, "00:59:59" },
        { CountDownTimer.TimerFormat.SecondDayChinese, Day + 3599, "1天00:59:59" },
        { CountDownTimer.TimerFormat.SecondDayShort, 59, "0:59" },
        { CountDownTimer.TimerFormat.SecondDayShort, 3725, "1:02" },
        { CountDownTimer.TimerFormat.SecondDayShort, 2 * Day + 5 * Hour, "2天05" },
        { (CountDownTimer.TimerFormat)99, 3725, "" },
    };

    [Theory]
    [MemberData(nameof(Separated))]
    public void Each_format_without_unit_words(CountDownTimer.TimerFormat format, int seconds, string expected)
    {
        _timer.timeFormat = format;
        Assert.Equal(expected, _timer.FormatTime(seconds));
    }

    /// <summary>
    /// With unit words, the parts in the middle are kept even when they are zero: a day and 9
    /// seconds still shows 00 hours and 00 minutes.
    /// </summary>
    public static TheoryData<CountDownTimer.TimerFormat, int, string> Worded => new()
    {
        { CountDownTimer.TimerFormat.SecondHour, 3725, "1时02分05秒" },
        { CountDownTimer.TimerFormat.SecondDay, Day + 9, "1天00时00分09秒" },
        { CountDownTimer.TimerFormat.Day, 2 * Day, "2天" },
    };

    [Theory]
    [MemberData(nameof(Worded))]
    public void Formats_with_unit_words(CountDownTimer.TimerFormat format, int seconds, string expected)
    {
        _timer.isChinese = true;
        _timer.timeFormat = format;
        Assert.Equal(expected, _timer.FormatTime(seconds));
    }

    /// <summary>
    /// 2000 ms are first passed at frame 34 (34 * 60 = 2040). Reports come every 120 ms, at frames
    /// 2, 4 and so on to 34, which makes 17; the closing 1 makes 18. The six frames left over show
    /// that nothing is reported or finished twice.
    /// </summary>
    [Fact]
    public void A_countdown_follows_the_server_clock_reports_progress_about_ten_times_a_second_and_finishes_once()
    {
        _timer.timeFormat = CountDownTimer.TimerFormat.SecondHour;
        _timer.StartTimer(2, 7);
        Assert.Equal("0:00:02", _text.Text);
        for (int frame = 0; frame < 40; frame++)
        {
            // The clock moves before the step, so the update in that frame already sees the new
            // time.
            _serverMs += 60;
            _host.Step(0.06f);
        }
        // 60 ms frames: a report each time more than 100 ms have passed since the last.
        Assert.Equal([["7.0000"]], Calls("finished"));
        var reports = Calls("progress");
        Assert.Equal(18, reports.Count); // every second frame up to 2.04 s, then the final 1
        float[] values = reports.Select(c => F(c[0])).ToArray();
        Assert.True(values[0] > 0f && values[0] < 0.1f);
        Assert.Equal(1f, values[^1]);
        // The closing report is checked alone above, so the strict increase is asked of the
        // running reports only.
        float[] running = values[..^1];
        Assert.True(running.Zip(running.Skip(1)).All(p => p.First < p.Second));
        Assert.Equal("0:00:00", _text.Text);
        // Four writes in 40 frames: the text is not set again in each frame while the shown second
        // stays the same.
        Assert.Equal(["0:00:02", "0:00:01", "0:00:00", "0:00:00"], _text.Written);
        Assert.Equal(0, _timer.GetSavedTime());
        Assert.False(_timer.IsCounting);
    }

    /// <summary>
    /// With no length to divide by, progress has to be 1 from the first report. SetSelf makes the
    /// table the first argument of both handlers, before the value.
    /// </summary>
    [Fact]
    public void A_countdown_of_zero_finishes_at_its_first_update_with_progress_one()
    {
        _timer.SetSelf(_lua.GetTable("self"));
        _timer.StartTimer(0, 3);
        _serverMs += 500;
        _host.Step(0.5f);
        Assert.Equal([["self", "3.0000"]], Calls("finished"));
        // Assert.All passes on an empty list, so this line is what proves that a report came.
        Assert.NotEmpty(Calls("progress"));
        Assert.All(Calls("progress"), c => Assert.Equal(["self", "1.0000"], c));
        Assert.Equal(1f, _timer.Progress);
    }

    /// <summary>
    /// The clock jumps 60 s while the frames add up to only 0.06 s, so the finish has to come from
    /// the server time and not from summed frame time. While disabled, the component gets no update
    /// and must stay silent.
    /// </summary>
    [Fact]
    public void A_countdown_that_ran_out_while_disabled_finishes_at_the_next_update()
    {
        _timer.StartTimer(5, 1);
        _host.Step(0.02f);
        _timer.Enabled = false;
        _serverMs += 60_000;
        _host.Step(0.02f);
        Assert.Empty(Calls("finished"));
        _timer.Enabled = true;
        _host.Step(0.02f);
        Assert.Single(Calls("finished"));
    }

    /// <summary>
    /// After the pause the clock runs 10 s past the end, yet no finish may come. SetTime stores and
    /// shows the 42 seconds without starting a count.
    /// </summary>
    [Fact]
    public void SetTime_and_PauseTimer_stop_counting()
    {
        _timer.StartTimer(10, 1);
        _timer.PauseTimer();
        _serverMs += 20_000;
        _host.Step(0.02f);
        Assert.Empty(Calls("finished"));
        _timer.SetTime(42);
        Assert.Equal(42, _timer.GetSavedTime());
        Assert.Equal("0:00:42", _text.Text);
        _host.Step(0.02f);
        Assert.Empty(Calls("finished"));
    }

    /// <summary>
    /// The timer still holds both handles after they are disposed, and a zero countdown would use
    /// both in its first update. It has to pass over them without raising an error.
    /// </summary>
    [Fact]
    public void Released_handles_are_not_called()
    {
        _finished.Dispose();
        _progress.Dispose();
        _timer.StartTimer(0, 1);
        _host.Step(0.2f);
        Assert.Empty(Calls("finished"));
        Assert.Empty(Calls("progress"));
    }
}
