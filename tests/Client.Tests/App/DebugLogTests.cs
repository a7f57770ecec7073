/*
 * Checks the static logger and its file writer through a client that lives in temporary folders.
 * Each test class owns a LogCapture, which builds the client with a console sink and a hand-set
 * clock and then subscribes to the logger's line event. A test logs through the static calls and
 * compares the two captured lists, the text buffer or the files on disk. File tests first choose a
 * mode with SetIsEditorState, then log, then call CloseAll before reading a file back. xUnit makes
 * a new test object for each test, so each one starts with a fresh capture.
 */
using Client.App;

namespace Client.Tests.App;

/// <summary>
/// A client in temporary folders whose logger sends its console lines here, with its listeners' lines and a
/// clock set by hand.
/// </summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        // Property initialisers run before the constructor body, so Console and Clock already
        // exist when these options use them.
        Folders = new TempAppFolders(configure: o => o
            .UseState(new DebugLog.LogState((t, s) => Console.Add((t, s))))
            .UseState(new AppClock(Clock)));
        DebugLog.LineLogged += (type, text) => Lines.Add((type, text));
    }

    public TempAppFolders Folders { get; }

    public FakeWallClock Clock { get; } = new(new DateTime(2026, 1, 1, 12, 0, 0));

    public List<(DebugLog.LogType Type, string Text)> Console { get; } = new();
    public List<(DebugLog.LogType Type, string Text)> Lines { get; } = new();

    public void Dispose() => Folders.Dispose();
}

public sealed class DebugLogTests : IDisposable
{
    private readonly LogCapture _capture = new();

    public void Dispose() => _capture.Dispose();

    [Fact]
    public void Buffer_numbers_entries_and_clears_after_the_limit()
    {
        // Eleven lines, numbered 0 to 10, stay in the buffer together. The twelfth call empties it
        // and starts again at number 0, so only that line is left.
        for (int i = 0; i < 11; i++) DebugLog.Log("line {0}", i);
        Assert.Contains("<=========10=========>\nline 10\n", DebugLog.OutStr);
        Assert.StartsWith("<=========0=========>\nline 0\n", DebugLog.OutStr);
        DebugLog.Log("twelfth");
        Assert.Equal("<=========0=========>\ntwelfth\n", DebugLog.OutStr);
    }

    [Fact]
    public void Show_type_before_the_first_line_is_undone_by_init()
    {
        // This switch is lost: the first logged line initialises the logger, which shows every
        // type again, so "first" still comes through.
        DebugLog.SetShowType(DebugLog.LogType.Warning, false);
        DebugLog.LogW("first");
        Assert.Equal(new[] { (DebugLog.LogType.Warning, "first") }, _capture.Lines);
        // The logger is initialised by now, so the same call holds and the next warning is
        // dropped.
        DebugLog.SetShowType(DebugLog.LogType.Warning, false);
        DebugLog.LogW("hidden");
        DebugLog.LogE("shown");
        Assert.Equal(2, _capture.Lines.Count);
        Assert.DoesNotContain("hidden", DebugLog.OutStr);
        Assert.DoesNotContain(_capture.Console, c => c.Text == "hidden");
    }

    [Fact]
    public void Switched_off_logger_does_not_format_but_file_log_still_writes()
    {
        var folders = _capture.Folders;
        FileLogDebug.SetIsEditorState(false, true);
        DebugLog.SetEnableState(false, false);
        // The unclosed brace is an invalid format, so formatting it would fail. The empty lists
        // below show that a disabled logger produces no line at all, not even the raw text.
        DebugLog.Log("{broken", 1);
        DebugLog.FileLog(FLTEnum.NetLog, "net {0}", 7);
        Assert.Empty(_capture.Lines);
        Assert.Empty(_capture.Console);
        // Closing comes before the read so that the log is complete and free to open.
        FileLogDebug.CloseAll();
        Assert.Equal("net 7\n", File.ReadAllText(Path.Combine(folders.Persistent, "log", "NetLog.log")));
    }

    [Fact]
    public void Colour_mode_wraps_console_lines_and_colour_overloads_restore_the_colour()
    {
        DebugLog.SetEnableState(true, true);
        // The red applies to this call alone. The next plain line is back to silver, the colour of
        // normal lines.
        DebugLog.LogFormat(ColorEnum.red, "alert {0}", 1);
        DebugLog.Log("calm");
        DebugLog.SetLogTypeColor(DebugLog.LogType.Warning, ColorEnum.blue);
        DebugLog.SetLogTypeColor(DebugLog.LogType.Num, ColorEnum.green);
        DebugLog.LogW("w");
        Assert.Equal(new[] { "<color=red>alert 1</color>", "<color=silver>calm</color>", "<color=blue>w</color>" },
            _capture.Console.Select(c => c.Text));
        // Listeners get the text without the colour tag; only the console line is wrapped.
        Assert.Equal("alert 1", _capture.Lines[0].Text);
    }

    [Fact]
    public void Without_colour_mode_the_console_gets_the_bare_text()
    {
        DebugLog.LogErrorFormat(ColorEnum.green, "bare");
        Assert.Equal((DebugLog.LogType.Error, "bare"), _capture.Console.Single());
    }

    [Fact]
    public void A_bad_format_or_a_failing_listener_never_reaches_the_caller()
    {
        // Added after the capture's own listener, so one listener works and one throws for the
        // same line. The finally block takes it off the static event again.
        DebugLog.LineLogged += Throwing;
        try
        {
            DebugLog.ConsoleSink = (_, _) => throw new IOException("console gone");
            // The format wants two arguments and gets one, which string.Format rejects. The line
            // is still logged, as text that begins with the raw format.
            DebugLog.LogE("{0} and {1}", "only one");
            Assert.StartsWith("{0} and {1}", _capture.Lines.Single().Text);
        }
        finally { DebugLog.LineLogged -= Throwing; }

        static void Throwing(DebugLog.LogType t, string s) => throw new InvalidOperationException();
    }

    [Fact]
    public void Hex_dumps_break_after_sixteen_bytes()
    {
        // Seventeen bytes in steps of 15 run from 0x00 to 16 * 15 = 240 = 0xF0 without overflow.
        // The sixteenth, 0xE1, ends the first row and 0xF0 stands alone on the second.
        byte[] bytes = Enumerable.Range(0, 17).Select(i => (byte)(i * 15)).ToArray();
        Assert.Equal("==> 00 0F 1E 2D 3C 4B 5A 69 78 87 96 A5 B4 C3 D2 E1\n==> F0", DebugLog.Bytes2Hex(bytes));
        Assert.Equal(" 0x00, 0x0F,", DebugLog.Bytes2HexStr(bytes[..2]));
        Assert.EndsWith(" 0xE1,\n 0xF0,", DebugLog.Bytes2HexStr(bytes));
        Assert.Equal(" 0, 15,", DebugLog.Bytes2DecStr(bytes[..2]));
        Assert.Equal(" 0x41, 0x7A,", DebugLog.String2HexStr("Az"));
    }

    [Fact]
    public void Assert_raises_on_false()
    {
        DebugLog.Assert(true);
        // ThrowsAny also accepts derived exceptions, so the exact type is left open.
        Assert.ThrowsAny<Exception>(() => DebugLog.Assert(false));
        Assert.Equal("<color=yellow>x</color>", DebugLog.AddColorRichText("x", ColorEnum.yellow));
    }
}

public sealed class FileLogDebugTests : IDisposable
{
    private readonly LogCapture _capture = new();

    private TempAppFolders folders => _capture.Folders;

    public void Dispose() => _capture.Dispose();

    private string LogFile(string name) => Path.Combine(folders.Persistent, "log", name);

    [Fact]
    public void SysLog_lines_carry_type_and_milliseconds()
    {
        FileLogDebug.SetIsEditorState(false, true);
        // The times in the lines count from the clock's value here: 1500.5 first, then 1500.5 +
        // 499.5 = 2000, written without a fraction.
        DebugLog.Init();
        _capture.Clock.Advance(TimeSpan.FromMilliseconds(1500.5));
        DebugLog.LogW("no bundle");
        _capture.Clock.Advance(TimeSpan.FromMilliseconds(499.5));
        // This text brings its own line break, and the file must not get a second one.
        DebugLog.Log("ends\n");
        DebugLog.LogE("中文 {0}", 3);
        FileLogDebug.CloseAll();
        Assert.Equal("[Warning:1500.5]no bundle\n[Normal:2000]ends\n[Error:2000]中文 3\n", File.ReadAllText(LogFile("SysLog.log")));
    }

    [Fact]
    public void A_new_run_keeps_the_previous_log()
    {
        FileLogDebug.SetIsEditorState(false, true);
        DebugLog.Log("first run");
        FileLogDebug.CloseAll();
        // The first write after CloseAll opens a new run, which moves the existing SysLog.log to
        // SysLog.prev.log and begins an empty file.
        DebugLog.Log("second run");
        FileLogDebug.CloseAll();
        Assert.EndsWith("]first run\n", File.ReadAllText(LogFile("SysLog.prev.log")));
        Assert.EndsWith("]second run\n", File.ReadAllText(LogFile("SysLog.log")));
    }

    [Fact]
    public void Editor_mode_writes_beside_the_data_folder_and_keeps_a_dated_copy()
    {
        FileLogDebug.SetIsEditorState(true, false);
        FileLogDebug.WriteLogFile(FLTEnum.NetLog, "one");
        FileLogDebug.CloseAll();
        // In editor mode the earlier file is kept under a name with date and time, so "one" moves
        // to the copy and NetLog.log holds just "two".
        FileLogDebug.WriteLogFile(FLTEnum.NetLog, "two");
        FileLogDebug.CloseAll();
        string dir = Path.GetFullPath(Path.Combine(folders.Data, "..", "log"));
        Assert.Equal("two\n", File.ReadAllText(Path.Combine(dir, "NetLog.log")));
        string copy = Assert.Single(Directory.GetFiles(dir, "NetLog_*.log"));
        Assert.Matches(@"NetLog_\d{8}-\d{6}\.log$", copy);
        Assert.Equal("one\n", File.ReadAllText(copy));
    }

    [Fact]
    public void Without_a_mode_nothing_is_written()
    {
        FileLogDebug.SetIsEditorState(false, false);
        DebugLog.Log("console only");
        // With both modes off not even the folder is created, yet listeners still get the line.
        Assert.False(Directory.Exists(Path.Combine(folders.Persistent, "log")));
        Assert.Single(_capture.Lines);
    }

    [Fact]
    public void An_unwritable_log_folder_does_not_stop_logging()
    {
        // A file that already has the folder's name makes creating the folder fail. Two lines are
        // logged to show that the failure does not block the next call either.
        File.WriteAllText(Path.Combine(folders.Persistent, "log"), "a file where the folder should be");
        FileLogDebug.SetIsEditorState(false, true);
        DebugLog.LogE("still logged");
        DebugLog.LogE("and again");
        Assert.Equal(2, _capture.Lines.Count);
    }
}

public sealed class DebugLogComponentTests : IDisposable
{
    private readonly LogCapture _capture = new();

    public void Dispose() => _capture.Dispose();

    [Fact]
    public void Waking_initialises_and_the_switch_shows_the_buffer_while_logging_is_on()
    {
        // Adding the component wakes it and initialises the logger, so the switch on the next line
        // is not undone by the first logged line.
        var logger = new OvixEngine.SceneObject("Log").AddComponent<DebugLog>();
        DebugLog.SetShowType(DebugLog.LogType.Warning, false);
        DebugLog.LogW("hidden");
        Assert.Empty(_capture.Lines);

        logger.SetShowMsgOnScreen(true);
        _capture.Folders.Host.Step();
        Assert.True(DebugLog.IsShowMessage);

        logger.SetShowMsgOnScreen(false);
        // While logging is off, the step does not carry the switch over, so IsShowMessage keeps
        // its old true. It turns false on the first step after logging is on again.
        DebugLog.SetEnableState(false, false);
        _capture.Folders.Host.Step();
        Assert.True(DebugLog.IsShowMessage);
        DebugLog.SetEnableState(true, false);
        _capture.Folders.Host.Step();
        Assert.False(DebugLog.IsShowMessage);
    }
}
