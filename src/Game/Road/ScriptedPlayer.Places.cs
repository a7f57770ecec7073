using System.Globalization;
using System.Numerics;
using OvixEngine;

namespace Game.Road;

public sealed partial class ScriptedPlayer
{
    /// <summary>Seconds a press is held before it moves: longer than the furniture control's long press.</summary>
    private const double HoldSeconds = 0.4;

    /// <summary>A pointer step that holds the pointer where it is for <see cref="HoldSeconds"/>.</summary>
    private static readonly Vector2 s_hold = new(float.NaN);

    private readonly System.Diagnostics.Stopwatch _held = new();

    /// <summary>Where the home's floor is tapped, and where the picked-up table is set down (world x, z).</summary>
    private static readonly Vector3 s_homeTap = new(-1.5f, 0, -2.5f), s_tableTo = new(3.5f, 0, -1.5f);

    /// <summary>
    /// After the island map: its map button opens the world map, a drag pans it, the town's button goes back; the
    /// town's home button leads home, where a long press moves the table and a tap on the floor walks the player; the
    /// home's guild button leads on to the guild grounds.
    /// Each press is repeated should it be lost to the buttons' click cool-down.
    /// </summary>
    private void PlayPlaces(RoadTracker road, InputState input)
    {
        if (_held.IsRunning && _held.Elapsed.TotalSeconds < HoldSeconds) return;
        _held.Reset();
        if (_pointer.TryDequeue(out var step))
        {
            if (float.IsNaN(step.At.X))
            {
                _held.Start();
                return;
            }
            if (step.Down is { } down) _pointerDown = down;
            input.ScriptPointer(step.At, _pointerDown);
            return;
        }
        // Screen positions hold still only once a camera glide has arrived.
        if (road.CameraGliding) return;
        // The walk to the home's door takes a while before the home opens.
        var wait = road.Furthest == RoadPoint.TownFromMap ? PressSeconds * 6 : PressSeconds * 2;
        if (road.Furthest >= RoadPoint.Guild || _sincePress.Elapsed.TotalSeconds < wait) return;
        _sincePress.Restart();
        switch (road.Furthest)
        {
            case RoadPoint.IslandMap:
                if (Press(TownPanel, "btn_map")) EngineLog.Info("[Road] the scripted player opens the world map");
                break;
            case RoadPoint.WorldMap:
                var from = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
                Drag(from, from + new Vector2(-240, -120), hold: false);
                EngineLog.Info("[Road] the scripted player drags the world map");
                break;
            case RoadPoint.WorldMapPanned:
                if (Press(TownPanel, "btn_town")) EngineLog.Info("[Road] the scripted player goes back to the town");
                break;
            case RoadPoint.TownFromMap:
                if (Press(TownPanel, "btn_home")) EngineLog.Info("[Road] the scripted player goes home");
                break;
            case RoadPoint.Home:
                if (SceneObject.Find("SceneObjs/Furniture/Table") is not { } table || ScreenOf(table.Transform.Position + new Vector3(0, 0.4f, 0)) is not { } at
                    || ScreenOf(s_tableTo) is not { } to) break;
                Drag(at, to, hold: true);
                EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[Road] the scripted player holds the table at ({at.X:0}, {at.Y:0}) and drags it"));
                break;
            case RoadPoint.HomeFurnished:
                if (ScreenOf(s_homeTap) is not { } floor) break;
                _pointer.Enqueue((floor, null));
                _pointer.Enqueue((floor, true));
                _pointer.Enqueue((floor, false));
                EngineLog.Info("[Road] the scripted player taps the home's floor");
                break;
            case RoadPoint.HomeWalked:
                if (Press(TownPanel, "btn_guild")) EngineLog.Info("[Road] the scripted player goes to the guild grounds");
                break;
        }
    }

    /// <summary>The entries of the town and the home counted when the trip between battles began.</summary>
    private (int Towns, int Homes)? _trip;

    /// <summary>
    /// Between battles: the HUD's home button until the home is entered, then its town button until the town is, each
    /// press repeated should it be lost. True once the town is back, and the trip is over.
    /// </summary>
    public bool TripHome(RoadTracker road)
    {
        _trip ??= (road.TownEntries, road.HomeEntries);
        var (towns, homes) = _trip.Value;
        var home = road.HomeEntries > homes;
        if (home && road.TownEntries > towns)
        {
            _trip = null;
            return true;
        }
        // The walk to the home's door, or a load, takes a while before the place changes.
        if (road.CameraGliding || _sincePress.Elapsed.TotalSeconds < PressSeconds * 6) return false;
        _sincePress.Restart();
        if (Press(TownPanel, home ? "btn_town" : "btn_home"))
            EngineLog.Info(home ? "[Road] the scripted player goes back to the town" : "[Road] the scripted player goes home between battles");
        return false;
    }

    /// <summary>A press at one point, held there a while when asked, moved in steps to the other and let go there.</summary>
    private void Drag(Vector2 from, Vector2 to, bool hold)
    {
        _pointer.Enqueue((from, null));
        _pointer.Enqueue((from, true));
        if (hold)
        {
            _pointer.Enqueue((s_hold, null));
            // A still finger reports nothing: a stir well inside the long press's allowance lets it see the time held.
            _pointer.Enqueue((from + new Vector2(2, 0), null));
        }
        const int steps = 12;
        for (var i = 1; i <= steps; i++) _pointer.Enqueue((Vector2.Lerp(from, to, i / (float)steps), null));
        _pointer.Enqueue((to, null));
        _pointer.Enqueue((to, false));
    }

    private static Vector2? ScreenOf(Vector3 world)
    {
        if (Camera.Main is not { } camera) return null;
        var screen = camera.WorldToScreenPoint(world);
        return screen.Z <= 0 ? null : new Vector2(Math.Clamp(screen.X, 1, Screen.Width - 1), Math.Clamp(screen.Y, 1, Screen.Height - 1));
    }
}
