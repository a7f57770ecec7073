/*
 * Runs the run script or the game assembly as a child process and checks the exit code and the
 * start of the first line printed. Each row of the case table becomes one run of the single
 * theory, so a new switch needs only a new row. Refusals expect exit code 2 and exactly one line
 * of output, while help and version expect 0 and may print more.
 */
using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>The switches of ./run and of the game: help and version print and exit, a bad switch stops the start with one line.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Columns are program, switches, exit code and a prefix of the first line; "run " matches a
    /// version line without fixing the version.
    /// </summary>
    public static TheoryData<string, string[], int, string> Cases => new()
    {
        { "run", ["--help"], 0, "usage: ./run" },
        { "run", ["--headless", "--version"], 0, "run " },
        { "run", ["--headless", "--bogus"], 2, "run: unknown option --bogus" },
        { "run", ["--frames", "0"], 2, "run: --frames needs a positive whole number" },
        { "run", ["--timeout"], 2, "run: --timeout needs a value" },
        { "run", ["--data", ""], 2, "run: --data needs a value" },
        { "run", ["--still-report"], 2, "run: --still-report needs a value" },
        { "game", ["--help"], 0, "usage: Game" },
        { "game", ["--version"], 0, "game " },
        { "game", ["--headless", "--play-lobbby"], 2, "game: unknown option --play-lobbby" },
        { "game", ["--timeout", "soon"], 2, "game: --timeout needs a positive whole number of seconds" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_switch_is_answered_before_anything_is_built_or_started(string program, string[] switches, int exitCode, string firstLine)
    {
        var start = program == "run"
            ? new ProcessStartInfo(Path.Combine(Repository.Root, "run"), switches)
            : new ProcessStartInfo("dotnet", [Repository.GameDll, .. switches]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(limit.Token);
        // Standard output comes before standard error, so lines[0] is an error line only when
        // standard output held no text.
        var lines = ((await output) + (await error)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(exitCode, process.ExitCode);
        Assert.StartsWith(firstLine, lines[0], StringComparison.Ordinal);
        // A refusal is one line; nothing was built or started before it.
        if (exitCode != 0) Assert.Single(lines);
    }
}
