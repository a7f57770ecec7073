using Client.Lua;
using LuaInterface;
using OvixEngine;
using OvixEngine.Gestures;

namespace ClientFramework;

/// <summary>
/// Named tap bindings for scripts: a tap that does not begin over the UI is cast from the scripts' camera into the
/// scene, and the binding's function gets the object hit first. Static; used by scripts alone. Main thread only.
/// </summary>
public class FennikForLua
{
    private static Camera? mainCamera;
    private static readonly Dictionary<string, GestureRecognizer> tapRecognizers = new(StringComparer.Ordinal);

    /// <summary>Taps are cast through the camera of this object (none when it has no camera).</summary>
    public static void SetMainCamera(SceneObject? go) => mainCamera = go?.GetComponent<Camera>();

    /// <summary>Binds a tap recognizer under a name; a name already bound raises and the first binding stays.</summary>
    public static void AddClick(string name, LuaFunction func)
    {
        var tap = new TapRecognizer();
        tap.Recognized += recognizer => OnTap(recognizer, func);
        if (!tapRecognizers.TryAdd(name, tap)) throw new LuaException("tap binding " + name + " already exists");
        GestureKit.AddRecognizer(tap);
    }

    /// <summary>Unbinds the name; an unknown name changes nothing.</summary>
    public static void RemoveClick(string name)
    {
        tapRecognizers.TryGetValue(name, out GestureRecognizer? recognizer);
        GestureKit.RemoveRecognizer(recognizer);
        tapRecognizers.Remove(name);
    }

    private static void OnTap(GestureRecognizer recognizer, LuaFunction func)
    {
        if (recognizer.TouchBeganOverUi) return;
        // Without a camera a tap reaches nothing.
        if (!EngineObject.IsAlive(mainCamera) || !func.IsAlive) return;
        Ray ray = mainCamera.ScreenPointToRay(recognizer.TouchLocation);
        SceneObject? hit = SceneRayCast.First(ray);
        if (hit != null) func.Call(hit);
    }

    /// <summary>Forgets every binding and the camera; for tests.</summary>
    internal static void ResetForTests()
    {
        foreach (GestureRecognizer recognizer in tapRecognizers.Values) GestureKit.RemoveRecognizer(recognizer);
        tapRecognizers.Clear();
        mainCamera = null;
    }
}
