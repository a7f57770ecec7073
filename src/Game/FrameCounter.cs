using System.Globalization;
using System.Numerics;
using OvixEngine;

namespace Game;

/// <summary>
/// Counts the frames the window shows per second of real time, over half-second spans, and draws the figure in the
/// top left corner when asked ("--fps", or the stored setting "ShowFrameRate" = 1). Lives across scene loads.
/// </summary>
public sealed class FrameCounter : Behaviour
{
    public const string SettingKey = "ShowFrameRate";

    private ScreenLabel? _label;
    private double _spanStart = -1;
    private int _spanFrames;

    /// <summary>The last measured rate; 0 until half a second has passed.</summary>
    public float FramesPerSecond { get; private set; }

    public static FrameCounter Create(bool show)
    {
        var obj = new SceneObject("FrameCounter");
        DontDestroyOnLoad(obj);
        var counter = obj.AddComponent<FrameCounter>();
        if (show || StoredSettings.GetInt(SettingKey, 0) == 1)
        {
            counter._label = obj.AddComponent<ScreenLabel>();
            counter._label.FontSize = 18;
            counter._label.Color = new Vector4(0.55f, 0.85f, 0.6f, 1f);
        }
        return counter;
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        if (_spanStart < 0) _spanStart = now;
        _spanFrames++;
        if (now - _spanStart < 0.5) return;
        FramesPerSecond = (float)(_spanFrames / (now - _spanStart));
        _spanStart = now;
        _spanFrames = 0;
        if (_label is { } label)
        {
            label.Text = FramesPerSecond.ToString("0", CultureInfo.InvariantCulture) + " fps";
            // The bottom right corner: the galleries' titles and the places' buttons sit at the top.
            label.Position = new Vector2(Screen.Width - 90, 26);
        }
    }
}
