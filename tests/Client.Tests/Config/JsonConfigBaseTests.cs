/*
 * Tests the loading steps that JsonConfigBase gives its subclasses, using a subclass that records
 * what reaches its hooks. Load turns the document into the requested type and passes it to _Parse;
 * a load from bytes then calls _OnLoadBytes. An exception in the JSON step or in _Parse is turned
 * into a false result, while a null document or a missing file still reaches _Parse, as null.
 */
using System.Text;
using Client.Config;

namespace Client.Tests.Config;

public sealed class JsonConfigBaseTests : IDisposable
{
    // A client of its own: the log lines and documents read here are this test's alone.
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Recorder : JsonConfigBase
    {
        /// <summary>
        /// Some tests set this to "before" first, so that finding null afterwards proves _Parse ran
        /// with null and was not skipped.
        /// </summary>
        public object? Parsed;
        public byte[]? RawBytes;
        public bool Throw;

        /// <summary>
        /// The default constraint is needed on this override: without it the compiler reads T? as
        /// Nullable&lt;T&gt;, and the signature no longer matches the base method.
        /// </summary>
        protected override void _Parse<T>(T? value) where T : default
        {
            // Stored before the throw, so a test can see which value reached a parse that then
            // failed.
            Parsed = value;
            if (Throw)
                throw new InvalidOperationException("bad document");
        }

        protected override void _OnLoadBytes(byte[] bytes) => RawBytes = bytes;
    }

    private sealed class Record
    {
        public int a { get; set; }
        public string? b { get; set; }
    }

    [Fact]
    public void Load_from_bytes_parses_into_the_requested_shape_and_hands_over_the_bytes()
    {
        var config = new Recorder();
        var bytes = Encoding.UTF8.GetBytes("{\"a\":5,\"b\":\"x\"}");

        Assert.True(config.Load<Record>(bytes));

        var record = Assert.IsType<Record>(config.Parsed);
        Assert.Equal(5, record.a);
        Assert.Equal("x", record.b);
        // The hook receives the caller's own array, not a copy, so a later change to it would show
        // on both sides.
        Assert.Same(bytes, config.RawBytes);
    }

    [Fact]
    public void Load_from_bytes_whose_parse_raises_is_false_logged_and_skips_the_bytes_hook()
    {
        using var log = new LogCapture();
        var config = new Recorder { Throw = true };

        // The JSON is good and only _Parse raises. The bytes hook comes after the parse, so
        // RawBytes stays null, and the exception's message reaches the error log.
        Assert.False(config.Load<Dictionary<string, object?>>(Encoding.UTF8.GetBytes("{\"k\":1}")));

        Assert.NotNull(config.Parsed); // what _Parse stored before failing stays
        Assert.Null(config.RawBytes);
        Assert.Contains(log.Errors, e => e.Contains("bad document"));
    }

    [Fact]
    public void Load_of_malformed_json_is_false_and_never_reaches_parse()
    {
        using var log = new LogCapture();
        var config = new Recorder();

        // The object is cut off, so the JSON step raises first and _Parse never sees a value.
        Assert.False(config.Load<Record>(Encoding.UTF8.GetBytes("{\"a\":")));

        Assert.Null(config.Parsed);
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void Load_of_a_null_document_logs_the_null_error_and_passes_null()
    {
        using var log = new LogCapture();
        var config = new Recorder { Parsed = "before" };

        Assert.True(config.Load<Record>(Encoding.UTF8.GetBytes("null")));

        Assert.Null(config.Parsed);
        Assert.True(log.Has(JsonManager.NullDocumentError));
    }

    [Fact]
    public void Load_from_a_missing_path_passes_null_and_a_raising_parse_is_false()
    {
        using var log = new LogCapture();
        // The folder name is a new GUID and the folder is never created, so the path cannot exist.
        var missing = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.json");
        var config = new Recorder { Parsed = "before" };

        Assert.True(config.Load<Record>(missing));
        Assert.Null(config.Parsed);
        Assert.True(log.Has(missing));

        // A missing file alone is not a failure, as the load above answered true. It becomes false
        // when the subclass cannot cope with null and raises.
        Assert.False(new Recorder { Throw = true }.Load<Record>(missing));
    }

    [Fact]
    public void Load_from_a_file_reads_it()
    {
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json");
        // The mark is written as part of the text and the encoding adds none, so the file starts
        // with exactly one byte order mark, which the load has to skip.
        File.WriteAllText(path, "\uFEFF{\"a\":7}", new UTF8Encoding(false));
        try
        {
            var config = new Recorder();
            Assert.True(config.Load<Record>(path));
            Assert.Equal(7, Assert.IsType<Record>(config.Parsed).a);
            Assert.Null(config.RawBytes); // the bytes hook belongs to loads from bytes only
        }
        finally
        {
            File.Delete(path);
        }
    }
}
