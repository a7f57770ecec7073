namespace OvixEngine.Joystick;

/// <summary>
/// Named axes fed by on-screen controls (the virtual joystick feeds "Horizontal" and "Vertical"). Reading an axis
/// nobody feeds gives 0. Per world; main thread only.
/// </summary>
public static class VirtualInput
{
    private static readonly WorldPart<Dictionary<string, float>> s_axes = new(_ => new Dictionary<string, float>(StringComparer.Ordinal));

    private static Dictionary<string, float> Axes => s_axes.Of(EngineWorld.Current);

    public static float GetAxis(string name) => Axes.GetValueOrDefault(name);

    public static void SetAxis(string name, float value) => Axes[name] = Math.Clamp(value, -1f, 1f);

    public static bool AxisExists(string name) => Axes.ContainsKey(name);

    public static void RemoveAxis(string name) => Axes.Remove(name);
}
