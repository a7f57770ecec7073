using System.Globalization;

namespace Game;

/// <summary>The desktop program's own switches; anything else on the command line is left for the client to read.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes (headless needs a count).</summary>
    public int Frames { get; init; }

    /// <summary>Save a PNG of the last frame here (window only).</summary>
    public string? Screenshot { get; init; }

    /// <summary>The first scene to load.</summary>
    public string Scene { get; init; } = TestScene.Name;

    public string? DataDirectory { get; init; }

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
            }
        }
        if (o.Screenshot is "" || o.Scene is "" || o.DataDirectory is "") return (null, "--screenshot, --scene and --data need a value");
        if (o.Headless && o.Frames == 0) o = o with { Frames = 1 };
        return (o, null);
    }
}
