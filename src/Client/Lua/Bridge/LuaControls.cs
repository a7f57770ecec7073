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
/// How the script bridge finds the controls of an object and plays their press sound: the UI toolkit's button, toggle
/// and slider. The long-press trigger, the sound component and the audio manager fill in their entries when they
/// exist; until then no object has a trigger or a sound of its own, and nothing plays. Main thread only.
/// </summary>
public static class LuaControls
{
    /// <summary>The click event of the object's button, or none.</summary>
    public static Func<SceneObject, IControlEvent?> ButtonClick { get; set; } = UiControlEvents.ButtonClick;

    /// <summary>The value event of the object's toggle, or none.</summary>
    public static Func<SceneObject, IControlEvent<bool>?> ToggleChange { get; set; } = UiControlEvents.ToggleChange;

    /// <summary>The value event of the object's slider, or none.</summary>
    public static Func<SceneObject, IControlEvent<float>?> SliderChange { get; set; } = UiControlEvents.SliderChange;

    /// <summary>The object's long-press trigger; with the flag set, one is added when there is none.</summary>
    public static Func<SceneObject, bool, ILongPressControl?> LongPress { get; set; } = (_, _) => null;

    /// <summary>The sound id of the object's own sound component, or none.</summary>
    public static Func<SceneObject, int?> SoundId { get; set; } = _ => null;

    /// <summary>Plays a sound effect by id through the audio manager.</summary>
    public static Action<int> PlaySound { get; set; } = _ => { };

    /// <summary>Back to the UI toolkit's controls, no trigger and no sound; for tests.</summary>
    public static void Reset()
    {
        ButtonClick = UiControlEvents.ButtonClick;
        ToggleChange = UiControlEvents.ToggleChange;
        SliderChange = UiControlEvents.SliderChange;
        LongPress = (_, _) => null;
        SoundId = _ => null;
        PlaySound = _ => { };
    }
}
