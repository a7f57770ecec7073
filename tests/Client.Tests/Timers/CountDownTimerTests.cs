using System.Globalization;
using LuaInterface;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Timers;

/// <summary>The countdown against a server clock that the test moves by hand, calling real script functions.</summary>
public sealed class CountDownTimerTests : IDisposable
{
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

    private readonly HeadlessHost host = new();
    private readonly LuaState lua = new();
    private readonly CountDownTimer timer;
    private readonly FakeText text;
    private readonly LuaFunction finished, progress;
    private ulong serverMs = 1_700_000_000_000UL;

    public CountDownTimerTests()
    {
        lua.DoString(Recorder);
        finished = lua.GetFunction("finished")!;
        progress = lua.GetFunction("progress")!;
        var obj = new SceneObject("countdown");
        text = obj.AddComponent<FakeText>();
        timer = obj.AddComponent<CountDownTimer>();
        timer.ServerMillis = () => serverMs;
        timer.InterfaceText = id => id switch { 16 => "秒", 17 => "分", 18 => "时", 19 => "天", _ => "?" };
        timer.OnTimerFinished = finished;
        timer.OnTimerProgressUpdated = progress;
    }

    public void Dispose()
    {
        lua.Dispose();
        host.Dispose();
    }

    /// <summary>The calls the script functions received: name and arguments.</summary>
    private List<string[]> Calls(string name)
    {
        string all = (string)lua.DoString("return table.concat(log, '\\n')")[0]!;
        return all.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')).Where(p => p[0] == name)
            .Select(p => p[1..]).ToList();
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private const int Day = 86400, Hour = 3600, Minute = 60;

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
        timer.timeFormat = format;
        Assert.Equal(expected, timer.FormatTime(seconds));
    }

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
        timer.isChinese = true;
        timer.timeFormat = format;
        Assert.Equal(expected, timer.FormatTime(seconds));
    }

    [Fact]
    public void A_countdown_follows_the_server_clock_reports_progress_about_ten_times_a_second_and_finishes_once()
    {
        timer.timeFormat = CountDownTimer.TimerFormat.SecondHour;
        timer.StartTimer(2, 7);
        Assert.Equal("0:00:02", text.Text);
        for (int frame = 0; frame < 40; frame++)
        {
            serverMs += 60;
            host.Step(0.06f);
        }
        // 60 ms frames: a report each time more than 100 ms have passed since the last.
        Assert.Equal([["7.0000"]], Calls("finished"));
        var reports = Calls("progress");
        Assert.Equal(18, reports.Count); // every second frame up to 2.04 s, then the final 1
        float[] values = reports.Select(c => F(c[0])).ToArray();
        Assert.True(values[0] > 0f && values[0] < 0.1f);
        Assert.Equal(1f, values[^1]);
        float[] running = values[..^1];
        Assert.True(running.Zip(running.Skip(1)).All(p => p.First < p.Second));
        Assert.Equal("0:00:00", text.Text);
        Assert.Equal(["0:00:02", "0:00:01", "0:00:00", "0:00:00"], text.Written);
        Assert.Equal(0, timer.GetSavedTime());
        Assert.False(timer.IsCounting);
    }

    [Fact]
    public void A_countdown_of_zero_finishes_at_its_first_update_with_progress_one()
    {
        timer.SetSelf(lua.GetTable("self"));
        timer.StartTimer(0, 3);
        serverMs += 500;
        host.Step(0.5f);
        Assert.Equal([["self", "3.0000"]], Calls("finished"));
        Assert.NotEmpty(Calls("progress"));
        Assert.All(Calls("progress"), c => Assert.Equal(["self", "1.0000"], c));
        Assert.Equal(1f, timer.Progress);
    }

    [Fact]
    public void A_countdown_that_ran_out_while_disabled_finishes_at_the_next_update()
    {
        timer.StartTimer(5, 1);
        host.Step(0.02f);
        timer.Enabled = false;
        serverMs += 60_000;
        host.Step(0.02f);
        Assert.Empty(Calls("finished"));
        timer.Enabled = true;
        host.Step(0.02f);
        Assert.Single(Calls("finished"));
    }

    [Fact]
    public void SetTime_and_PauseTimer_stop_counting()
    {
        timer.StartTimer(10, 1);
        timer.PauseTimer();
        serverMs += 20_000;
        host.Step(0.02f);
        Assert.Empty(Calls("finished"));
        timer.SetTime(42);
        Assert.Equal(42, timer.GetSavedTime());
        Assert.Equal("0:00:42", text.Text);
        host.Step(0.02f);
        Assert.Empty(Calls("finished"));
    }

    [Fact]
    public void Released_handles_are_not_called()
    {
        finished.Dispose();
        progress.Dispose();
        timer.StartTimer(0, 1);
        host.Step(0.2f);
        Assert.Empty(Calls("finished"));
        Assert.Empty(Calls("progress"));
    }
}
