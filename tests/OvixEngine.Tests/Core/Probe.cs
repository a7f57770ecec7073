/*
 * Gives tests a behaviour that writes its lifecycle callbacks, in the order they arrive, to a list
 * held per async flow. A test reads Sink afterwards, or assigns a new list to start clean. Two
 * hooks let it run its own code in the middle of Start or Update.
 */
namespace OvixEngine.Tests.Core;

/// <summary>Records every callback it receives as "Name.Callback" into <see cref="Sink"/>.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Tests running side by side do not mix their entries. A list first created inside a child
    /// async flow is not seen by its caller, so touch or set Sink in the test itself first.
    /// </summary>
    private static readonly AsyncLocal<List<string>?> s_sink = new();

    public static List<string> Sink
    {
        get => s_sink.Value ??= new List<string>();
        set => s_sink.Value = value;
    }

    public Action<Probe>? OnUpdateHook;
    public Action<Probe>? OnStartHook;

    private void Record(string what) => Sink.Add($"{SceneObject.Name}.{what}");

    protected override void Awake() => Record("Awake");
    protected override void OnEnable() => Record("OnEnable");
    protected override void Start() { Record("Start"); OnStartHook?.Invoke(this); }
    protected override void FixedUpdate() => Record("FixedUpdate");
    /// <summary>
    /// The hook is taken out before it runs, so it fires once and may install another for the next
    /// Update; the Start hook is left in place.
    /// </summary>
    protected override void Update() { Record("Update"); var hook = OnUpdateHook; OnUpdateHook = null; hook?.Invoke(this); }
    protected override void LateUpdate() => Record("LateUpdate");
    protected override void OnDisable() => Record("OnDisable");
    protected override void OnDestroy() => Record("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Record($"Pause({paused})");
    protected override void OnApplicationFocus(bool focused) => Record($"Focus({focused})");
    protected override void OnApplicationQuit() => Record("Quit");
}
