/*
 * Walks a real character across baked ground and checks what the town reports to the scripts, and
 * that the movement code sees the town's state through IMovementTown. The constructor lays the
 * ground, places the targets and brings the own player in with its model; each test then starts
 * with an empty call list.
 */
using System.Numerics;
using ClientFramework;
using Client.App;
using OvixEngine;

namespace Client.Tests.Scene.Town;

/// <summary>The town with the characters' real movement component, as the composition wires it.</summary>
public sealed class TownMovementTests : IDisposable
{
    private readonly TownFixture _f = new(realMoves: true);

    public TownMovementTests()
    {
        TownFixture.Ground();
        _f.PlaceAt("PF_Shop", new Vector3(8, 0, 4));
        _f.PlaceAt("PF_Fish", new Vector3(-8, 0, 4));
        // Switching the controller off and on makes it come up again with the places moved and
        // added above.
        _f.ControllerObject.SetActive(false);
        _f.ControllerObject.SetActive(true);
        _f.Town.CreateOwnPlayer("Hero", 100, 9, "me", Vector3.Zero, false, false, 100);
        _f.ArriveAll();
        _f.Step();
        // Drops the calls recorded during setup, so the tests see just their own.
        _f.TakeCalls();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_walk_to_a_place_ends_in_the_stop_report_and_the_synced_destination()
    {
        var shop = SceneObject.Find("SceneObjs/PF_root/PF_Shop")!;
        Assert.True(_f.Town.OwnPlayerGotoObj(shop));
        // 60 frames are 6 s for a shop about 8.9 units from the origin; a slower walk or a farther
        // shop needs more frames.
        _f.Step(60);
        var calls = _f.TakeCalls();
        Assert.Contains("stopMove town PF_Shop", calls);
        Assert.Contains(calls, c => c.StartsWith("syncPos town (", StringComparison.Ordinal));
        Assert.True(_f.Town.GetOwnPlayerPos(out var at));
        Assert.True(Vector3.Distance(at, shop.Transform.Position) < 2f, at.ToString());
        Assert.IsType<PlayerMoveController>(_f.Town.OwnPlayerObj!.GetComponent<PlayerMoveController>());
    }

    [Fact]
    public void The_movement_reads_the_towns_last_tapped_place_and_its_ids()
    {
        // Values are set through the controller and read back through the interface the movement
        // uses, so the two must share the same town.
        var town = ClientWorld.Current.Neighbour<IMovementTown>();
        Assert.True(town.TownExists);
        Assert.Equal(_f.Town.SceneObjEnum("PF_Shop"), town.SceneObjEnum("PF_Shop"));
        _f.Town.Now_ClickId = 3;
        Assert.Equal(3, town.NowClickId);
    }
}
