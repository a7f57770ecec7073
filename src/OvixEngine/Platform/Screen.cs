namespace OvixEngine;

/// <summary>A world's screen facts; the window host updates them on resize.</summary>
internal sealed class ScreenState
{
    public int Width { get; set; } = 1334;
    public int Height { get; set; } = 750;
    public float Dpi { get; set; } = 96f;
    public int SleepTimeout { get; set; } = Screen.SystemSetting;
    public Action<int, int>? Resized;
}

/// <summary>Size of the screen (the window) in pixels, and device facts.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    private static ScreenState State => EngineWorld.Current.Screen;

    public static int Width => State.Width;
    public static int Height => State.Height;
    public static float Dpi => State.Dpi;

    /// <summary><see cref="NeverSleep"/>, <see cref="SystemSetting"/> or seconds; a desktop only records it.</summary>
    public static int SleepTimeout { get => State.SleepTimeout; set => State.SleepTimeout = value; }

    /// <summary>Raised with the new width and height when the window changes size.</summary>
    public static event Action<int, int> Resized { add => State.Resized += value; remove => State.Resized -= value; }
}
