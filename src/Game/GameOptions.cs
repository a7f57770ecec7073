using System.Globalization;

namespace Game;

/// <summary>
/// The desktop program's switches. Besides these only the boot scenes' switches and the client's own custom
/// argument ("-CustomArgs:…") are accepted; anything else is refused before the game starts.
/// </summary>
public sealed record GameOptions
{
    public const string Usage = """
        usage: Game [options]
          --headless             no window: a scripted player plays the road (exit 0 at its end)
          --frames N             run N frames, then exit
          --data FOLDER          the game data folder (default: the user's)
          --package FOLDER       the read-only package folder
          --account NAME         the scripted player's account (password from $OVIX_PASSWORD)
          --play-lobby           the road also collects gold, logs out, logs in a second account and enters again
          --stay-in-lobby        the road waits in the lobby until the player is sent back to the launcher
          --shots FOLDER         window: a PNG at each point of the road, then exit
          --screenshot FILE      window: a PNG of the last frame
          --timeout SECONDS      seconds the road may take (default 300)
          --scene NAME           the first scene to load
          --gallery [NAME], --ui-gallery, --ui-gallery-auto   start a gallery scene alone (NAME: 3d, actors, walk, cinematic, effects, battle, scene, island, tutorial, models)
          --fps                  show the frame counter
          --dialogue-test        also open the dialogue test scene over the game
          --battles N            headless road: N battles at the arena, each back to the town; memory after each, a trip home between
          --frame-log FILE       write every frame over 16 ms (road point, scene, phases, log lines) and a summary to FILE
          --cores                window: the processor time at rest at the login panel, then in the town
          --draw-every-frame     window: draw every frame, also one that shows what is already on screen (for comparisons)
          --cores-floor          window: the same for an empty window of the same size and rate (no game)
          --still-report FILE    headless: rest in the town and write what each frame draws differently from the last
          --probe FOLDER         answer "probe NAME" lines on standard input with NAME.ui.txt and NAME.png
          --help, --version      print this text or the version and exit
        """;

    /// <summary>The galleries "--gallery" takes by name; without one it opens the first.</summary>
    public static readonly string[] Galleries = ["3d", "actors", "walk", "cinematic", "effects", "battle", "scene", "island", "tutorial", "models"];

    /// <summary>Switches that choose a boot scene; read by the scenes themselves.</summary>
    public static readonly string[] SceneSwitches = ["--gallery", "--ui-gallery", "--ui-gallery-auto"];

    /// <summary>Answer probe commands on standard input, writing into this folder (window tests).</summary>
    public string? ProbeDirectory { get; init; }

    public bool Help { get; init; }

    /// <summary>Measure the window's processor time at rest (login panel, town), or an empty window's.</summary>
    public bool Cores { get; init; }

    public bool CoresFloor { get; init; }

    public bool DrawEveryFrame { get; init; }

    /// <summary>Headless: write what changes from frame to frame in the town at rest here.</summary>
    public string? StillReportPath { get; init; }

    /// <summary>Battles the road plays at the arena (each back to the town), with the memory after each and a trip home and back between.</summary>
    public int Battles { get; init; } = 1;

    /// <summary>Write the frame-time report here.</summary>
    public string? FrameLogPath { get; init; }

    public bool Version { get; init; }

    /// <summary>Show the frame counter in the window.</summary>
    public bool ShowFrameRate { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes (headless: until the road ends).</summary>
    public int Frames { get; init; }

    /// <summary>Save a PNG of the last frame here (window only).</summary>
    public string? Screenshot { get; init; }

    /// <summary>The first scene to load.</summary>
    public string Scene { get; init; } = Client.Launch.LauncherScene.Name;

    public string? DataDirectory { get; init; }

    /// <summary>The read-only package folder (the development server writes one pointing at itself).</summary>
    public string? PackageDirectory { get; init; }

    /// <summary>Headless without a frame count: seconds the road may take before the run fails.</summary>
    public int RoadSeconds { get; init; } = 300;

    /// <summary>In the window: save "&lt;point&gt;.png" here at each point of the road, and stop once it ends.</summary>
    public string? ShotsDirectory { get; init; }

    /// <summary>The account the scripted player of an automatic road logs in with.</summary>
    public string Account { get; init; } = "road-player";

    /// <summary>The automatic road also presses the lobby's collect button and logs out, ending back at the launcher.</summary>
    public bool PlayLobby { get; init; }

    /// <summary>The automatic road waits in the lobby until something sends the player back to the launcher.</summary>
    public bool StayInLobby { get; init; }

    /// <summary>Development only: also opens the dialogue test scene, which replays a stage with different models.</summary>
    public bool DialogueTest { get; init; }

    /// <summary>Headless without a frame count plays the road until the lobby (or the end of the built road).</summary>
    public bool PlaysRoad => Headless && Frames == 0;

    /// <summary>Reads the switches; a bad value gives an error message instead of options.</summary>
    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return (null, "--frames needs a positive whole number");
                    o = o with { Frames = n };
                    break;
                case "--screenshot": o = o with { Screenshot = Next() ?? "" }; break;
                case "--scene": o = o with { Scene = Next() ?? "" }; break;
                case "--data": o = o with { DataDirectory = Next() ?? "" }; break;
                case "--play-lobby": o = o with { PlayLobby = true }; break;
                case "--stay-in-lobby": o = o with { StayInLobby = true }; break;
                case "--dialogue-test": o = o with { DialogueTest = true }; break;
                case "--account": o = o with { Account = Next() ?? "" }; break;
                case "--shots": o = o with { ShotsDirectory = Next() ?? "" }; break;
                case "--package": o = o with { PackageDirectory = Next() ?? "" }; break;
                case "--battles":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var battles) || battles <= 0)
                        return (null, "--battles needs a positive whole number");
                    o = o with { Battles = battles };
                    break;
                case "--timeout":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) || seconds <= 0)
                        return (null, "--timeout needs a positive whole number of seconds");
                    o = o with { RoadSeconds = seconds };
                    break;
                case "--help" or "-h": return (o with { Help = true }, null);
                case "--version": return (o with { Version = true }, null);
                case "--fps": o = o with { ShowFrameRate = true }; break;
                case "--probe": o = o with { ProbeDirectory = Next() ?? "" }; break;
                case "--cores": o = o with { Cores = true }; break;
                case "--cores-floor": o = o with { CoresFloor = true }; break;
                case "--draw-every-frame": o = o with { DrawEveryFrame = true }; break;
                case "--frame-log": o = o with { FrameLogPath = Next() ?? "" }; break;
                case "--still-report": o = o with { StillReportPath = Next() ?? "", Headless = true }; break;
                case "--gallery" when i + 1 < args.Count && Galleries.Contains(args[i + 1]): i++; break;
                case var a when SceneSwitches.Contains(a) || a.StartsWith("-CustomArgs:", StringComparison.Ordinal): break;
                default: return (null, $"unknown option {args[i]} (--help lists the options)");
            }
        }
        if (o.Screenshot is "" || o.Scene is "" || o.DataDirectory is "" || o.PackageDirectory is "" || o.ShotsDirectory is "" || o.Account is "" || o.ProbeDirectory is "" || o.FrameLogPath is "" || o.StillReportPath is "")
            return (null, "--screenshot, --shots, --scene, --data, --package, --account, --probe, --frame-log and --still-report need a value");
        return (o, null);
    }
}
