/*
 * Lets real walkers move over the test ground at 0.1 seconds a frame, on their way to an object or
 * after a pet's target. Each test sets speed and stopping distance before the goal, steps the
 * world, then checks where the walker ended.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Navigation;

namespace Client.Tests.Scene.Town;

public sealed class AgentTownMoveTests : IDisposable
{
    private readonly ClientTestWorld _app = new();

    public AgentTownMoveTests()
    {
        _app.Host.FrameTime = 0.1f;
        TownFixture.Ground();
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The agent is added before the mover that steers with it.
    /// </summary>
    private static AgentTownMove Walker(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<NavigationAgent>();
        return obj.AddComponent<AgentTownMove>();
    }

    [Fact]
    public void A_walk_to_an_object_reports_its_start_and_its_end_with_the_object()
    {
        var move = Walker("Walker", Vector3.Zero);
        move.SetPlayerSpeed(8f, 100f);
        move.SetStopDistance(0.5f);
        var reports = new List<string>();
        move.StartMoveFunc = (_, _, t) => reports.Add("start " + (t?.Name ?? "none"));
        move.StopMoveFunc = (_, p, t) => reports.Add("stop " + (t?.Name ?? "none"));
        var shop = new SceneObject("Shop");
        shop.Transform.Position = new Vector3(6, 0, 0);
        Assert.True(move.GotoTargetObj(shop, true));
        // Four seconds at speed 8 are ample for the 6 units to the shop.
        _app.Step(40);
        Assert.Equal(["start Shop", "stop Shop"], reports);
        Assert.True(Vector3.Distance(move.Transform.Position, shop.Transform.Position) < 1f);
    }

    [Fact]
    public void A_pet_follows_its_target_to_its_stopping_distance()
    {
        var owner = Walker("Owner", new Vector3(8, 0, 0));
        var pet = Walker("Pet", Vector3.Zero);
        pet.SetPlayerSpeed(8f, 100f);
        pet.SetStopDistance(3f);
        pet.PetTarget = owner.Transform;
        _app.Step(40);
        // The pet starts 8 units away and halts about 3 short of its owner; the range leaves room
        // for braking.
        Assert.InRange(Vector3.Distance(pet.Transform.Position, owner.Transform.Position), 2.5f, 3.6f);
    }
}
