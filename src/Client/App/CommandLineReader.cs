/*
 * Looks up launch options by key, taking the raw arguments from the CommandLine held in the
 * current client world's state. A lookup by name parses the whole argument list again on each
 * call, as nothing is cached, so its log lines repeat too. Problems are logged and never thrown
 * here: the caller gets an empty or partial dictionary, or its own default value.
 */
namespace Client.App;

/// <summary>
/// Reads the custom arguments of the process command line: one argument holding "-CustomArgs:"
/// followed by key=value pairs joined with "+", e.g. -CustomArgs:server=test+lang=en.
/// </summary>
public static class CommandLineReader
{
    private const string CustomArgsPrefix = "-CustomArgs:";
    private const char CustomArgsSeparator = '+';
    private const char KeyValueSeparator = '=';

    public static string[] GetCommandLineArgs() => ClientWorld.Current.State<CommandLine>().Arguments;

    public static string GetCommandLine()
    {
        string[] args = GetCommandLineArgs();
        if (args.Length == 0)
        {
            EngineLogWriter.Error("CommandLineReader - GetCommandLine() - Can't find any command line arguments!");
            return string.Empty;
        }
        return string.Join(" ", args);
    }

    /// <summary>The custom pairs in command-line order. A key given twice keeps its last value, with a warning.</summary>
    public static Dictionary<string, string> GetCustomArguments()
    {
        var result = new Dictionary<string, string>();
        string[] args = GetCommandLineArgs();
        // Contains rather than StartsWith lets an argument still wrapped in quotes match. Exactly
        // one match is required; with two, neither is read.
        string[] marked = args.Where(a => a.Contains(CustomArgsPrefix, StringComparison.Ordinal)).ToArray();
        if (marked.Length != 1)
        {
            string reason = marked.Length == 0 ? "Sequence contains no matching element" : "Sequence contains more than one matching element";
            EngineLogWriter.Error("CommandLineReader - GetCustomArguments() - Can't retrieve any custom arguments in the command line [" +
                string.Join(" ", args) + "]. Exception: " + reason);
            return result;
        }

        // Only quotes at the ends are trimmed. Text standing before the prefix would stay and
        // become part of the first key.
        string custom = marked[0].Trim('"').Replace(CustomArgsPrefix, string.Empty, StringComparison.Ordinal);
        foreach (string piece in custom.Split(CustomArgsSeparator))
        {
            string[] pair = piece.Split(KeyValueSeparator);
            // Values cannot hold "=" or "+": "url=a=b" splits into three parts and is skipped,
            // while "lang=" gives two and stores an empty value. A skipped piece does not stop the
            // later ones.
            if (pair.Length != 2)
            {
                EngineLogWriter.Warning("CommandLineReader - GetCustomArguments() - The custom argument [" + piece + "] seem to be malformed.");
                continue;
            }
            if (result.ContainsKey(pair[0]))
                EngineLogWriter.Warning("CommandLineReader - GetCustomArguments() - The custom argument [" + pair[0] +
                    "] is given more than once; the last value [" + pair[1] + "] is used.");
            result[pair[0]] = pair[1];
        }
        return result;
    }

    public static string GetCustomArgument(string argumentName, string defaultValue)
    {
        if (GetCustomArguments().TryGetValue(argumentName, out string? value)) return value;
        string commandLine = GetCommandLine();
        if (commandLine.Length == 0)
            EngineLogWriter.Warning("CommandLineReader - GetCustomArgument() - Can't retrieve any custom argument named [" +
                argumentName + "] , use defaultVal:[" + defaultValue + "]");
        else
            EngineLogWriter.Warning("CommandLineReader - GetCustomArgument() - Can't retrieve any custom argument named [" +
                argumentName + "] in the command line [" + commandLine + "], use defaultVal:[" + defaultValue + "]");
        return defaultValue;
    }
}

/// <summary>The command line one running client reads: the process's, or the one its world was built with.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null means the process's own arguments are read; an empty array counts as given and yields
    /// none.
    /// </summary>
    private readonly string[]? _given;

    /// <summary>
    /// Without this constructor, new CommandLine() would bind to the params one with an empty array
    /// and hide the process's arguments.
    /// </summary>
    public CommandLine() { }

    public CommandLine(params string[] arguments) => _given = arguments;

    public string[] Arguments => _given ?? Environment.GetCommandLineArgs();
}
