/*
 * Turns a command line into one of two jobs: packing a game data folder, optionally followed by
 * writing a client package folder, or writing the generated content as files. Main hands the
 * console writers to Run, which leaves for WriteContent when the first argument is "content" and
 * otherwise gathers options into locals, checks them, and calls the packer. Exit codes separate
 * the outcomes: 0 for success, 1 for work that failed, 2 for a command line rejected before any
 * work began.
 */
namespace PackData;

/// <summary>
/// pack &lt;gamedata folder&gt; &lt;output folder&gt; [--platform Android] [--version 1.0.0] [--no-64] [--no-content] [--xor-key N] [--stored-names]
/// (the last two for a copy packed into an application package; the served tree is stored plain)
/// [--group dev] [--package-out &lt;folder&gt; --file-server &lt;url&gt; [--package-version 0.9.0] [--first-run-zip &lt;bundle&gt;]...]
/// [--signing-key &lt;file&gt;] (the publisher's key; made when missing; the list is signed with it and the package carries its public half)
/// (the launch files beside the platform folder, and a client package folder pointing at the file server).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The word counts as a command in first place alone. A game data folder of that name has
        // to be given as "./content", or after an option, to be packed.
        if (args.Length > 0 && args[0] == "content")
            return WriteContent(args, output, error);
        var positional = new List<string>();
        var platform = "Android";
        var version = "1.0.0";
        var lua64 = true;
        var xorKey = 0;
        var storedNames = false;
        var content = true;
        string group = "dev", packageVersion = "0.9.0";
        string? packageOut = null, fileServer = null, signingKey = null;
        var firstRun = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // Each guard needs a following argument, so a value option at the very end falls
            // through to default and is reported as unknown. Taking the value with ++i keeps the
            // loop from reading it again as a positional. Repeating an option replaces the earlier
            // value, except --first-run-zip, which adds to a list.
            switch (args[i])
            {
                case "--platform" when i + 1 < args.Length: platform = args[++i]; break;
                case "--version" when i + 1 < args.Length: version = args[++i]; break;
                case "--no-64": lua64 = false; break;
                case "--no-content": content = false; break;
                case "--stored-names": storedNames = true; break;
                case "--group" when i + 1 < args.Length: group = args[++i]; break;
                case "--package-out" when i + 1 < args.Length: packageOut = args[++i]; break;
                case "--file-server" when i + 1 < args.Length: fileServer = args[++i]; break;
                case "--package-version" when i + 1 < args.Length: packageVersion = args[++i]; break;
                case "--first-run-zip" when i + 1 < args.Length: firstRun.Add(args[++i]); break;
                case "--signing-key" when i + 1 < args.Length: signingKey = args[++i]; break;
                case "--xor-key" when i + 1 < args.Length:
                    // Decimal digits with an optional sign are accepted, so "0x1F" is refused. The
                    // index has already moved on, so args[i] in the message is the bad value.
                    if (!int.TryParse(args[++i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out xorKey))
                    {
                        error.WriteLine("bad --xor-key " + args[i]);
                        return 2;
                    }
                    break;
                default:
                    // A double dash is what marks an option; "-x" would be collected as a folder.
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        error.WriteLine("unknown option " + args[i]);
                        return 2;
                    }
                    positional.Add(args[i]);
                    break;
            }
        }
        // This check is what lets fileServer! be used below. A --file-server without --package-out
        // passes and is simply not read.
        if (positional.Count != 2 || (packageOut != null && fileServer == null))
        {
            error.WriteLine("usage: PackData <gamedata folder> <output folder> [--platform Android] [--version 1.0.0] [--no-64] [--no-content] [--xor-key N] [--stored-names] [--group dev] [--package-out <folder> --file-server <url> [--package-version 0.9.0] [--first-run-zip <bundle>]...] [--signing-key <file>]");
            return 2;
        }
        try
        {
            var result = GameDataPacker.Pack(
                new PackOptions
                {
                    SourceFolder = positional[0], OutputFolder = positional[1], Platform = platform, Version = version, Lua64 = lua64, XorKey = xorKey,
                    StoredNames = storedNames, Content = content, Launch = new LaunchOptions { Group = group }, SigningKeyFile = signingKey,
                },
                output.WriteLine);
            if (packageOut != null)
            {
                // Runs after the pack because it is given the same output folder. Group and
                // signing key must match those handed to Pack, so that the package's public half
                // belongs to the key that signed the list.
                PackageFolder.Write(packageOut, positional[1], platform,
                    new PackageOptions { FileServerUrl = fileServer!, Version = packageVersion, FirstRunZipBundles = firstRun, SigningKeyFile = signingKey },
                    new LaunchOptions { Group = group }, LaunchFiles.GameDataVersion(positional[0], version));
                output.WriteLine("package folder " + packageOut);
            }
            // Reached once the package step has also succeeded; if that step throws, the skipped
            // entries go unreported although the pack itself had finished.
            foreach (var s in result.Skipped)
                output.WriteLine("skipped " + s);
            output.WriteLine("packed into " + result.PlatformFolder);
            return 0;
        }
        catch (Exception e) when (e is PackException or IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            // The filter names the expected faults: game data, disk, access and JSON. Other
            // exceptions escape with their stack trace. Nothing here removes output written before
            // the failure.
            error.WriteLine("pack failed: " + e.Message);
            return 1;
        }
    }

    /// <summary>content &lt;output folder&gt;: writes the generated 3D content as files, laid out like gamedata/.</summary>
    private static int WriteContent(string[] args, TextWriter output, TextWriter error)
    {
        // args[0] is the command word itself, so two arguments mean one folder; the dash test
        // stops an option from becoming a folder name.
        if (args.Length != 2 || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            error.WriteLine("usage: PackData content <output folder>");
            return 2;
        }
        try
        {
            var files = Content.ContentPack.Write(args[1]);
            foreach (var f in files)
                output.WriteLine($"{f.File} ({f.Bytes.Length} bytes)");
            output.WriteLine($"{files.Count} files written into {args[1]}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("content failed: " + e.Message);
            return 1;
        }
    }
}
