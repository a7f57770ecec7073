using System.Diagnostics;
using OvixEngine;

namespace Game.Road;

/// <summary>Plays the road frame by frame with the scripted player until its goal or the time limit.</summary>
internal static class RoadRunner
{
    /// <summary>Frames after a point is reached before its screenshot, so its panel has laid out and drawn.</summary>
    private const int SettleFrames = 20;

    /// <summary>Frames in the town after a battle before its memory is read, and at least this many seconds.</summary>
    private const int MemorySettleFrames = 120;

    /// <summary>
    /// Long enough for what the town's arrival shows for a moment (a title tweening in: glyph sizes it passes through
    /// are let go after 2 s) to have gone, so each reading is the town at rest whatever the frame rate.
    /// </summary>
    private const double MemorySettleSeconds = 5;

    /// <summary>
    /// Steps until the goal (the island map after the town and its battle, the lobby, or the launcher again after it)
    /// is reached (0), or fails after the time allowed (1). <paramref name="shoot"/> is given the name of each point
    /// and moment of the road once it settled, and the scripted player waits while a screenshot is due; with the host's
    /// <paramref name="input"/> the plain road goes on from the lobby into the town, the battle and the map. In a window
    /// <paramref name="graphics"/> tells what its graphics library holds, for the memory after each battle.
    /// </summary>
    public static int Play(GameOptions options, RoadTracker road, Action step, Func<bool> quit, Action<string>? shoot,
        InputState? input = null, Func<OvixEngine.Rendering.GraphicsMemory>? graphics = null)
    {
        var toTown = !options.PlayLobby && !options.StayInLobby && input != null;
        var player = new ScriptedPlayer(options.Account, Environment.GetEnvironmentVariable("OVIX_PASSWORD"), options.PlayLobby, options.StayInLobby, toTown ? input : null);
        var goal = options.PlayLobby ? RoadPoint.LobbyAgain : options.StayInLobby ? RoadPoint.BackAtLauncher : toTown ? RoadPoint.GuildShadow : RoadPoint.Lobby;
        var clock = Stopwatch.StartNew();
        var shots = new RoadShots(shoot);
        var effects = new TownEffectsWatch();
        var frame = 0;
        var seen = RoadPoint.None;
        var updateShot = false;
        int? uncoveredAt = null;
        var battles = 1;
        var tripping = false;
        int? backInTown = null;
        double? backInTownAt = null;
        while (!quit())
        {
            step();
            frame++;
            road.Poll();
            effects.Poll();
            if (toTown && options.Battles > 1 && (tripping || road.Furthest == RoadPoint.TownAgain))
            {
                if (!tripping)
                {
                    // Each battle's leftovers should be gone once the town is back: measured after the town settled.
                    backInTown ??= frame;
                    backInTownAt ??= clock.Elapsed.TotalSeconds;
                    if (frame - backInTown < MemorySettleFrames || clock.Elapsed.TotalSeconds - backInTownAt < MemorySettleSeconds) continue;
                    (backInTown, backInTownAt) = (null, null);
                    MemoryReport.Print($"after battle {battles}", graphics?.Invoke());
                    tripping = battles < options.Battles;
                }
                if (tripping)
                {
                    // The next battle follows a trip home and back, so the places' leftovers show in the readings too.
                    seen = road.Furthest;
                    if (!player.TripHome(road)) continue;
                    tripping = false;
                    battles++;
                    road.Rewind(RoadPoint.TownWalked);
                    seen = road.Furthest;
                    player.NextBattle();
                    continue;
                }
                options = options with { Battles = 1 };
            }
            if (road.Furthest != seen)
            {
                seen = road.Furthest;
                // The update panel lies under the splash when it is reached; it is taken below.
                if (seen != RoadPoint.UpdatePanel) shots.AfterFrames(seen.ShotName(), frame, SettleFrames);
            }
            foreach (var moment in road.TakeMoments()) shots.Of(moment, frame, SettleFrames);
            // The update panel is taken while it transfers, which may not last the settling frames, or once the
            // splash has gone when there is nothing to transfer.
            if (road.UpdatePanelUncovered) uncoveredAt ??= frame;
            if (!updateShot && (road.Downloading || frame >= uncoveredAt + SettleFrames))
            {
                updateShot = true;
                shots.AfterFrames(RoadPoint.UpdatePanel.ShotName(), frame, 1);
            }
            // Screenshots show each screen before the player touches it.
            if (!shots.Pending) player.Act(road);
            shots.TakeDue(frame);
            if (road.Finished(goal) && !shots.Pending) break;
            if (clock.Elapsed.TotalSeconds > options.RoadSeconds)
            {
                Console.Error.WriteLine($"road: stalled after {options.RoadSeconds} s at {road.Furthest.Describe()}; last lines:");
                foreach (var line in road.Recent) Console.Error.WriteLine("  " + line);
                return 1;
            }
        }
        if (road.Furthest >= goal)
        {
            Console.WriteLine(goal switch
            {
                RoadPoint.Lobby => "road: the lobby is reached",
                RoadPoint.LobbyAgain => "road: the lobby played, logged out, logged in again and back in the lobby",
                RoadPoint.TownWalked => "road: the lobby is reached, then the town, and a walk there reached the scripts",
                RoadPoint.GuildShadow => "road: the lobby is reached, then the town, a walk there reached the scripts, a battle, the island and world maps, and the home, then the guild grounds",
                _ => "road: the lobby played, back at the launcher",
            });
            return 0;
        }
        Console.Error.WriteLine($"road: quit at {road.Furthest.Describe()}");
        return 1;
    }
}

/// <summary>The screenshots still due on the road: each after a number of frames or a time, by its name. Without a camera, none.</summary>
internal sealed class RoadShots(Action<string>? shoot)
{
    private readonly List<(string Name, int Frame, double Seconds)> _due = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public bool Pending => _due.Count > 0;

    public void AfterFrames(string? name, int frame, int frames)
    {
        if (shoot != null && name != null) _due.Add((name, frame + frames, 0));
    }

    /// <summary>A moment's shots: the town twice after a ground tap (0.3 s and 1 s), a hit once its effect shows, the others once settled.</summary>
    public void Of(RoadMoment moment, int frame, int settle)
    {
        if (shoot == null) return;
        switch (moment)
        {
            case RoadMoment.TownTapped:
                After("TownTap0.3s", 0.3);
                After("TownTap1s", 1.0);
                break;
            case RoadMoment.BattleHit:
                After("BattleHit", 0.5);
                break;
            default:
                AfterFrames(moment.ToString(), frame, settle);
                break;
        }
    }

    private void After(string name, double seconds) => _due.Add((name, int.MaxValue, _clock.Elapsed.TotalSeconds + seconds));

    public void TakeDue(int frame)
    {
        if (shoot == null) return;
        var now = _clock.Elapsed.TotalSeconds;
        foreach (var shot in _due.Where(s => s.Frame <= frame || (s.Seconds > 0 && s.Seconds <= now)).ToList())
        {
            _due.Remove(shot);
            shoot(shot.Name);
        }
    }
}
