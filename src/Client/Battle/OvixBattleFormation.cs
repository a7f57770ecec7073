using System.Numerics;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>A battle slot: column (1 is the front) and row, both counted from 1.</summary>
public readonly record struct FormationSlot(int Column, int Row);

/// <summary>
/// The table of battle slots of the current client world: each force's slot positions, the slot ids shared by all
/// forces, the formation size and the field's centre. Static members only; an instance holds nothing. Main thread only.
/// </summary>
public sealed class OvixBattleFormation
{
    private static readonly (string Path, int Force, int Id, int Column, int Row)[] s_editorNodes =
    {
        ("Formation_01/Self_01", 1, 1, 1, 1),
        ("Formation_01/Self_02", 1, 2, 1, 2),
        ("Formation_01/Self_03", 1, 3, 2, 2),
        ("Formation_01/Enemy_01", 2, 1, 1, 1),
        ("Formation_01/Enemy_02", 2, 2, 1, 2),
        ("Formation_01/Enemy_03", 2, 3, 2, 2),
    };

    private static FormationState S => ClientWorld.Current.State<FormationState>();

    public static int PlayerForce => S.PlayerForce;

    public static float DefaultDis => S.DefaultDis;

    public static Vector3 SceneCenter
    {
        get => S.SceneCenter;
        set => S.SceneCenter = value;
    }

    public static int RowCount => S.RowCount;

    public static int ColumnCount => S.ColumnCount;

    public static void SetFormationSize(int rowCount, int columnCount, float defaultDistance)
    {
        if (rowCount < 0 || columnCount < 0)
            throw new ArgumentOutOfRangeException(nameof(rowCount), $"formation size {rowCount} x {columnCount} is negative");
        var s = S;
        s.RowCount = rowCount;
        s.ColumnCount = columnCount;
        s.DefaultDis = defaultDistance;
        s.ColumnIdsBuffer = new int[rowCount];
        s.RowIdsBuffer = new int[columnCount];
    }

    public static void SetPlayerForce(int force) => S.PlayerForce = force;

    public static void SetSceneCenter(Vector3 position) => S.SceneCenter = position;

    /// <summary>Stores a slot's position; a slot id keeps the slot it was first given for the whole run.</summary>
    public static void SetFormationPos(int force, int id, int column, int row, float x, float y, float z)
    {
        var s = S;
        var slot = new FormationSlot(column, row);
        s.SlotOfId.TryAdd(id, slot);
        s.IdOfSlot.TryAdd(slot, id);
        if (!s.SlotPositions.TryGetValue(force, out var columns))
            s.SlotPositions[force] = columns = new OrderedMap<int, OrderedMap<int, Vector3>>();
        if (!columns.TryGetValue(column, out var rows))
            columns[column] = rows = new OrderedMap<int, Vector3>();
        rows[row] = new Vector3(x, y, z);
    }

    /// <summary>The mean of every position of the force; (0, 0, 0) for a force never placed.</summary>
    public static Vector3 GetFormationCenterPos(int force)
    {
        if (!S.SlotPositions.TryGetValue(force, out var columns)) return Vector3.Zero;
        Vector3 sum = Vector3.Zero;
        int count = 0;
        foreach (var rows in columns.Values)
        {
            foreach (var p in rows.Values)
            {
                sum += p;
                count++;
            }
        }
        return count == 0 ? Vector3.Zero : sum / count;
    }

    /// <summary>The front slot (column 1) of the id's row.</summary>
    public static Vector3 GetColumnFrontPos(int force, int id)
    {
        var slot = SlotOf(id);
        var columns = ForceOf(force);
        if (!columns.TryGetValue(1, out var rows) || !rows.TryGetValue(slot.Row, out var p))
            throw new InvalidOperationException($"[OvixBattleFormation]force {force} has no front slot in row {slot.Row}");
        return p;
    }

    /// <summary>The mean of the id's row over the columns the force has in that row.</summary>
    public static Vector3 GetRowCenter(int force, int id)
    {
        var slot = SlotOf(id);
        var columns = ForceOf(force);
        Vector3 sum = Vector3.Zero;
        int count = 0;
        foreach (var rows in columns.Values)
        {
            if (!rows.TryGetValue(slot.Row, out var p)) continue;
            sum += p;
            count++;
        }
        if (count == 0) throw new InvalidOperationException($"[OvixBattleFormation]force {force} has no slot in row {slot.Row}");
        return sum / count;
    }

    /// <summary>The ids along the id's row, column 1 first, 0 for an empty slot; the array is reused by the next call.</summary>
    public static int[]? GetSameRowIds(int id)
    {
        var s = S;
        if (s.RowIdsBuffer is not { } buffer) return null;
        var slot = SlotOf(id);
        for (int c = 1; c <= buffer.Length; c++)
            buffer[c - 1] = s.IdOfSlot.TryGetValue(new FormationSlot(c, slot.Row), out int found) ? found : 0;
        return buffer;
    }

    /// <summary>The ids along the id's column, row 1 first, 0 for an empty slot; the array is reused by the next call.</summary>
    public static int[]? GetSameColIds(int id)
    {
        var s = S;
        if (s.ColumnIdsBuffer is not { } buffer) return null;
        var slot = SlotOf(id);
        for (int r = 1; r <= buffer.Length; r++)
            buffer[r - 1] = s.IdOfSlot.TryGetValue(new FormationSlot(slot.Column, r), out int found) ? found : 0;
        return buffer;
    }

    /// <summary>Places the test formation from the scene's nodes; a missing node is logged and stands at the origin.</summary>
    public static void EditorSetFormation()
    {
        SetPlayerForce(1);
        var found = new Vector3[s_editorNodes.Length];
        for (int i = 0; i < s_editorNodes.Length; i++)
        {
            var (path, force, id, column, row) = s_editorNodes[i];
            var node = SceneObject.Find(path);
            if (node is null)
            {
                EngineLog.Error("找不到节点：" + path);
                continue;
            }
            Vector3 p = node.Transform.Position;
            SetFormationPos(force, id, column, row, p.X, p.Y, p.Z);
            found[i] = p;
        }
        SetFormationSize(2, 3, Vector3.Distance(found[3], found[0]));
    }

    internal static bool TryGetSlot(int id, out FormationSlot slot) => S.SlotOfId.TryGetValue(id, out slot);

    internal static bool TryGetId(FormationSlot slot, out int id) => S.IdOfSlot.TryGetValue(slot, out id);

    internal static bool TryGetPosition(int force, int column, int row, out Vector3 position)
    {
        position = default;
        return S.SlotPositions.TryGetValue(force, out var columns) && columns.TryGetValue(column, out var rows)
            && rows.TryGetValue(row, out position);
    }

    private static FormationSlot SlotOf(int id) =>
        S.SlotOfId.TryGetValue(id, out var slot) ? slot : throw new InvalidOperationException($"[OvixBattleFormation]slot id {id} was never placed");

    private static OrderedMap<int, OrderedMap<int, Vector3>> ForceOf(int force) =>
        S.SlotPositions.TryGetValue(force, out var columns) ? columns : throw new InvalidOperationException($"[OvixBattleFormation]force {force} has no positions");

    public override string ToString() => nameof(OvixBattleFormation);
}

/// <summary>The formation table of one client world; slot ids and slots keep their first pairing for its life.</summary>
public sealed class FormationState
{
    internal readonly Dictionary<int, OrderedMap<int, OrderedMap<int, Vector3>>> SlotPositions = new();
    internal readonly Dictionary<int, FormationSlot> SlotOfId = new();
    internal readonly Dictionary<FormationSlot, int> IdOfSlot = new();
    internal int RowCount, ColumnCount, PlayerForce;
    internal float DefaultDis;
    internal Vector3 SceneCenter;
    internal int[]? ColumnIdsBuffer, RowIdsBuffer;
}

/// <summary>A map that walks its entries in the order their keys were first added.</summary>
internal sealed class OrderedMap<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, int> _index = new();
    private readonly List<TValue> _values = new();

    public IEnumerable<TValue> Values => _values;

    public TValue this[TKey key]
    {
        get => _values[_index[key]];
        set
        {
            if (_index.TryGetValue(key, out int i)) _values[i] = value;
            else
            {
                _index[key] = _values.Count;
                _values.Add(value);
            }
        }
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (_index.TryGetValue(key, out int i))
        {
            value = _values[i];
            return true;
        }
        value = default!;
        return false;
    }
}
