using Client.App;
using LuaInterface;
using OvixEngine;
using OvixEngine.Gestures;

namespace ClientFramework;

/// <summary>
/// Named tap bindings for scripts: a tap that does not begin over the UI is cast from the scripts' camera into the
/// scene, and the binding's function gets the object hit first. Static over the client world's bindings; used by
/// scripts alone. Main thread only.
/// </summary>
public class FennikForLua
{
    private static Taps World => ClientWorld.Current.State<Taps>();

    /// <summary>Taps are cast through the camera of this object (none when it has no camera).</summary>
    public static void SetMainCamera(SceneObject? go) => World.MainCamera = go?.GetComponent<Camera>();

    /// <summary>Binds a tap recognizer under a name; a name already bound raises and the first binding stays.</summary>
    public static void AddClick(string name, LuaFunction func)
    {
        var tap = new TapRecognizer();
        tap.Recognized += recognizer => OnTap(recognizer, func);
        if (!World.Recognizers.TryAdd(name, tap)) throw new LuaException("tap binding " + name + " already exists");
        GestureKit.AddRecognizer(tap);
    }

    /// <summary>Unbinds the name; an unknown name changes nothing.</summary>
    public static void RemoveClick(string name)
    {
        Dictionary<string, GestureRecognizer> recognizers = World.Recognizers;
        recognizers.TryGetValue(name, out GestureRecognizer? recognizer);
        GestureKit.RemoveRecognizer(recognizer);
        recognizers.Remove(name);
    }

    private static void OnTap(GestureRecognizer recognizer, LuaFunction func)
    {
        if (recognizer.TouchBeganOverUi) return;
        // Without a camera a tap reaches nothing.
        Camera? mainCamera = World.MainCamera;
        if (!EngineObject.IsAlive(mainCamera) || !func.IsAlive) return;
        Ray ray = mainCamera.ScreenPointToRay(recognizer.TouchLocation);
        SceneObject? hit = PhysicsCast.FirstObject(ray);
        if (hit != null) func.Call(hit);
    }

    /// <summary>The scripts' tap bindings and their camera in one client world.</summary>
    private sealed class Taps
    {
        public Camera? MainCamera;
        public readonly Dictionary<string, GestureRecognizer> Recognizers = new(StringComparer.Ordinal);
    }
}
