/*
 * Drives one engine world through its frames and its lifecycle changes. Configure copies the
 * host's options into the world, RunFrame advances it by one frame, and the remaining methods pass
 * on pause, focus, size and quit changes. No state lives here: everything is read from and written
 * to the EngineWorld passed in. Each method that runs game callbacks holds the scope from
 * EnterStep until it returns, and pause, focus, size and quit notifications go out only when the
 * stored value really changes.
 */
using OvixEngine.Rendering;

namespace OvixEngine.Hosting;

/// <summary>
/// The one frame order of both hosts: input, fixed steps, update, routines, late update, deferred destroys,
/// immediate GUI, render, then end-of-frame routines.
/// </summary>
internal static class FrameLoop
{
    /// <summary>
    /// The numbers given to phases.End follow execution order from 0 to 12, so moving a stage means
    /// renumbering its marker too. With null phases the frame runs the same, unmeasured.
    /// </summary>
    public static void RunFrame(EngineWorld world, float unscaledDelta, IRenderer renderer, FramePhases? phases = null)
    {
        using var _ = world.EnterStep();
        phases?.Begin();
        var clock = world.Clock;
        var behaviours = world.Behaviours;
        clock.BeginFrame(unscaledDelta);

        world.Input.BeginFrame();
        phases?.End(0);
        // A failure here is logged and the frame carries on, so input hooks, starts and updates
        // still run.
        try { Assets.BundleOperations.Pump(); }
        catch (Exception ex) { EngineLog.Exception(ex, null, " while finishing bundle loads"); }
        phases?.End(1);
        world.Hooks.RunAfterInput();
        behaviours.RunStarts();
        phases?.End(2);

        // Caps the catch-up work of a slow frame: with a maximum delta of 0.33 and a fixed delta
        // of 0.02, 16.5 rounds up to 17 steps. The cap is tested before TryTakeFixedStep, so no
        // step is taken from the clock without being run.
        var maxSteps = Math.Max(1, (int)MathF.Ceiling(clock.MaximumDeltaTime / clock.FixedDeltaTime));
        for (var step = 0; step < maxSteps && clock.TryTakeFixedStep(); step++)
        {
            clock.InFixedStep = true;
            try
            {
                behaviours.FixedUpdates.Run<FixedUpdateCall>();
                world.Hooks.RunAfterFixedStep();
            }
            finally { clock.InFixedStep = false; }
            // Runs after the flag is cleared, so routines resumed here see InFixedStep as false,
            // unlike the fixed updates and hooks above.
            world.Routines.RunFixedPhase();
        }
        phases?.End(3);

        behaviours.Updates.Run<UpdateCall>();
        phases?.End(4);
        world.Scenes.TickOperations();
        phases?.End(5);
        world.DelayedCalls.Run();
        phases?.End(6);
        world.Routines.RunFramePhase();
        phases?.End(7);
        behaviours.LateUpdates.Run<LateUpdateCall>();
        phases?.End(8);
        // Comes after every update stage and before GUI and rendering, so destroys deferred by
        // updates are handled before the frame is drawn.
        world.Destroys.Process();
        phases?.End(9);

        world.Gui.Begin();
        behaviours.GuiCalls.Run<ImmediateGuiCall>();
        world.Rendering.RunBeforeRender();
        phases?.End(10);
        try
        {
            renderer.Render(world.Rendering.Context(world.Scenes.ScenesToDraw(), world.Screen.Width, world.Screen.Height, clock.FrameCount));
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, null, " while rendering");
        }
        phases?.End(11);
        world.Routines.RunEndOfFramePhase();
        phases?.End(12);
    }

    public static void SetPaused(EngineWorld world, bool paused)
    {
        using var _ = world.EnterStep();
        if (world.App.IsPaused == paused) return;
        // Stored before the callbacks, so they read the new value and a nested call with the same
        // value returns at once.
        world.App.IsPaused = paused;
        world.Behaviours.SendApplicationEvent(CallbackMask.OnApplicationPause, b => b.CallOnApplicationPause(paused));
        world.App.PauseChanged?.Invoke(paused);
    }

    /// <summary>A new screen (window) size; raises the resize event when it changed.</summary>
    public static void Resize(EngineWorld world, int width, int height)
    {
        var screen = world.Screen;
        if (width <= 0 || height <= 0 || (width == screen.Width && height == screen.Height)) return;
        screen.Width = width;
        screen.Height = height;
        using var _ = world.EnterStep();
        try { screen.Resized?.Invoke(width, height); }
        catch (Exception ex) { EngineLog.Exception(ex, null, " in a resize handler"); }
    }

    public static void SetFocused(EngineWorld world, bool focused)
    {
        using var _ = world.EnterStep();
        if (world.App.IsFocused == focused) return;
        world.App.IsFocused = focused;
        world.Behaviours.SendApplicationEvent(CallbackMask.OnApplicationFocus, b => b.CallOnApplicationFocus(focused));
        world.App.FocusChanged?.Invoke(focused);
    }

    /// <summary>Quit callbacks, the quitting event, and a last save of the stored settings. Runs once.</summary>
    public static void Quit(EngineWorld world)
    {
        using var _ = world.EnterStep();
        if (world.App.HasQuit) return;
        // Set before any callback, so a handler that calls Quit again returns above instead of
        // recursing.
        world.App.HasQuit = true;
        world.Behaviours.SendApplicationEvent(CallbackMask.OnApplicationQuit, static b => b.CallOnApplicationQuit());
        try { world.App.Quitting?.Invoke(); }
        catch (Exception ex) { EngineLog.Exception(ex, null, " in a quitting handler"); }
        // Saving after the handlers includes settings they changed; settings never loaded are not
        // touched.
        if (world.SettingsLoaded) world.Settings.Save();
        world.App.IsPlaying = false;
    }

    public static void Configure(EngineWorld world, HostOptions options, string persistentPath)
    {
        world.App.PersistentDataPath = persistentPath;
        world.App.PackageDataPath = DataFolders.ResolvePackage(options.PackageDataDirectory);
        world.App.Version = options.Version;
        if (options.Language is { } lang) world.App.Language = lang;
        if (options.Reachability is { } reach) world.App.Reachability = () => reach;
        world.App.IsPlaying = true;
        world.Clock.FixedDeltaTime = options.FixedDeltaTime;
        world.Screen.Width = options.ScreenWidth;
        world.Screen.Height = options.ScreenHeight;
        world.Log.ToConsole = options.LogToConsole;
        world.Log.FilePath = options.LogToFile ? Path.Combine(persistentPath, "engine.log") : null;
    }
}
