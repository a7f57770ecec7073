/*
 * Binds clicks, toggle changes and slider changes of scene objects to script functions, or clicks
 * to a client callback. The script overloads for clicks all lead to one binder, which removes the
 * object's earlier binding, stores the function in a pooled delayed call and installs a listener
 * on the button or, without one, on the toggle. The component owns the handles passed in, so a
 * refused binding disposes them at once. Listeners check that their binding is still current
 * before they call into the script.
 */
using Client.Lua;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

public partial class LuaBehaviour
{
    /// <summary>A click calls func(go); a toggle change func(go, isOn).</summary>
    public void AddClick(SceneObject? go, LuaFunction? luafunc) => BindClick(go, luafunc, true, null, null);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, bool enableDelay) => BindClick(go, luafunc, enableDelay, null, null);

    /// <summary>A click calls func(self, go); a toggle change func(self, go, isOn).</summary>
    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? self) => BindClick(go, luafunc, true, self, null);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? self, bool enableDelay) =>
        BindClick(go, luafunc, enableDelay, self, null);

    /// <summary>A click calls func(self, go, data); a toggle change func(self, go, data, isOn).</summary>
    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? self, LuaTable? data) => BindClick(go, luafunc, true, self, data);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? self, LuaTable? data, bool enableDelay) =>
        BindClick(go, luafunc, enableDelay, self, data);

    /// <summary>Client code: a click calls the callback with the object, without cool-down; toggles are not bound.</summary>
    public void AddClick(SceneObject? go, Action<SceneObject>? callback)
    {
        if (!IsAlive(go) || callback == null) return;
        IControlEvent? click = LuaControls.ButtonClick(go);
        if (click == null) return;
        click.RemoveAllListeners();
        click.AddListener(() =>
        {
            // The callback may destroy the object, so it is checked again before its sound id is
            // read.
            callback(go);
            if (Facade.Manager<AudioManager>() != null && IsAlive(go))
                LuaControls.PlaySound(LuaControls.SoundId(go) ?? ClientCallbackSound);
            RaiseAfterTrigger(go);
        });
    }

    internal const int ClientCallbackSound = 201;

    private void BindClick(SceneObject? go, LuaFunction? func, bool enableDelay, LuaTable? self, LuaTable? data)
    {
        if (!IsAlive(go) || IsNil(func))
        {
            func?.Dispose();
            self?.Dispose();
            data?.Dispose();
            return;
        }
        // Must come before anything is stored: it releases whatever the maps hold for this object,
        // which would include the new function and tables.
        RemoveClick(go);
        DelayLuaFun delayed = BindClickFun(go, func!, enableDelay);
        KeepTables(go, self, data);
        // Wrappers are pooled, so the listener remembers the generation it was bound at. Bound at
        // 3, it goes quiet once a release makes it 4, even if the wrapper already serves another
        // object.
        int generation = delayed.Generation;
        // The data table is passed only together with self: both give (self, go, data), self alone
        // (self, go).
        object?[] leading = self is null ? new object?[] { go } : data is null ? new object?[] { self, go } : new object?[] { self, go, data };

        IControlEvent? click = LuaControls.ButtonClick(go);
        if (click != null)
        {
            click.AddListener(() =>
            {
                // The cool-down is tested before the sound, so a dropped click stays silent;
                // Invoke then restarts it after the call.
                if (delayed.Generation != generation || !delayed.CanInvoke()) return;
                PlayClickSound(go);
                delayed.Invoke(leading);
                RaiseAfterTrigger(go);
            });
            return;
        }
        LuaControls.ToggleChange(go)?.AddListener(isOn =>
        {
            if (delayed.Generation != generation) return;
            // InvokeToggle tests the wrapper's own cool-down and calls in one step, so the sound
            // can only follow the call.
            if (!delayed.InvokeToggle([.. leading, isOn])) return;
            PlayClickSound(go);
            RaiseAfterTrigger(go);
        });
    }

    /// <summary>A slider change calls func(go, value), with the press sound and no cool-down.</summary>
    public void AddValueChange(SceneObject? go, LuaFunction? luafunc)
    {
        if (!IsAlive(go) || IsNil(luafunc))
        {
            luafunc?.Dispose();
            return;
        }
        RemoveValueChange(go);
        _valueChangeFuncs[go] = luafunc;
        LuaControls.SliderChange(go)?.AddListener(value =>
        {
            // Here the stored handle does the work of a generation: after a rebind or removal the
            // map holds another function or none, and this listener does nothing.
            if (!_valueChangeFuncs.TryGetValue(go, out LuaFunction? current) || !ReferenceEquals(current, luafunc)) return;
            PlayClickSound(go);
            luafunc!.Call(go, (double)value);
            RaiseAfterTrigger(go);
        });
    }
}
