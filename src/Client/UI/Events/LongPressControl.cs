/*
 * Adapts a LongPressEventTrigger to the interface the script bridge uses: settings are read and
 * written straight on the trigger, and its four events are wrapped in Listeners. The wrapper holds
 * no state of its own, so several may serve one trigger.
 */
using Client.Lua;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>The long-press trigger as the script bridge drives it (its long-click bindings).</summary>
public sealed class LongPressControl : ILongPressControl
{
    private readonly LongPressEventTrigger _trigger;

    public LongPressControl(LongPressEventTrigger trigger)
    {
        this._trigger = trigger;
        LongPress = new Listeners(trigger.OnLongPress);
        Down = new Listeners(trigger.OnDown);
        Press = new Listeners(trigger.OnPress);
        Up = new Listeners(trigger.OnUp);
    }

    /// <summary>
    /// The trigger copies this delay when a press begins, so a change during a hold counts from the
    /// next press. The interval and repeat flag are read while holding.
    /// </summary>
    public float TimeDelay { get => _trigger.TimeDelay; set => _trigger.TimeDelay = value; }
    public float TimeInterval { get => _trigger.TimeInterval; set => _trigger.TimeInterval = value; }
    public bool IsRepeat { get => _trigger.IsRepeat; set => _trigger.IsRepeat = value; }
    public IControlEvent LongPress { get; }
    public IControlEvent Down { get; }
    public IControlEvent Press { get; }
    public IControlEvent Up { get; }

    /// <summary>The object's trigger; with <paramref name="add"/>, one is added when it has none.</summary>
    public static ILongPressControl? Of(SceneObject obj, bool add)
    {
        var trigger = obj.GetComponent<LongPressEventTrigger>() ?? (add ? obj.AddComponent<LongPressEventTrigger>() : null);
        return trigger is null ? null : new LongPressControl(trigger);
    }

    private sealed class Listeners(UiEvent source) : IControlEvent
    {
        public void AddListener(Action listener) => source.AddListener(listener.Invoke);
        /// <summary>
        /// Clears the trigger's own event, so listeners added through another wrapper go too.
        /// </summary>
        public void RemoveAllListeners() => source.RemoveAllListeners();
    }
}
