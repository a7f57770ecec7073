using System.Numerics;
using ClientFramework;
using OvixEngine;
using Xunit;

namespace Client.Tests.Battle;

/// <summary>
/// Exercises the static OvixBattleFormation table, which maps slot ids to slots and holds a
/// position for each force and slot. Most tests fill it through PlaceThree, then check neighbour
/// lists, centres and front positions worked out from those three entries. Others go through the
/// timeline neighbour, the editor setup or the Lua binding to show that they reach the same table.
/// Because the table is static, a test counts on starting with nothing placed.
/// </summary>
public sealed class OvixBattleFormationTests : IDisposable
{
    private readonly ClientTestWorld _app = new();
    private readonly List<string> _errors = new();
    private readonly IDisposable _listener;

    public OvixBattleFormationTests() => _listener = EngineLog.Listen(e => _errors.Add(e.Message));

    public void Dispose()
    {
        _listener.Dispose();
        _app.Dispose();
    }

    // Force 1: id 1 at (1,1), id 2 at (1,2), id 3 at (2,2); three columns, two rows.
    private static void PlaceThree()
    {
        // The size is given as rows, then columns, then the default distance. SetFormationPos
        // takes force, id, the two slot numbers and the coordinates.
        OvixBattleFormation.SetFormationSize(2, 3, 10f);
        OvixBattleFormation.SetFormationPos(1, 1, 1, 1, 0, 0, 0);
        OvixBattleFormation.SetFormationPos(1, 2, 1, 2, 2, 0, 0);
        OvixBattleFormation.SetFormationPos(1, 3, 2, 2, 4, 0, 6);
    }

    [Fact]
    public void The_timelines_battle_neighbour_answers_from_the_formation_not_from_constants()
    {
        PlaceThree();
        OvixBattleFormation.SetFormationPos(2, 11, 1, 1, 0, 0, 9);
        OvixBattleFormation.SetPlayerForce(2);
        OvixBattleFormation.SetSceneCenter(new Vector3(1, 0, 4));
        var battle = _app.World.Neighbour<ITimelineBattle>();
        // The mean of the three positions: X is (0 + 2 + 4) / 3 = 2 and Z is (0 + 0 + 6) / 3 = 2.
        Assert.Equal(new Vector3(2, 0, 2), battle.GetFormationCenterPos(1));
        Assert.Equal(new Vector3(0, 0, 9), battle.GetFormationCenterPos(2));
        Assert.Equal(2, battle.PlayerForce);
        Assert.Equal(10f, battle.DefaultDis);
        Assert.Equal(new Vector3(1, 0, 4), battle.SceneCenter);
    }

    [Theory]
    [InlineData("row", 3, new[] { 2, 3, 0 })]
    [InlineData("row", 1, new[] { 1, 0, 0 })]
    [InlineData("col", 1, new[] { 1, 2 })]
    [InlineData("col", 3, new[] { 0, 3 })]
    public void Neighbour_lists_walk_the_ids_row_or_column_with_zero_for_empty_slots(string axis, int id, int[] expected)
    {
        PlaceThree();
        int[]? ids = axis == "row" ? OvixBattleFormation.GetSameRowIds(id) : OvixBattleFormation.GetSameColIds(id);
        Assert.Equal(expected, ids);
    }

    [Fact]
    public void A_second_query_overwrites_the_array_the_first_returned_and_before_a_size_there_is_none()
    {
        Assert.Null(OvixBattleFormation.GetSameRowIds(1));
        Assert.Null(OvixBattleFormation.GetSameColIds(1));
        PlaceThree();
        int[] first = OvixBattleFormation.GetSameColIds(1)!;
        int[] second = OvixBattleFormation.GetSameColIds(3)!;
        // Both calls return the same array, so first now holds the answer for id 3. A caller that
        // needs a result beyond the next query must copy it.
        Assert.Same(first, second);
        Assert.Equal(new[] { 0, 3 }, first);
    }

    [Fact]
    public void A_slot_id_keeps_its_first_slot_while_both_cells_hold_positions()
    {
        OvixBattleFormation.SetFormationSize(2, 3, 0f);
        OvixBattleFormation.SetFormationPos(1, 5, 1, 1, 1, 0, 0);
        // Id 5 is placed a second time. Its id-to-slot entry stays at (1,1), while slot (2,1) also
        // gets a position and the id 5.
        OvixBattleFormation.SetFormationPos(1, 5, 2, 1, 9, 0, 0);
        Assert.True(OvixBattleFormation.TryGetSlot(5, out var slot));
        Assert.Equal(new FormationSlot(1, 1), slot);
        Assert.True(OvixBattleFormation.TryGetPosition(1, 1, 1, out var a));
        Assert.True(OvixBattleFormation.TryGetPosition(1, 2, 1, out var b));
        Assert.Equal((1f, 9f), (a.X, b.X));
        Assert.True(OvixBattleFormation.TryGetId(new FormationSlot(2, 1), out int id));
        Assert.Equal(5, id);

        // A slot that already has an id keeps it.
        OvixBattleFormation.SetFormationPos(1, 6, 2, 1, 7, 0, 0);
        Assert.True(OvixBattleFormation.TryGetId(new FormationSlot(2, 1), out id));
        Assert.Equal(5, id);
        // Id 6 can be asked about because it was recorded at slot (2,1), but that slot still names
        // 5, so 6 is absent from its own row.
        Assert.Equal(new[] { 5, 5, 0 }, OvixBattleFormation.GetSameRowIds(6));
    }

    [Fact]
    public void Centres_average_what_the_force_has()
    {
        // A force with no positions has its centre at zero and does not throw.
        Assert.Equal(Vector3.Zero, OvixBattleFormation.GetFormationCenterPos(1));
        OvixBattleFormation.SetFormationPos(2, 1, 1, 1, 3, 4, 5);
        Assert.Equal(new Vector3(3, 4, 5), OvixBattleFormation.GetFormationCenterPos(2));
        PlaceThree();
        Assert.Equal(new Vector3(2, 0, 2), OvixBattleFormation.GetFormationCenterPos(1));
        // Row 2 has two columns of three: their mean, not their sum over the column count.
        Assert.Equal(new Vector3(3, 0, 3), OvixBattleFormation.GetRowCenter(1, 2));
        // Id 3 stands at (2,2); the front keeps the second number and sets the first to 1, which
        // is id 2's position.
        Assert.Equal(new Vector3(2, 0, 0), OvixBattleFormation.GetColumnFrontPos(1, 3));
    }

    [Fact]
    public void Questions_about_unknown_ids_forces_or_front_slots_are_errors_that_change_nothing()
    {
        PlaceThree();
        Assert.Throws<InvalidOperationException>(() => OvixBattleFormation.GetSameRowIds(9));
        Assert.Throws<InvalidOperationException>(() => OvixBattleFormation.GetRowCenter(7, 1));
        // Force 3 has only slot (2,3), so the front slot (1,3) is empty and the next query throws.
        OvixBattleFormation.SetFormationPos(3, 4, 2, 3, 0, 0, 0);
        Assert.Throws<InvalidOperationException>(() => OvixBattleFormation.GetColumnFrontPos(3, 4));
        Assert.Equal(new[] { 2, 3, 0 }, OvixBattleFormation.GetSameRowIds(3));
    }

    [Fact]
    public void The_editor_setup_places_the_test_formation_and_logs_a_missing_node()
    {
        var root = new SceneObject("Formation_01");
        // Enemy_01 is deliberately not made, so the setup meets one missing node among the six.
        void Node(string name, float x, float z)
        {
            var n = new SceneObject(name);
            n.Transform.SetParent(root.Transform, false);
            n.Transform.Position = new Vector3(x, 0, z);
        }
        Node("Self_01", 0, -4);
        Node("Self_02", 2, -4);
        Node("Self_03", 2, -6);
        Node("Enemy_02", 2, 4);
        Node("Enemy_03", 2, 6);

        OvixBattleFormation.EditorSetFormation();

        Assert.Contains("找不到节点：Formation_01/Enemy_01", _errors);
        Assert.Equal(1, OvixBattleFormation.PlayerForce);
        // The missing enemy front stands at the origin for the distance.
        Assert.Equal(4f, OvixBattleFormation.DefaultDis, 4);
        Assert.Equal((2, 3), (OvixBattleFormation.RowCount, OvixBattleFormation.ColumnCount));
        // The missing enemy is left out of the mean: Enemy_02 and Enemy_03 give Z = (4 + 6) / 2 =
        // 5, where counting it at the origin would pull the centre towards zero.
        Assert.Equal(new Vector3(2, 0, 5), OvixBattleFormation.GetFormationCenterPos(2));
        Assert.Equal(new[] { 2, 3, 0 }, OvixBattleFormation.GetSameRowIds(3));
    }

    [Fact]
    public void Scripts_fill_and_ask_the_table_through_the_binding()
    {
        using var lua = new LuaInterface.LuaState();
        LuaBinder.Bind(lua);
        var result = lua.DoString(@"
            OvixBattleFormation.SetFormationSize(2, 3, 8)
            OvixBattleFormation.SetPlayerForce(1)
            OvixBattleFormation.SetFormationPos(1, 1, 1, 1, 0, 0, 0)
            OvixBattleFormation.SetFormationPos(1, 2, 1, 2, 2, 0, 0)
            local ids = OvixBattleFormation.GetSameColIds(2)
            return OvixBattleFormation.PlayerForce, OvixBattleFormation.DefaultDis, ids[0], ids[1]");
        // The ids come back as a C# array, indexed from 0 in the script, unlike a Lua table.
        // Numbers return from Lua as doubles, hence 1.0 and not 1.
        Assert.Equal(new object?[] { 1.0, 8.0, 1.0, 2.0 }, result);
    }
}
