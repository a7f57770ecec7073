/*
 * Stands in for the controls that the script bridge binds to, so tests can raise clicks, changes
 * and long presses without a user interface. FakeControls maps scene objects to fake events; the
 * bridge looks them up through ILuaControls and adds listeners, and a test raises the same event
 * object to run them. Sounds are only noted in Played, never heard.
 */
using Client.Lua;
using OvixEngine;

namespace Client.Tests.Lua;

/// <summary>Listener lists the tests raise by hand.</summary>
public sealed class FakeEvent : IControlEvent
{
    /// <summary>
    /// Listeners are kept in order and duplicates stay, so a test can count the bindings.
    /// </summary>
    public List<Action> Listeners { get; } = new();
    public void AddListener(Action listener) => Listeners.Add(listener);
    public void RemoveAllListeners() => Listeners.Clear();
    /// <summary>
    /// Works on a copy, so a listener may add or remove listeners while the event is being raised.
    /// </summary>
    public void Raise() => Listeners.ToList().ForEach(l => l());
}

public sealed class FakeEvent<T> : IControlEvent<T>
{
    public List<Action<T>> Listeners { get; } = new();
    public void AddListener(Action<T> listener) => Listeners.Add(listener);
    public void RemoveAllListeners() => Listeners.Clear();
    /// <summary>
    /// The copy serves the same purpose as in the event without a value.
    /// </summary>
    public void Raise(T value) => Listeners.ToList().ForEach(l => l(value));
}

public sealed class FakeLongPress : ILongPressControl
{
    public float TimeDelay { get; set; }
    public float TimeInterval { get; set; }
    public bool IsRepeat { get; set; }
    /// <summary>
    /// The concrete events are for tests to raise and inspect; the interface members below hand the
    /// same objects to the bridge.
    /// </summary>
    public FakeEvent LongPressEvent { get; } = new();
    public FakeEvent DownEvent { get; } = new();
    public FakeEvent PressEvent { get; } = new();
    public FakeEvent UpEvent { get; } = new();
    public IControlEvent LongPress => LongPressEvent;
    public IControlEvent Down => DownEvent;
    public IControlEvent Press => PressEvent;
    public IControlEvent Up => UpEvent;

    /// <summary>A short tap as the trigger reports it: down, press unless repeating, up.</summary>
    public void Tap()
    {
        DownEvent.Raise();
        // A repeating trigger reports no press, so a bridge that wants a click from it must work
        // it out from down and up.
        if (!IsRepeat) PressEvent.Raise();
        UpEvent.Raise();
    }

    /// <summary>A hold past the delay: down, long press, up.</summary>
    public void Hold()
    {
        DownEvent.Raise();
        LongPressEvent.Raise();
        UpEvent.Raise();
    }
}

/// <summary>Buttons, toggles, sliders, long-press triggers and sound ids of scene objects, wired into the bridge.</summary>
public sealed class FakeControls : ILuaControls
{
    /// <summary>
    /// An object counts as a button, toggle or slider only if it has an entry in that map.
    /// </summary>
    public Dictionary<SceneObject, FakeEvent> Buttons { get; } = new();
    public Dictionary<SceneObject, FakeEvent<bool>> Toggles { get; } = new();
    public Dictionary<SceneObject, FakeEvent<float>> Sliders { get; } = new();
    public Dictionary<SceneObject, FakeLongPress> Triggers { get; } = new();
    public Dictionary<SceneObject, int> Sounds { get; } = new();
    public List<int> Played { get; } = new();

    /// <summary>
    /// Gives null for an object that is no button, which lets the caller try another kind of
    /// control.
    /// </summary>
    public IControlEvent? ButtonClick(SceneObject go) => Buttons.GetValueOrDefault(go);

    public IControlEvent<bool>? ToggleChange(SceneObject go) => Toggles.GetValueOrDefault(go);

    public IControlEvent<float>? SliderChange(SceneObject go) => Sliders.GetValueOrDefault(go);

    public ILongPressControl? LongPress(SceneObject go, bool add)
    {
        // A missing trigger is created only when add is set; otherwise the failed lookup has left
        // trigger null and that is returned. Later calls get the same trigger back.
        if (!Triggers.TryGetValue(go, out FakeLongPress? trigger) && add) Triggers[go] = trigger = new FakeLongPress();
        return trigger;
    }

    /// <summary>
    /// Null means the object has no sound of its own, which differs from having sound id 0.
    /// </summary>
    public int? SoundId(SceneObject go) => Sounds.TryGetValue(go, out int id) ? id : null;

    public void PlaySound(int id) => Played.Add(id);

    public SceneObject Button(string name, Transform parent)
    {
        var go = new SceneObject(name);
        // Parented, so the control is destroyed together with the panel that holds it.
        go.Transform.SetParent(parent);
        Buttons[go] = new FakeEvent();
        return go;
    }

    public SceneObject Toggle(string name, Transform parent)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent);
        Toggles[go] = new FakeEvent<bool>();
        return go;
    }

    public SceneObject Slider(string name, Transform parent)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent);
        Sliders[go] = new FakeEvent<float>();
        return go;
    }
}
