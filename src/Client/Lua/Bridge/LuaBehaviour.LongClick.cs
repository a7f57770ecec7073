/*
 * Binds holding an object to script functions, optionally with a short click and with functions
 * for pointer down and up. Each overload packs its arguments into one form, and a single binder
 * stores the handles in the component's maps and installs listeners on the long-press control. The
 * short click goes through the pooled delayed call that plain clicks use, so both share one
 * cool-down and one binding per object. Binding a long click therefore replaces a plain click on
 * the same object, and the reverse.
 */
using Client.Lua;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

public partial class LuaBehaviour
{
    /// <summary>Holding the object for <paramref name="delay"/> seconds calls func(go) once.</summary>
    public void AddLongClick(SceneObject? go, float delay, LuaFunction? luafunc) =>
        BindLongClick(go, new LongClickForm(delay, null, luafunc, null, null, null, null, true, Several: false, HasDown: false));

    /// <summary>Holding calls func(go) after <paramref name="delay"/> seconds and then every <paramref name="interval"/>.</summary>
    public void AddLongClick(SceneObject? go, float delay, float interval, LuaFunction? luafunc) =>
        BindLongClick(go, new LongClickForm(delay, interval, luafunc, null, null, null, null, true, Several: false, HasDown: false));

    public void AddLongClick(SceneObject? go, float delay, LuaFunction? longFunc, LuaFunction? clickFunc, LuaFunction? upFunc, LuaTable? data) =>
        BindLongClick(go, new LongClickForm(delay, null, longFunc, clickFunc, null, upFunc, data, true, Several: true, HasDown: false));

    public void AddLongClick(SceneObject? go, float delay, float interval, LuaFunction? longFunc, LuaFunction? clickFunc,
        LuaFunction? upFunc, LuaTable? data) =>
        BindLongClick(go, new LongClickForm(delay, interval, longFunc, clickFunc, null, upFunc, data, true, Several: true, HasDown: false));

    public void AddLongClick(SceneObject? go, float delay, LuaFunction? longFunc, LuaFunction? clickFunc, LuaFunction? downFunc,
        LuaFunction? upFunc, LuaTable? data) =>
        BindLongClick(go, new LongClickForm(delay, null, longFunc, clickFunc, downFunc, upFunc, data, true, Several: true, HasDown: true));

    /// <summary>The functions get the object alone; the click's cool-down follows <paramref name="enableDelay"/>.</summary>
    public void AddLongClick(SceneObject? go, float delay, LuaFunction? longFunc, LuaFunction? clickFunc, LuaFunction? downFunc,
        LuaFunction? upFunc, bool enableDelay) =>
        BindLongClick(go, new LongClickForm(delay, null, longFunc, clickFunc, downFunc, upFunc, null, enableDelay, Several: true, HasDown: true));

    /// <summary>
    /// A null Interval means the long press fires once. Several marks the forms that also take
    /// click and up functions, HasDown those that take a down function as well.
    /// </summary>
    private sealed record LongClickForm(float Delay, float? Interval, LuaFunction? Long, LuaFunction? Click, LuaFunction? Down,
        LuaFunction? Up, LuaTable? Data, bool EnableDelay, bool Several, bool HasDown)
    {
        /// <summary>
        /// With several functions one live handle is enough to bind; the single form needs its long
        /// function.
        /// </summary>
        public bool HasNoFunction => Several
            ? IsNil(Long) && IsNil(Click) && IsNil(Up) && (!HasDown || IsNil(Down))
            : IsNil(Long);

        public void DisposeAll()
        {
            Long?.Dispose();
            Click?.Dispose();
            Down?.Dispose();
            Up?.Dispose();
            Data?.Dispose();
        }
    }

    private void BindLongClick(SceneObject? go, LongClickForm form)
    {
        // Ownership passed to this component with the call, so a refused form has its handles
        // disposed here.
        if (!IsAlive(go) || form.HasNoFunction)
        {
            form.DisposeAll();
            return;
        }
        // Clears the object's old binding first; run after the Keep calls, it would dispose the
        // handles just stored.
        RemoveClick(go);
        Keep(_longPressFuncs, go, form.Long);
        Keep(_upFuncs, go, form.Up);
        Keep(_downFuncs, go, form.Down);
        KeepTables(go, form.Data);
        object?[] args = form.Data is null ? new object?[] { go } : new object?[] { go, form.Data };

        // The delayed call exists only for a live click function, and the listeners below use its
        // absence to mean that there is no short click.
        DelayLuaFun? delayed = IsNil(form.Click) ? null : BindClickFun(go, form.Click!, form.EnableDelay);
        if (delayed == null) form.Click?.Dispose();
        ILongPressControl? trigger = LuaControls.LongPress(go, true);
        if (trigger == null) return;
        trigger.TimeDelay = form.Delay;
        trigger.IsRepeat = form.Interval.HasValue;
        if (form.Interval.HasValue) trigger.TimeInterval = form.Interval.Value;

        // Shared by the listeners below to tell a short click from a hold. With delay 0.5 and
        // interval 0.2, letting go after 0.3 seconds leaves it false and the click runs; after 0.8
        // it is true and only the up function runs.
        bool longFired = false;
        trigger.LongPress.AddListener(() =>
        {
            longFired = true;
            // Liveness is tested at call time, because the handle may have been released since the
            // binding was made.
            if (!IsNil(form.Long)) form.Long!.Call(args);
            RaiseAfterTrigger(go);
        });
        if (delayed != null && !form.Interval.HasValue)
        {
            int generation = delayed.Generation;
            trigger.Press.AddListener(() => InvokeDelayed(go, delayed, generation, args));
        }
        if (!form.Several) return;

        // A repeating trigger raises no press: its short click is a pointer up without a long press.
        bool clickOnUp = delayed != null && form.Interval.HasValue;
        // The 0 is never compared: without a delayed call clickOnUp is false.
        int upGeneration = delayed?.Generation ?? 0;
        // A repeating form with a click needs this listener even without a down function, because
        // each new press has to reset longFired. Otherwise one long hold would block every later
        // short click.
        if (form.HasDown || clickOnUp)
        {
            trigger.Down.AddListener(() =>
            {
                longFired = false;
                if (!form.HasDown) return;
                if (!IsNil(form.Down)) form.Down!.Call(args);
                RaiseAfterTrigger(go);
            });
        }
        trigger.Up.AddListener(() =>
        {
            // The click runs before the up function, so the script sees click, then up.
            if (clickOnUp && !longFired) InvokeDelayed(go, delayed!, upGeneration, args);
            if (!IsNil(form.Up)) form.Up!.Call(args);
            RaiseAfterTrigger(go);
        });
    }

    private void InvokeDelayed(SceneObject go, DelayLuaFun delayed, int generation, object?[] args)
    {
        // A stale or cooled-down click returns before AfterTrigger is raised, so observers hear
        // only of clicks that were let through.
        if (delayed.Generation != generation || !delayed.CanInvoke()) return;
        delayed.Invoke(args);
        RaiseAfterTrigger(go);
    }

    private static void Keep(Dictionary<SceneObject, LuaFunction?> map, SceneObject go, LuaFunction? func)
    {
        // A dead handle is disposed instead of stored, so the map gets an entry only for a live
        // function.
        if (IsNil(func)) func?.Dispose();
        else map[go] = func;
    }
}
