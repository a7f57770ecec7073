/*
 * Checks how CommandLineReader turns the process arguments into key and value pairs. Given builds
 * a client world around a chosen CommandLine, and the reader's static methods then read from that
 * world, so it must run before them.
 */
using Client.App;

namespace Client.Tests.App;

public sealed class CommandLineReaderTests : IDisposable
{
    private ClientTestWorld? _world;

    public void Dispose() => _world?.Dispose();

    private void Given(params string[] args) => _world = new ClientTestWorld(o => o.UseState(new CommandLine(args)));

    /// <summary>
    /// Expected pairs are joined by semicolons. A piece with two equals signs is dropped, as are
    /// empty pieces between plus signs, while "key=" keeps an empty value. The marker is cut out
    /// wherever it stands, giving "xa=1"; a repeated key takes its last value, and two marked
    /// arguments yield nothing.
    /// </summary>
    public static TheoryData<string[], string> Parsed => new()
    {
        { new[] { "game", "-CustomArgs:server=test+lang=en" }, "server=test;lang=en" },
        { new[] { "game", "\"-CustomArgs:server=test\"" }, "server=test" },
        { new[] { "game", "-CustomArgs:a=b=c+ok=1" }, "ok=1" },
        { new[] { "game", "-CustomArgs:a=1++b=2+" }, "a=1;b=2" },
        { new[] { "game", "-CustomArgs:key=" }, "key=" },
        { new[] { "game", "x-CustomArgs:a=1-CustomArgs:" }, "xa=1" },
        { new[] { "game", "-CustomArgs:a=1+a=2" }, "a=2" },
        { new[] { "game" }, "" },
        { new[] { "game", "-CustomArgs:a=1", "-CustomArgs:b=2" }, "" },
    };

    [Theory]
    [MemberData(nameof(Parsed))]
    public void Custom_arguments_parse_in_order(string[] args, string expected)
    {
        Given(args);
        string actual = string.Join(";", CommandLineReader.GetCustomArguments().Select(p => p.Key + "=" + p.Value));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Missing_key_gives_the_default()
    {
        Given("game", "-CustomArgs:server=test");
        Assert.Equal("test", CommandLineReader.GetCustomArgument("server", "none"));
        Assert.Equal("none", CommandLineReader.GetCustomArgument("lang", "none"));
    }

    [Fact]
    public void Command_line_is_the_arguments_joined_by_spaces()
    {
        Given("game", "-a", "b");
        Assert.Equal("game -a b", CommandLineReader.GetCommandLine());
        // With no arguments at all, the reader gives an empty line and the default instead of
        // failing.
        Given();
        Assert.Equal("", CommandLineReader.GetCommandLine());
        Assert.Equal("d", CommandLineReader.GetCustomArgument("k", "d"));
    }
}
