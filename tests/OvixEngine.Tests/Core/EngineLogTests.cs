/*
 * Checks where log entries go (listeners, the console text and engine.log) and, in the last two
 * tests, two other effects of a headless host: dropped screenshots and screen resizes. Each log
 * file test points a HeadlessHost at its own temporary folder, logs through the static EngineLog,
 * disposes the host and then reads the file. The order matters, because the host has the log file
 * open while it lives. Listen returns a subscription, which the tests end before or together with
 * the host.
 */
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Core;

public class EngineLogTests
{
    [Fact]
    public void Entries_reach_listeners_with_their_context_and_the_log_file()
    {
        // Just a path: the folder is not created here, so the host has to make it for the log file
        // to exist.
        var folder = Path.Combine(Path.GetTempPath(), "ovix-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(new HostOptions { DataDirectory = folder, LogToConsole = false }))
            {
                var entries = new List<LogEntry>();
                using var _ = EngineLog.Listen(entries.Add);
                var obj = new SceneObject("Root");
                EngineLog.Info("hello");
                // The object passed as context shows up as its scene path, in ContextPath and as
                // "(at /Root)" in the file.
                EngineLog.Warning("careful", obj);
                EngineLog.Exception(new InvalidOperationException("boom"), obj);

                Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Exception], entries.Select(e => e.Level));
                Assert.Equal("/Root", entries[1].ContextPath);
                Assert.IsType<InvalidOperationException>(entries[2].Exception);
            }
            // Read after the using block, once the host is disposed and its lines are written out.
            var file = File.ReadAllText(Path.Combine(folder, "engine.log"));
            Assert.Contains("[Info] hello", file);
            Assert.Contains("[Warning] careful (at /Root)", file);
            Assert.Contains("[Exception] InvalidOperationException: boom", file);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_console_line_of_an_exception_leaves_its_stack_to_the_file_and_file_only_lines_stay_off_the_console()
    {
        var folder = Directory.CreateTempSubdirectory("ovix-log-").FullName;
        try
        {
            var entries = new List<LogEntry>();
            using (new HeadlessHost(new HostOptions { DataDirectory = folder, LogToConsole = false }))
            {
                using var _ = EngineLog.Listen(entries.Add);
                // The exception must really be thrown, since one that is merely constructed has no
                // stack trace. This method's name appears in that trace, and the assertions below
                // look for it.
                try { throw new InvalidOperationException("ours"); }
                catch (InvalidOperationException e) { EngineLog.Exception(e); }
                EngineLog.FileOnly(LogLevel.Warning, "connect refused");
            }
            Assert.Equal("[Exception] InvalidOperationException: ours", entries[0].ConsoleText());
            Assert.Contains(nameof(The_console_line_of_an_exception_leaves_its_stack_to_the_file_and_file_only_lines_stay_off_the_console), entries[0].Format());
            // A file-only entry still reaches listeners; the flag on it tells them to keep it off
            // the console.
            Assert.True(entries[1].FileOnly);
            var file = File.ReadAllText(Path.Combine(folder, "engine.log"));
            Assert.Contains(nameof(The_console_line_of_an_exception_leaves_its_stack_to_the_file_and_file_only_lines_stay_off_the_console), file);
            Assert.Contains("[Warning] connect refused", file);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_log_file_grown_too_large_is_kept_as_the_old_generation()
    {
        var folder = Directory.CreateTempSubdirectory("ovix-log-").FullName;
        try
        {
            var log = Path.Combine(folder, "engine.log");
            // One byte over the limit: the text is ASCII without a byte order mark, so characters
            // and bytes count the same.
            File.WriteAllText(log, new string('x', (int)LogHub.MaxFileBytes + 1));
            using (new HeadlessHost(new HostOptions { DataDirectory = folder, LogToConsole = false }))
                EngineLog.Info("fresh");
            // The old file moves aside whole, and the new one starts with just this run's lines.
            Assert.Equal(LogHub.MaxFileBytes + 1, new FileInfo(log + ".old").Length);
            Assert.Contains("fresh", File.ReadAllText(log));
            Assert.True(new FileInfo(log).Length < 1000);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_full_disk_under_the_log_file_never_throws_from_a_write_or_the_close()
    {
        var folder = Directory.CreateTempSubdirectory("ovix-log-").FullName;
        try
        {
            // Every write to /dev/full fails as a full disk does ("No space left on device").
            File.CreateSymbolicLink(Path.Combine(folder, "engine.log"), "/dev/full");
            var entries = new List<LogEntry>();
            // Disposed by hand below rather than with using, because the close is one of the steps
            // under test and has to come after the listener is gone.
            var host = new HeadlessHost(new HostOptions { DataDirectory = folder, LogToConsole = false });
            using (EngineLog.Listen(entries.Add))
            {
                // Over 20,000 characters go to a file that refuses writes, so the failure has many
                // chances to surface in a log call as well as at the close.
                for (var i = 0; i < 100; i++)
                    EngineLog.Info(new string('x', 200) + i);
                EngineLog.Exception(new IOException("No space left on device"));
            }
            host.Dispose();
            // 100 lines and one exception: listeners miss nothing when the file fails, and the
            // failure adds no entries of its own.
            Assert.Equal(101, entries.Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_screenshot_asked_for_headless_is_dropped_with_a_warning()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);
        ScreenCapture.CaptureNextFrame("shot.png");
        host.Step();
        // The second frame shows that the request was dropped with its one warning and is not
        // tried again.
        host.Step();
        Assert.Single(entries, e => e.Level == LogLevel.Warning && e.Message.Contains("shot.png"));
    }

    [Fact]
    public void A_headless_resize_raises_the_screen_event()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var seen = new List<(int, int)>();
        Screen.Resized += (w, h) => seen.Add((w, h));
        host.SetScreenSize(2400, 1080);
        // The same size a second time changes nothing, so it must not raise the event again.
        host.SetScreenSize(2400, 1080);
        Assert.Equal([(2400, 1080)], seen);
        Assert.Equal((2400, 1080), (Screen.Width, Screen.Height));
    }
}
