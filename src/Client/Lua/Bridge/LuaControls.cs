using Client.App;
using OvixEngine;

namespace Client.Lua;

/// <summary>An event of a control as the script bridge listens to it.</summary>
public interface IControlEvent
{
    void AddListener(Action listener);
    void RemoveAllListeners();
}

/// <summary>An event of a control that carries the control's new value.</summary>
public interface IControlEvent<T>
{
    void AddListener(Action<T> listener);
    void RemoveAllListeners();
}

/// <summary>The long-press trigger of an object as the bridge drives it.</summary>
public interface ILongPressControl
{
    float TimeDelay { get; set; }
    float TimeInterval { get; set; }
    bool IsRepeat { get; set; }
    IControlEvent LongPress { get; }
    IControlEvent Down { get; }
    IControlEvent Press { get; }
    IControlEvent Up { get; }
}

/// <summary>
/// How the script bridge finds the controls of an object and plays their press sound: the UI toolkit's button,
/// toggle, slider and long-press trigger, the object's sound component and the audio manager.
/// </summary>
public interface ILuaControls
{
    /// <summary>The click event of the object's button, or none.</summary>
    IControlEvent? ButtonClick(SceneObject go);

    /// <summary>The value event of the object's toggle, or none.</summary>
    IControlEvent<bool>? ToggleChange(SceneObject go);

    /// <summary>The value event of the object's slider, or none.</summary>
    IControlEvent<float>? SliderChange(SceneObject go);

    /// <summary>The object's long-press trigger; with <paramref name="add"/> set, one is added when there is none.</summary>
    ILongPressControl? LongPress(SceneObject go, bool add);

    /// <summary>The sound id of the object's own sound component, or none.</summary>
    int? SoundId(SceneObject go);

    /// <summary>Plays a sound effect by id; nothing plays while there is no audio manager.</summary>
    void PlaySound(int id);
}

/// <summary>The current client world's controls, as the bridge's behaviours call them. Main thread only.</summary>
public static class LuaControls
{
    private static ILuaControls Controls => ClientWorld.Current.Neighbour<ILuaControls>();

    public static IControlEvent? ButtonClick(SceneObject go) => Controls.ButtonClick(go);

    public static IControlEvent<bool>? ToggleChange(SceneObject go) => Controls.ToggleChange(go);

    public static IControlEvent<float>? SliderChange(SceneObject go) => Controls.SliderChange(go);

    public static ILongPressControl? LongPress(SceneObject go, bool add) => Controls.LongPress(go, add);

    public static int? SoundId(SceneObject go) => Controls.SoundId(go);

    public static void PlaySound(int id) => Controls.PlaySound(id);
}
