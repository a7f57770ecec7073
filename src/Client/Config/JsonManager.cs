using System.Text;
using Client.App;
using Newtonsoft.Json;

namespace Client.Config;

/// <summary>
/// The client's one JSON entry point: a shared serializer, readers and writers with fixed failure
/// logging, and the table readers. Values read as <c>object</c> come out as object/array nodes, 64-bit
/// integers (big integers beyond), doubles, texts, booleans and null. Main thread only.
/// </summary>
public static class JsonManager
{
    public const string NullDocumentError = "Json.Deserialize出错，得到null，请检查配置格式！！";

    // One table shared by every row sequence of the main thread; a thread of its own (a test runner's)
    // gets its own table rather than refilling the main thread's.
    [ThreadStatic]
    private static ConfigTable? s_rowTable;

    private static ConfigTable RowTable => s_rowTable ??= new ConfigTable();

    /// <summary>The shared serializer. Strings stay strings (no date guessing), and text after the
    /// document is an error rather than silently ignored.</summary>
    public static JsonSerializer Serializer => ClientWorld.Current.State<Shared>().Serializer;

    // One serializer per running client, so a change one client makes to it never reaches another.
    internal sealed class Shared
    {
        public readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            DateParseHandling = DateParseHandling.None,
            CheckAdditionalContent = true,
        });
    }

    /// <summary>
    /// Reads UTF-8 bytes (a byte-order mark selects and skips its encoding) into <typeparamref name="T"/>.
    /// An empty or null document logs <see cref="NullDocumentError"/> and answers default. Malformed
    /// JSON or a value that does not fit T raises.
    /// </summary>
    public static T? Deserialize<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Read<T>(reader);
    }

    public static T? Deserialize<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new StringReader(text);
        return Read<T>(reader);
    }

    /// <summary>Reads and parses a whole file. Any failure is logged (the path, then the error) and
    /// answers default.</summary>
    public static T? DeserializeFile<T>(string path)
    {
        try
        {
            return Deserialize<T>(File.ReadAllBytes(path));
        }
        catch (Exception error)
        {
            ConfigLog.Error(path);
            ConfigLog.Exception(error);
            return default;
        }
    }

    /// <summary>Compact JSON with the library's default settings (null members written).</summary>
    public static string Serialize(object? value)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        Serializer.Serialize(writer, value);
        return writer.ToString();
    }

    /// <summary>
    /// A new table from the bytes of a table file; returned even without an "id" column. Any failure
    /// (malformed JSON, null, empty outer array, a title that is not text) is logged and answers null.
    /// </summary>
    /// <remarks>A table that does not parse is one error line naming <paramref name="tableName"/>, with the reader's reason.</remarks>
    public static ConfigTable? Parse2Table(byte[] bytes, string? tableName = null)
    {
        try
        {
            var rows = Deserialize<List<List<object?>>>(bytes);
            if (rows is null)
                return null;
            var table = new ConfigTable();
            table.ResetData(rows);
            return table;
        }
        catch (JsonException error)
        {
            ConfigLog.Error($"table {tableName ?? "(unnamed)"} does not parse: {error.Message}");
            return null;
        }
        catch (Exception error)
        {
            ConfigLog.Exception(error);
            return null;
        }
    }

    public static ConfigTable? Parse2Table(string text, string? tableName = null) => Parse2Table(Encoding.UTF8.GetBytes(text), tableName);

    /// <summary>
    /// Streams the rows of a table file through one shared table and its one shared row. Nothing is read
    /// until the first step; a table without an "id" column yields nothing; read errors are raised at the
    /// step that meets them. Two sequences must not be stepped in turn: they share the table.
    /// </summary>
    public static IEnumerable<ConfigRow> ParseConfigRows(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Stream(bytes);

        static IEnumerable<ConfigRow> Stream(byte[] bytes)
        {
            var rows = Deserialize<List<List<object?>>>(bytes);
            if (rows is null || !RowTable.ResetData(rows))
                yield break;
            foreach (var row in RowTable.Iterate())
                yield return row;
        }
    }

    private static T? Read<T>(TextReader text)
    {
        using var reader = new JsonTextReader(text);
        var value = Serializer.Deserialize<T>(reader);
        // The library reads a truncated array into a JSON node without complaint; a document that ends
        // inside an array or object is malformed, as a cut-off download is.
        if (reader.Depth != 0)
            throw new JsonReaderException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Unexpected end of the document inside {0} at line {1}, position {2}.", reader.Path, reader.LineNumber, reader.LinePosition));
        if (value is null)
            ConfigLog.Error(NullDocumentError);
        return value;
    }
}
