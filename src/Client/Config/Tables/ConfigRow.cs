using Newtonsoft.Json.Linq;

namespace Client.Config;

/// <summary>
/// One table row seen as a map from column title to cell value, with typed getters.
/// Rows handed out by <see cref="ConfigTable.UseRow"/> and friends belong to their table and change on
/// the next such call. Main thread only.
/// </summary>
public sealed class ConfigRow
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    /// <summary>Column title to cell value, in the table's column order.</summary>
    public IReadOnlyDictionary<string, object?> Values => _values;

    /// <summary>Adds a column; a title already present raises.</summary>
    public void Add(string title, object? value) => _values.Add(title, value);

    public bool Contains(string title) => _values.ContainsKey(title);

    public void Clear() => _values.Clear();

    /// <summary>The raw cell, or null when the column is absent or the cell is null. Never logs.</summary>
    public object? this[string title] => _values.TryGetValue(title, out var value) ? value : null;

    /// <summary>
    /// The cell as <typeparamref name="T"/>; null when absent or null. A cell of another type logs
    /// "Cast {0} to {1} : {2}" and answers null.
    /// </summary>
    public T? Get<T>(string title) where T : class
    {
        var value = this[title];
        if (value is null)
            return null;
        if (value is T typed)
            return typed;
        ConfigLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Cast {0} to {1} : {2}", value.GetType().Name, typeof(T).Name, ConfigValue.Show(value)));
        return null;
    }

    /// <summary>The cell as a 32-bit integer (see <see cref="ConfigValue.ToInt32"/>); 0 when absent.
    /// A value that does not convert raises.</summary>
    public int GetInt(string title) => ConfigValue.ToInt32(this[title]);

    /// <summary>
    /// The array cell's elements as plain values (nested arrays and objects stay nodes). An absent, null
    /// or non-array cell logs the title followed by " Can't convert to array." and answers null.
    /// </summary>
    public List<object?>? GetList(string title)
    {
        var array = Get<JArray>(title);
        if (array is null)
        {
            ConfigLog.Error(title + " Can't convert to array.");
            return null;
        }
        var list = new List<object?>(array.Count);
        foreach (var element in array)
            list.Add(ConfigValue.FromToken(element));
        return list;
    }
}
