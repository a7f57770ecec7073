namespace EndToEnd.Tests;

/// <summary>The headless road past the island map: the world map and its map camera, then the home and its furniture.</summary>
[Collection(SharedRoadCollection.Name)]
public sealed class PlacesRoadTests(SharedRoad road)
{
    [Fact]
    public void The_island_map_marks_the_player_the_world_map_pans_under_a_drag_and_at_home_a_long_press_moves_the_table_a_tap_walks_the_player_and_shadows_are_cast_there_and_in_the_guild()
    {
        var run = road.Run;
        RoadFixture.AssertRoadEnded(run, road.ExitCode);
        // The island map's map button leads on to the world map, whose map camera heard the drag; the town's button
        // brings the town back.
        int island = run.IndexOf("[Island] entered"), map = run.IndexOf("[WorldMap] entered"), drag = run.IndexOf("[Road] the scripted player drags the world map");
        int panned = run.IndexOf("[WorldMap] panned"), back = run.IndexOf("[Road] the scripted player goes back to the town");
        Assert.True(island < map && map < drag && drag < panned && panned < back, run.Output);
        // The island map marks where the own player is before the world map opens.
        var here = run.IndexOf("[Island] you are here");
        Assert.True(here >= 0 && here < map, run.Output);
        Assert.Equal(3, run.Lines.Count(l => l.Contains("[Town] entered as ", StringComparison.Ordinal)));
        // Home: the long press picks the table up (nothing else is on the furniture's layer), the drop lands on the
        // floor, and a tap on the floor walks the player.
        int home = run.IndexOf("[Home] entered"), picked = run.IndexOf("[Home] picked up Table"), stands = run.IndexOf("[Home] the furniture stands on Ground");
        int tapped = run.IndexOf("[Home] tapped Ground"), walking = run.IndexOf("[Home] walking to (");
        Assert.True(back < home && home < picked && picked < stands && stands < tapped && tapped < walking, run.Output);
        Assert.True(run.IndexOf("[Home] the furniture went back") < 0, run.Output);
        Assert.Empty(run.Lines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("[Places]", StringComparison.Ordinal)));
        // The town's and the home's shadow settings made the shadow module; the own player's model casts into it.
        Assert.True(run.IndexOf("[Shadow] the own player casts its shadow in the town") >= 0, run.Output);
        Assert.True(run.IndexOf("[Shadow] the own player casts its shadow in the home") > home, run.Output);
        Assert.True(run.IndexOf("has no shadow module") < 0, run.Output);
        // From the home the guild grounds, where the own player's model is among the shadow module's casters. Both
        // places' arrivals glide the camera to the place's view, and the home is played only once it has arrived.
        int guild = run.IndexOf("[Guild] entered"), guildShadow = run.IndexOf("[Road] the own player casts its shadow in the guild grounds");
        Assert.True(walking < guild && guild < guildShadow, run.Output);
        var glides = run.Lines.Select((l, i) => (l, i)).Where(x => x.l.Contains("[Camera] the camera glide", StringComparison.Ordinal) && x.l.EndsWith("view Place", StringComparison.Ordinal))
            .Select(x => x.i).ToList();
        Assert.Equal(4, glides.Count);
        Assert.True(glides[0] < home && home < glides[1] && glides[1] < picked && stands < glides[2] && glides[2] < guild && glides[3] < guildShadow, run.Output);
        // The dynamic resolution starts with the launcher and hears of every place the scripts bring: the town three
        // times, the arena, the island and world maps, the home and the guild grounds; each time the scene's size is
        // the one it applied, never above the window's.
        Assert.True(run.IndexOf("[Resolution] dynamic resolution started, at most ") >= 0, run.Output);
        Assert.Equal(8, run.Lines.Count(l => l.Contains("[Resolution] told of the scene change", StringComparison.Ordinal)));
        var applied = "";
        var drawn = 0;
        foreach (var line in run.Lines)
        {
            if (line.Contains("] Resolution:", StringComparison.Ordinal)) applied = line[(line.IndexOf("Resolution:", StringComparison.Ordinal) + 11)..].Replace(',', 'x');
            var m = System.Text.RegularExpressions.Regex.Match(line, @"\[Road\] the scene draws at (\d+)x(\d+) in the (\d+)x(\d+) window");
            if (!m.Success) continue;
            drawn++;
            Assert.Equal(applied, m.Groups[1].Value + "x" + m.Groups[2].Value);
            Assert.True(N(1) <= N(3) && N(2) <= N(4), line);
            int N(int g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(8, drawn);
    }
}
