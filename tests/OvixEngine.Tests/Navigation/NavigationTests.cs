/*
 * Tests the walkable surface, the path search over it and the agents that walk it. Colliders are
 * the input: the first query bakes them into a surface kept in the static NavigationSurface, and
 * later colliders count after a scene load or a call to Bake. For that reason tests place their
 * ground and walls before the first query, unless they check this very rule. Obstacles are kept
 * half a unit away, which explains many of the expected ranges. Agents move when the host steps,
 * mostly with a frame of 0.05 seconds.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Navigation;
using OvixEngine.SceneManagement;

namespace OvixEngine.Tests.Walking;

public class NavigationTests
{
    /// <summary>A 20 × 20 ground at y 0 around the origin, plus whatever the test cuts out of it.</summary>
    private static HeadlessHost Ground()
    {
        // With this frame time an agent's speed of 2 gives 0.1 of movement per step.
        var host = new HeadlessHost(new HostOptions { FrameTime = 0.05f });
        var ground = new SceneObject("Ground");
        // The plane collider is 10 × 10 at scale 1, so a scale of 2 reaches from -10 to 10.
        ground.Transform.LocalScale = new Vector3(2, 1, 2);
        ground.AddComponent<PlaneCollider>();
        return host;
    }

    /// <summary>
    /// Center is the middle of the box, so a wall 2 high needs y 1 to stand on the ground.
    /// </summary>
    private static SceneObject Wall(string name, Vector3 center, Vector3 size)
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>Every point along the path, every tenth of a unit, stands on the surface.</summary>
    private static void WalkableAllAlong(NavigationPath path)
    {
        for (var i = 1; i < path.Corners.Count; i++)
        {
            var (a, b) = (path.Corners[i - 1], path.Corners[i]);
            // Rounded up so that samples are at most 0.1 apart: a leg of 0.25 gets 3 steps and 4
            // samples. Two equal corners give 0 steps, and Math.Max below then keeps the division
            // from being 0 / 0.
            var steps = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.1f);
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)Math.Max(1, steps));
                Assert.True(NavigationSurface.IsOnSurface(p), $"leg {i} leaves the surface at {p}");
            }
        }
    }

    [Fact]
    public void A_path_goes_around_an_obstacle_by_its_corners()
    {
        using var host = Ground();
        Wall("Rock", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var path = new NavigationPath();
        // Both ends lie at z 0.5, and the straight line between them runs through the rock, which
        // covers -2 to 2 on both axes.
        Assert.True(NavigationSurface.FindPath(new Vector3(-6, 0, 0.5f), new Vector3(6, 0, 0.5f), NavigationSurface.AllAreas, path));
        WalkableAllAlong(path);
        Assert.True(path.Corners.Count >= 3, string.Join(" ", path.Corners));
        // Going round by (-2.5, 2.5) and (2.5, 2.5) takes about 4.03 + 5 + 4.03 = 13.06, against
        // 12 in a straight line.
        Assert.InRange(path.Length, 12.5f, 16f);
        // The corners hug the rock kept half a unit away, on the side the ends lean to.
        Assert.All(path.Corners.Skip(1).SkipLast(1), c => Assert.InRange(c.Z, 2.4f, 3.1f));
        var again = new NavigationPath();
        // The same question has to give the very same corners, not merely a path of the same
        // length.
        NavigationSurface.FindPath(new Vector3(-6, 0, 0.5f), new Vector3(6, 0, 0.5f), NavigationSurface.AllAreas, again);
        Assert.Equal(path.Corners, again.Corners);
    }

    [Fact]
    public void The_surface_is_baked_again_after_a_scene_load_and_on_request_but_not_when_a_collider_merely_appears()
    {
        using var host = new HeadlessHost();
        SceneManager.RegisterScene("Field", _ =>
        {
            var ground = new SceneObject("Field");
            ground.AddComponent<PlaneCollider>();
        });
        // This query comes while the world is empty, so the surface found later must stem from the
        // scene load.
        Assert.Equal(0, NavigationSurface.PieceCount);
        SceneManager.LoadScene("Field");
        Assert.True(NavigationSurface.IsOnSurface(new Vector3(4, 0, 4)));
        Assert.Equal(1, NavigationSurface.PieceCount);
        Wall("Rock", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        // The rock already stands on the origin, but the surface is still the one baked before it;
        // Bake is what cuts it out.
        Assert.True(NavigationSurface.IsOnSurface(Vector3.Zero));
        NavigationSurface.Bake();
        Assert.False(NavigationSurface.IsOnSurface(Vector3.Zero));
        // A hole cannot be part of a single convex piece, so the ground around it is split into
        // several.
        Assert.True(NavigationSurface.PieceCount > 1);
    }

    [Fact]
    public void Warming_the_path_search_on_another_thread_needs_no_world_and_leaves_the_worlds_surface_as_it_was()
    {
        using var host = Ground();
        // This query bakes the surface before the rock exists. A bake set off by the warm-up would
        // show as more than one piece.
        Assert.Equal(1, NavigationSurface.PieceCount);
        Wall("Rock", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        // Wait passes on an exception from the other thread, so a failure there fails the test.
        Task.Run(NavigationSurface.WarmUp).Wait();
        Assert.Equal(1, NavigationSurface.PieceCount);
        Assert.True(NavigationSurface.IsOnSurface(Vector3.Zero));
    }

    [Fact]
    public void A_path_through_a_wall_goes_through_its_doorway()
    {
        using var host = Ground();
        // The walls cover x -10 to -1.5 and 1.5 to 10. The gap of 3 loses half a unit on each
        // side, which leaves -1 to 1 to walk through.
        Wall("Left", new Vector3(-5.75f, 1, 0), new Vector3(8.5f, 2, 0.5f));
        Wall("Right", new Vector3(5.75f, 1, 0), new Vector3(8.5f, 2, 0.5f));
        var path = new NavigationPath();
        Assert.True(NavigationSurface.FindPath(new Vector3(-6, 0, -6), new Vector3(-6, 0, 6), NavigationSurface.AllAreas, path));
        WalkableAllAlong(path);
        for (var i = 1; i < path.Corners.Count; i++)
        {
            var (a, b) = (path.Corners[i - 1], path.Corners[i]);
            // Skips legs that stay on one side of the wall. For the others the two z values
            // differ, so the division below cannot be by zero.
            if (a.Z > 0 == b.Z > 0) continue;
            // Finds x where the leg meets z 0: from (-2, -1) to (0, 1) that is -2 + 2 · 1 / 2 =
            // -1.
            var x = a.X + (b.X - a.X) * (0 - a.Z) / (b.Z - a.Z);
            Assert.InRange(x, -1f, 1f);
        }
        Assert.True(path.Corners.Count >= 3);
    }

    /// <summary>
    /// The columns are the start height, the search distance, whether a point is expected, and its
    /// z. The last one is read just for starts at height 0; starts above the ground expect the
    /// point straight below them.
    /// </summary>
    public static TheoryData<float, float, bool, float> NearestCases => new()
    {
        // From (0, height, 15) beyond the ground's edge at z 10, or straight above it.
        { 0, 1, false, 0 },
        { 0, 10, true, 10 },
        { 0, 500, true, 10 },
        { 300, 10, false, 0 },
        { 300, 500, true, 10 },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void The_nearest_surface_point_is_found_only_within_the_distance(float height, float within, bool found, float z)
    {
        using var host = Ground();
        // Height 0 starts at z 15, 5 beyond the edge, so a reach of 1 misses and one of 10 finds
        // the edge.
        var from = height > 0 ? new Vector3(0, height, 0) : new Vector3(0, 0, 15);
        Assert.Equal(found, NavigationSurface.FindNearestPoint(from, within, NavigationSurface.WalkableArea, out var hit));
        if (!found) return;
        Assert.Equal(height > 0 ? 0 : z, hit.Position.Z, 3);
        Assert.Equal(0f, hit.Position.Y, 3);
        Assert.Equal(Vector3.Distance(from, hit.Position), hit.Distance, 3);
    }

    [Fact]
    public void A_search_after_failed_and_other_searches_finds_what_the_first_one_found()
    {
        using var host = Ground();
        Wall("Rock", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var island = new SceneObject("Island");
        island.Transform.Position = new Vector3(100, 0, 0);
        island.AddComponent<PlaneCollider>();
        Vector3 from = new(-6, 0, 0.5f), to = new(6, 0, 0.5f);
        var first = new NavigationPath();
        Assert.True(NavigationSurface.FindPath(from, to, NavigationSurface.AllAreas, first));
        // The failed search visits every piece it can reach; the next ones must not see its traces.
        var other = new NavigationPath();
        // The island spans x 95 to 105 and has no link to the ground, so both ends are on the
        // surface and the search still fails.
        Assert.False(NavigationSurface.FindPath(from, new Vector3(100, 0, 0), NavigationSurface.AllAreas, other));
        Assert.True(NavigationSurface.FindPath(new Vector3(-6, 0, -6), new Vector3(6, 0, 6), NavigationSurface.AllAreas, other));
        var again = new NavigationPath();
        Assert.True(NavigationSurface.FindPath(from, to, NavigationSurface.AllAreas, again));
        // Equal corners show that neither the failed search nor the one across the ground left
        // anything behind that sways the next.
        Assert.Equal(first.Corners, again.Corners);
    }

    [Fact]
    public void A_path_found_again_into_the_same_path_is_the_same_and_makes_no_garbage()
    {
        using var host = Ground();
        Wall("Rock", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        Vector3 from = new(-6, 0, 0.5f), to = new(6, 0, 0.5f);
        var path = new NavigationPath();
        Assert.True(NavigationSurface.FindPath(from, to, NavigationSurface.AllAreas, path));
        // Copied, because the searches below write their results into the same path object.
        var corners = path.Corners.ToArray();
        Assert.True(corners.Length >= 3);
        // Warmed past the runtime's own first-calls work, which may allocate once.
        for (var i = 0; i < 100; i++) NavigationSurface.FindPath(from, to, NavigationSurface.AllAreas, path);
        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // result. The loop just counts successes and leaves the asserts for later, as those might
        // allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = 0;
        for (var i = 0; i < 20; i++)
            if (NavigationSurface.FindPath(from, to, NavigationSurface.AllAreas, path)) found++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, found);
        Assert.Equal(corners, path.Corners);
    }

    [Fact]
    public void Unreachable_and_off_surface_destinations_fail_and_leave_the_agent_idle()
    {
        using var host = Ground();
        var island = new SceneObject("Island");
        island.Transform.Position = new Vector3(100, 0, 0);
        island.AddComponent<PlaneCollider>();
        var agent = new SceneObject("Walker").AddComponent<NavigationAgent>();
        // Gives the new agent a first update before its state is looked at.
        host.Step();
        var path = new NavigationPath();
        Assert.False(NavigationSurface.FindPath(Vector3.Zero, new Vector3(100, 0, 0), NavigationSurface.AllAreas, path));
        Assert.Empty(path.Corners);
        // Both points are on the ground and connected; the area mask of 0 allows no area, and that
        // alone makes the search fail.
        Assert.False(NavigationSurface.FindPath(Vector3.Zero, new Vector3(5, 0, 5), 0, path));
        Assert.True(agent.IsOnSurface);
        // One goal on the unconnected island, one 40 units beyond the edge and one that is not a
        // number: all must be refused without leaving a path behind.
        foreach (var goal in new[] { new Vector3(100, 0, 0), new Vector3(0, 0, 50), new Vector3(float.NaN, 0, 0) })
        {
            Assert.False(agent.SetDestination(goal));
            Assert.False(agent.HasPath);
            Assert.Equal(0f, agent.RemainingDistance);
        }
        host.Run(5);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // Warp needs no path and can reach the island. It puts the agent on the surface, so the y
        // of 1 becomes 0.
        Assert.True(agent.Warp(new Vector3(101, 1, 1)));
        Assert.Equal(new Vector3(101, 0, 1), agent.Transform.Position);
        // This point lies in the gap between the ground's edge at 10 and the island's at 95, too
        // far from both.
        Assert.False(agent.Warp(new Vector3(50, 0, 0)));
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_and_reports_its_arrival_once()
    {
        using var host = Ground();
        Wall("Rock", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var agent = new SceneObject("Walker").AddComponent<NavigationAgent>();
        agent.Transform.Position = new Vector3(-6, 0, 0.5f);
        agent.StoppingDistance = 0.5f;
        var arrivals = 0;
        agent.Arrived += _ => arrivals++;
        var goal = new Vector3(6, 0, 0.5f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        // The path is ready as soon as SetDestination returns; no step is needed in between.
        Assert.False(agent.PathPending);
        Assert.True(agent.RemainingDistance > 12);
        // Allows 400 steps, 20 seconds of game time, and stops at the first arrival.
        Assert.True(host.StepUntil(() => arrivals > 0, 400));
        Assert.InRange(Vector3.Distance(agent.Transform.Position, goal), 0f, 0.5f + 2e-3f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance + 2e-3f);
        // The agent stays within its stopping distance in these frames, and that must not count as
        // arriving again.
        host.Run(20);
        Assert.Equal(1, arrivals);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Stop();
        // A stopped agent accepts a destination but stays where it is until Resume.
        Assert.True(agent.SetDestination(new Vector3(-6, 0, 0.5f)));
        var before = agent.Transform.Position;
        host.Run(10);
        Assert.Equal(before, agent.Transform.Position);
        agent.Resume();
        host.Run(40);
        Assert.NotEqual(before, agent.Transform.Position);
        Assert.True(agent.Transform.Forward.X < 0, "turned towards where it walks");
    }

    [Fact]
    public void A_velocity_set_by_hand_moves_the_agent_one_update_on_the_surface_and_a_new_destination_keeps_the_pace()
    {
        using var host = Ground();
        Wall("Rock", new Vector3(5, 1, 0), new Vector3(2, 2, 2));
        var agent = new SceneObject("Walker").AddComponent<NavigationAgent>();
        agent.Transform.Position = new Vector3(-6, 0, 0);
        agent.Velocity = new Vector3(2, 0, 0);
        host.Step();
        // A speed of 2 over 0.05 seconds moves it 0.1, from -6 to -5.9. The next step moves it no
        // further, as the velocity was used up.
        Assert.Equal(-5.9f, agent.Transform.Position.X, 3);
        host.Step();
        Assert.Equal(-5.9f, agent.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Steered into the rock it stays outside it; off the edge it stays on the ground.
        agent.Transform.Position = new Vector3(3, 0, 0);
        // The velocity is set before each step because it lasts for one update. Unhindered, 40
        // steps would go 4 units, from x 3 to 7, right through the rock at 4 to 6.
        for (var i = 0; i < 40; i++) { agent.Velocity = new Vector3(2, 0, 0); host.Step(); }
        Assert.True(NavigationSurface.IsOnSurface(agent.Transform.Position));
        Assert.InRange(agent.Transform.Position.X, 3f, 4f);
        agent.Transform.Position = new Vector3(-8, 0, -8);
        // Here the 40 steps would cover 6 units and end at x -14, well past the edge at -10.
        for (var i = 0; i < 40; i++) { agent.Velocity = new Vector3(-3, 0, 0); host.Step(); }
        Assert.True(NavigationSurface.IsOnSurface(agent.Transform.Position));

        agent.Transform.Position = new Vector3(-6, 0, 6);
        Assert.True(agent.SetDestination(new Vector3(6, 0, 6)));
        host.Run(20);
        // Taken after a second of walking. Setting a nearby goal while under way must not make the
        // agent start again from rest.
        var pace = agent.Velocity.Length();
        Assert.True(agent.SetDestination(new Vector3(6, 0, 7)));
        host.Step();
        Assert.True(agent.Velocity.Length() >= pace, $"{agent.Velocity.Length()} after {pace}");
    }
}
