using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using OvixEngine;
using OvixEngine.UI;

namespace Game.Road;

/// <summary>
/// Answers a driver on standard input, one command a line: "probe NAME" writes NAME.ui.txt (what the UI draws,
/// back to front) and, in a window, NAME.png of the next frame into the probe folder, then prints "probe: NAME".
/// "where NAME" prints "where: NAME X Y", where the main camera shows the scene object of that name or path (from the
/// top left, as pointer events count; "none" when it is behind the camera or missing).
/// "quit" ends the run. The answer also tells the measured frame rate. The window tests drive the game with real pointer and key events and read these.
/// </summary>
public sealed class UiProbe
{
    private readonly string _folder;
    private readonly ConcurrentQueue<string> _commands = new();

    private readonly Func<float>? _frameRate;

    /// <param name="frameRate">The measured frames per second, told with each answer.</param>
    public UiProbe(string folder, Func<float>? frameRate = null)
    {
        _frameRate = frameRate;
        _folder = Directory.CreateDirectory(folder).FullName;
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line) _commands.Enqueue(line.Trim());
            _commands.Enqueue("quit");
        }) { IsBackground = true, Name = "probe-input" };
        reader.Start();
    }

    /// <summary>Once per frame on the main thread; false once the driver asked to quit.</summary>
    public bool Poll(Action<string>? saveScreenshot)
    {
        while (_commands.TryDequeue(out var command))
        {
            if (command == "quit") return false;
            if (command.StartsWith("where ", StringComparison.Ordinal))
            {
                Console.WriteLine("where: " + Where(command[6..].Trim()));
                continue;
            }
            if (!command.StartsWith("probe ", StringComparison.Ordinal)) continue;
            var name = command[6..].Trim();
            if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal)) continue;
            File.WriteAllText(Path.Combine(_folder, name + ".ui.txt"), Describe());
            saveScreenshot?.Invoke(Path.Combine(_folder, name + ".png"));
            Console.WriteLine("probe: " + name + (_frameRate is { } rate ? string.Create(CultureInfo.InvariantCulture, $" ({rate():0.0} fps)") : ""));
        }
        return true;
    }

    /// <summary>
    /// One line per drawn graphic, back to front: its path, its box on screen (left, top, width, height from the top
    /// left, as pointer events count) and, for a text, what it says; a control that cannot be pressed is marked "[off]".
    /// </summary>
    public static string Describe()
    {
        var text = new StringBuilder();
        var height = Screen.Height;
        foreach (var command in UiDrawList.Build().Commands)
        {
            if (command.Vertices.Length == 0) continue;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var v in command.Vertices)
            {
                minX = MathF.Min(minX, v.Position.X);
                maxX = MathF.Max(maxX, v.Position.X);
                minY = MathF.Min(minY, v.Position.Y);
                maxY = MathF.Max(maxY, v.Position.Y);
            }
            text.Append(CultureInfo.InvariantCulture, $"{command.Source}\t{(int)minX},{(int)(height - maxY)},{(int)(maxX - minX)},{(int)(maxY - minY)}");
            if (command.Graphic is Text label) text.Append('\t').Append(label.Value.Replace('\n', ' '));
            else if (command.Graphic.GetComponent<Selectable>() is { } control && !control.IsInteractable()) text.Append("\t[off]");
            text.Append('\n');
        }
        return text.ToString();
    }

    public static string Where(string name)
    {
        if (SceneObject.Find(name) is not { } found || Camera.Main is not { } camera) return name + " none";
        var p = camera.WorldToScreenPoint(found.Transform.Position);
        return p.Z <= 0 ? name + " none" : string.Create(CultureInfo.InvariantCulture, $"{name} {p.X:0} {Screen.Height - p.Y:0}");
    }
}
