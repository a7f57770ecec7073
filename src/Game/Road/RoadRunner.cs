using System.Diagnostics;

namespace Game.Road;

/// <summary>Plays the road frame by frame with the scripted player until its goal or the time limit.</summary>
internal static class RoadRunner
{
    /// <summary>Frames after a point is reached before its screenshot, so its panel has laid out and drawn.</summary>
    private const int SettleFrames = 20;

    /// <summary>Frames in the town after a battle before its memory is read.</summary>
    private const int MemorySettleFrames = 120;

    /// <summary>
    /// Steps until the goal (the town again after a battle, the lobby, or the launcher again after it) is reached (0), or fails
    /// after the time allowed (1). <paramref name="shoot"/> is given each point reached once it settled; with the
    /// host's <paramref name="input"/> the plain road goes on into the town and taps there.
    /// </summary>
    public static int Play(GameOptions options, RoadTracker road, Action step, Func<bool> quit, Action<RoadPoint>? shoot,
        OvixEngine.InputState? input = null)
    {
        // The plain headless road goes on into the town; the window's shots stop at the lobby.
        var toTown = !options.PlayLobby && !options.StayInLobby && shoot == null && input != null;
        var player = new ScriptedPlayer(options.Account, Environment.GetEnvironmentVariable("OVIX_PASSWORD"), options.PlayLobby, options.StayInLobby, toTown ? input : null);
        var goal = options.PlayLobby ? RoadPoint.LobbyAgain : options.StayInLobby ? RoadPoint.BackAtLauncher : toTown ? RoadPoint.HomeWalked : RoadPoint.Lobby;
        var clock = Stopwatch.StartNew();
        var shotAt = new Dictionary<RoadPoint, int>();
        var frame = 0;
        var seen = RoadPoint.None;
        var updateShot = false;
        int? uncoveredAt = null;
        var battles = 1;
        int? backInTown = null;
        while (!quit())
        {
            step();
            frame++;
            road.Poll();
            if (toTown && road.Furthest == RoadPoint.TownAgain && options.Battles > 1)
            {
                // Each battle's leftovers should be gone once the town is back: measured after the town settled.
                backInTown ??= frame;
                if (frame - backInTown < MemorySettleFrames) continue;
                backInTown = null;
                MemoryReport.Print($"after battle {battles}");
                if (battles < options.Battles)
                {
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
                if (seen != RoadPoint.UpdatePanel) shotAt[seen] = frame + SettleFrames;
            }
            // The update panel is taken while it transfers, which may not last the settling frames, or once the
            // splash has gone when there is nothing to transfer.
            if (road.UpdatePanelUncovered) uncoveredAt ??= frame;
            if (shoot != null && !updateShot && (road.Downloading || frame >= uncoveredAt + SettleFrames))
            {
                updateShot = true;
                shotAt[RoadPoint.UpdatePanel] = frame + 1;
            }
            // Screenshots show each panel before the player touches it.
            if (shoot == null || !shotAt.TryGetValue(seen, out var due) || due < frame) player.Act(road);
            if (shoot != null)
            {
                foreach (var (point, at) in shotAt.Where(p => p.Value == frame).ToList()) shoot(point);
            }
            var pendingShots = shoot != null && shotAt.Values.Any(at => at > frame);
            if (road.Finished(goal) && !pendingShots) break;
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
                RoadPoint.HomeWalked => "road: the lobby is reached, then the town, a walk there reached the scripts, a battle, the island and world maps, and the home",
                _ => "road: the lobby played, back at the launcher",
            });
            return 0;
        }
        Console.Error.WriteLine($"road: quit at {road.Furthest.Describe()}");
        return 1;
    }
}
