using System.Globalization;

namespace Client.Config;

/// <summary>
/// One parsed configuration table: a title row naming the columns, then data rows; the column titled
/// "id" holds each row's integer key. Data index i is row i + 1 of the file. Lookups by id are linear
/// and the last matching row wins. Main thread only; no locking.
/// </summary>
public sealed class ConfigTable
{
    public const string IdKey = "id";

    private List<List<object?>>? _rows;
    private List<object?> _titles = [];
    private int _idColumn;

    /// <summary>The whole file, title row first; null until data is set. The table holds the caller's list.</summary>
    public IReadOnlyList<List<object?>>? Rows => _rows;

    public IReadOnlyList<object?> Titles => _titles;

    public int IdColumn => _idColumn;

    /// <summary>The one row object that <see cref="UseRow"/>, <see cref="UseRowByIndex"/> and
    /// <see cref="Iterate"/> refill and hand out.</summary>
    public ConfigRow SharedRow { get; } = new();

    /// <summary>Number of data rows; 0 while no data is set.</summary>
    public int Count => _rows is null ? 0 : _rows.Count - 1;

    /// <summary>
    /// Takes the rows (title row first), reports rows whose width differs from the title row, and finds
    /// the "id" column. False, with "数据表中没有id列！！" logged, when there is none. An empty list or a
    /// title that is not text raises.
    /// </summary>
    public bool ResetData(List<List<object?>> newRows)
    {
        ArgumentNullException.ThrowIfNull(newRows);
        if (newRows.Count == 0)
            throw new ArgumentException("a table needs a title row", nameof(newRows));
        _rows = newRows;
        _titles = newRows[0] ?? throw new ArgumentException("the title row is null", nameof(newRows));
        for (var position = 1; position < newRows.Count; position++)
        {
            var width = newRows[position]?.Count ?? 0;
            if (width != _titles.Count)
                ConfigLog.Error(string.Format(CultureInfo.InvariantCulture,
                    "表格第{0}行数据出错，标题数：{1}，列数：{2}", position, _titles.Count, width));
        }
        var found = -1;
        for (var column = 0; column < _titles.Count; column++)
        {
            if (_titles[column] is not string title)
                throw new FormatException($"title {column} is not text: {ConfigValue.Show(_titles[column])}");
            if (found < 0 && title == IdKey)
                found = column;
        }
        if (found < 0)
        {
            ConfigLog.Error("数据表中没有id列！！");
            return false;
        }
        _idColumn = found;
        return true;
    }

    /// <summary>
    /// Data index of the last row whose id equals <paramref name="id"/>; -2 when none does. A row whose id
    /// cell is missing or does not convert is reported and passed over, so one bad row cannot break every
    /// lookup of the table.
    /// </summary>
    public int IndexOf(int id)
    {
        var found = -1;
        for (var position = 1; position <= Count; position++)
        {
            if (TryReadId(position, out var rowId) && rowId == id)
                found = position;
        }
        return found - 1; // -2 when nothing matched
    }

    public Dictionary<string, object?>? GetRow(int id)
    {
        var index = IndexOf(id);
        return index < 0 ? null : GetRowByIndex(index);
    }

    /// <summary>A fresh map from title to cell for the data row at <paramref name="index"/>.</summary>
    public Dictionary<string, object?> GetRowByIndex(int index)
    {
        var row = DataRow(index);
        var map = new Dictionary<string, object?>(_titles.Count, StringComparer.Ordinal);
        for (var column = 0; column < _titles.Count; column++)
            map.Add((string)_titles[column]!, row[column]);
        return map;
    }

    public ConfigRow? UseRow(int id)
    {
        var index = IndexOf(id);
        return index < 0 ? null : UseRowByIndex(index);
    }

    /// <summary>Refills <see cref="SharedRow"/> with the data row at <paramref name="index"/>. An index out
    /// of range or a row shorter than the title row raises.</summary>
    public ConfigRow UseRowByIndex(int index)
    {
        var row = DataRow(index);
        SharedRow.Clear();
        for (var column = 0; column < _titles.Count; column++)
            SharedRow.Add((string)_titles[column]!, row[column]);
        return SharedRow;
    }

    /// <summary>The id of the data row at <paramref name="index"/>; 0 outside the data rows.</summary>
    public int GetId(int index)
    {
        if (_rows is null || index + 1 < 1 || index + 1 >= _rows.Count)
            return 0;
        return ConfigValue.ToInt32(_rows[index + 1][_idColumn]);
    }

    /// <summary>
    /// Yields <see cref="SharedRow"/> refilled with each data row in file order; every step yields the same
    /// object. Rows shorter than the title row (already reported by <see cref="ResetData"/>) are passed
    /// over instead of ending the whole sequence.
    /// </summary>
    public IEnumerable<ConfigRow> Iterate()
    {
        var count = Count;
        for (var index = 0; index < count; index++)
        {
            if ((_rows![index + 1]?.Count ?? 0) < _titles.Count)
                continue;
            yield return UseRowByIndex(index);
        }
    }

    private List<object?> DataRow(int index)
    {
        if (_rows is null || index < 0 || index >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the table has {Count} data rows");
        var row = _rows[index + 1] ?? throw new FormatException($"data row {index} is null");
        if (row.Count < _titles.Count)
            throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                "data row {0} has {1} cells for {2} titles", index, row.Count, _titles.Count));
        return row;
    }

    private bool TryReadId(int position, out int id)
    {
        id = 0;
        var row = _rows![position];
        try
        {
            if (row is null || _idColumn >= row.Count)
                throw new FormatException("the row has no id cell");
            id = ConfigValue.ToInt32(row[_idColumn]);
            return true;
        }
        catch (Exception error) when (error is FormatException or OverflowException or InvalidCastException)
        {
            ConfigLog.Error(string.Format(CultureInfo.InvariantCulture, "Table row {0} skipped in id lookup: {1}", position, error.Message));
            return false;
        }
    }
}
