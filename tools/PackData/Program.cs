namespace PackData;

/// <summary>
/// pack &lt;gamedata folder&gt; &lt;output folder&gt; [--platform Android] [--version 1.0.0] [--no-64] [--xor-key N] [--stored-names]
/// (the last two for a copy packed into an application package; the served tree is stored plain).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var positional = new List<string>();
        var platform = "Android";
        var version = "1.0.0";
        var lua64 = true;
        var xorKey = 0;
        var storedNames = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--platform" when i + 1 < args.Length: platform = args[++i]; break;
                case "--version" when i + 1 < args.Length: version = args[++i]; break;
                case "--no-64": lua64 = false; break;
                case "--stored-names": storedNames = true; break;
                case "--xor-key" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out xorKey))
                    {
                        error.WriteLine("bad --xor-key " + args[i]);
                        return 2;
                    }
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        error.WriteLine("unknown option " + args[i]);
                        return 2;
                    }
                    positional.Add(args[i]);
                    break;
            }
        }
        if (positional.Count != 2)
        {
            error.WriteLine("usage: PackData <gamedata folder> <output folder> [--platform Android] [--version 1.0.0] [--no-64] [--xor-key N] [--stored-names]");
            return 2;
        }
        try
        {
            var result = GameDataPacker.Pack(
                new PackOptions { SourceFolder = positional[0], OutputFolder = positional[1], Platform = platform, Version = version, Lua64 = lua64, XorKey = xorKey, StoredNames = storedNames },
                output.WriteLine);
            foreach (var s in result.Skipped)
                output.WriteLine("skipped " + s);
            output.WriteLine("packed into " + result.PlatformFolder);
            return 0;
        }
        catch (Exception e) when (e is PackException or IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            error.WriteLine("pack failed: " + e.Message);
            return 1;
        }
    }
}
