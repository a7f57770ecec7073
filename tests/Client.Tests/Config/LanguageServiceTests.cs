/*
 * Tests the service that holds the game's texts by kind and number, and the component that writes
 * one into a label. The tables come from a MemoryConfigBytes, which also records the names asked
 * for, and script code the service runs is caught by RecordedChunks. The first use of
 * LanguageService.Instance loads the files, so a test that changes a table or wants the log of the
 * load must do so before touching Instance. Missing texts give warnings and a fixed answer, not
 * exceptions.
 */
using Client.Config;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Config;

public sealed class LanguageServiceTests : IDisposable
{
    /// <summary>
    /// Only Hint and Interface have tables, so the other kinds are missing files. Hint row 4 holds
    /// a number where text belongs, and Interface has its columns in the other order, so cells must
    /// be found by header name.
    /// </summary>
    private readonly MemoryConfigBytes _data = new MemoryConfigBytes()
        .With("string/StringConfig_Hint", """[["id","string"],[1,"确定"],[2,"{0}/{1}"],[3,"{0:0.00}MB"],[4,42]]""")
        .With("string/StringConfig_Interface", """[["string","id"],["OK",101]]""");
    private readonly RecordedChunks _chunks = new();
    private readonly ClientTestWorld _installed;

    /// <summary>
    /// The field initialisers have run before this body, so both fakes exist when the world is
    /// installed around them.
    /// </summary>
    public LanguageServiceTests() => _installed = _data.Install(o => o.Use<IScriptChunks>(_chunks));

    public void Dispose() => _installed.Dispose();

    [Fact]
    public void The_instance_loads_every_file_in_order_and_answers_texts_by_kind_and_number()
    {
        using var log = new LogCapture();

        var service = LanguageService.Instance;

        // Asked holds the names in load order, and files that are missing are listed as well. The
        // common prefix is cut off to leave the kind.
        Assert.Equal(
            ["Hint", "Interface", "Dialogue", "Task", "Item", "Unit", "Skill", "Activity", "Name", "CAMPAIGN", "Review"],
            _data.Asked.Select(name => name["string/StringConfig_".Length..]));
        Assert.Equal("确定", service.GetFromFile(TextType.HINT, 1));
        // The third argument is a fallback text, which is not used because entry 101 exists.
        Assert.Equal("OK", service.GetFromFile(TextType.INTERFACE, 101, "fallback"));
        Assert.True(log.Has("Localization Files Not Found :string/StringConfig_Dialogue"));
        Assert.Equal("Chinese", service.Language);
        Assert.Same(service, LanguageService.Instance);
    }

    [Fact]
    public void A_kind_without_texts_warns_naming_it_runs_the_script_traceback_and_answers_ERROR_TEXT()
    {
        // Loaded before the capture starts, so the lines logged by the load itself stay out of the
        // checks below.
        var service = LanguageService.Instance;
        using var log = new LogCapture();

        Assert.Equal("ERROR_TEXT", service.GetFromFile(TextType.DESC, 1));
        Assert.Equal("ERROR_TEXT", service.GetFromFile(TextType.HINT, 999999));

        // A kind with no table and a number missing from a loaded table give different warnings.
        // Both give the same answer, and each runs the traceback chunk once.
        Assert.Equal(["Localization Type Not Found : DESC", "HINT Localization ID Not Found : 999999"], log.Warnings);
        Assert.Equal(["Debug.LogWarning(debug.traceback())", "Debug.LogWarning(debug.traceback())"], _chunks.Chunks);
    }

    [Fact]
    public void Kind_8_answers_to_both_its_names_and_is_logged_as_ZUNKEGG()
    {
        using var log = new LogCapture();

        // The two names stand for one enum value, so code cannot tell them apart, and the log
        // shows just one of them whichever was passed.
        Assert.Equal(TextType.ZUNKEGG, TextType.ZODIVEZ);
        Assert.Equal("ERROR_TEXT", LanguageService.Instance.GetFromFile(TextType.ZODIVEZ, 1));
        Assert.True(log.Has("Localization Type Not Found : ZUNKEGG"));
    }

    [Fact]
    public void A_cell_that_is_not_text_logs_the_cast_error_and_reads_as_none()
    {
        using var log = new LogCapture();
        // Entry 4 exists, so the answer is not ERROR_TEXT. Its cell is the number 42, read as
        // Int64, and the failed cast is logged and gives null, which callers must expect.
        Assert.Null(LanguageService.Instance.GetFromFile(TextType.HINT, 4));
        Assert.True(log.Has("Cast Int64 to String : 42"));
    }

    [Fact]
    public void GetFromFileWithParam_fills_placeholders_and_number_formats()
    {
        var service = LanguageService.Instance;
        // Entry 2 is "{0}/{1}" and gives "3/4"; entry 3 is "{0:0.00}MB" and turns 1.5 into
        // "1.50MB". A missing number gives ERROR_TEXT, which has no placeholders and comes back
        // unchanged.
        Assert.Equal("3/4", service.GetFromFileWithParam(TextType.HINT, 2, 3, 4));
        Assert.Equal("1.50MB", service.GetFromFileWithParam(TextType.HINT, 3, 1.5));
        Assert.Equal("ERROR_TEXT", service.GetFromFileWithParam(TextType.HINT, 77, 1));
    }

    [Fact]
    public void GetFromFileWithParam_with_too_few_arguments_logs_and_answers_the_red_label()
    {
        using var log = new LogCapture();

        // Entry 2 needs two arguments and gets one, so formatting raises a FormatException. It is
        // caught and logged, and the returned label names the kind and number so the fault shows
        // on screen.
        Assert.Equal("<color=red>GetFromFileWithParam Error:HINT,2</color>", LanguageService.Instance.GetFromFileWithParam(TextType.HINT, 2, 1));

        Assert.Contains(log.Errors, e => e.StartsWith("GetFromFileWithParam Error:HINT,2 [System.FormatException", StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_number_keeps_the_first_text_logs_the_row_and_reads_on()
    {
        // Replaces the Hint table before Instance is first used. Number 6 stands after the
        // repeated 5, so finding it proves that reading went on past the logged row.
        _data.With("string/StringConfig_Hint", """[["id","string"],[5,"first"],[5,"second"],[6,"after"]]""");
        using var log = new LogCapture();

        var service = LanguageService.Instance;

        Assert.Equal("first", service.GetFromFile(TextType.HINT, 5));
        Assert.Equal("after", service.GetFromFile(TextType.HINT, 6));
        Assert.True(log.Has("[ReadTextAsset]string/StringConfig_Hint format error,id:5"));
    }

    [Fact]
    public void A_malformed_file_is_logged_and_the_other_files_still_load()
    {
        // The outer array is never closed. Row 1 is complete in itself, yet it is not kept, and
        // Interface, which loads after Hint, still arrives.
        _data.With("string/StringConfig_Hint", """[["id","string"],[1,"a"]""");
        using var log = new LogCapture();

        var service = LanguageService.Instance;

        Assert.Contains(log.Errors, e => e.StartsWith("[ReadTextAsset]string/StringConfig_Hint unreadable", StringComparison.Ordinal));
        Assert.Equal("OK", service.GetFromFile(TextType.INTERFACE, 101));
        Assert.Equal("ERROR_TEXT", service.GetFromFile(TextType.HINT, 1));
    }

    [Fact]
    public void Setting_an_unknown_language_logs_it_and_still_reloads_the_same_files()
    {
        var service = LanguageService.Instance;
        // Drops the names recorded by the first load, so the count of 11 belongs to the reload
        // alone.
        _data.Asked.Clear();
        _data.With("string/StringConfig_Hint", """[["id","string"],[1,"reloaded"]]""");
        using var log = new LogCapture();

        // The setter logs the unknown name but still stores it as Default and reloads all the
        // files.
        service.Language = "English";

        Assert.True(log.Has("Invalid Language English"));
        Assert.Equal("English", LanguageService.Default);
        Assert.Equal(11, _data.Asked.Count);
        Assert.Equal("reloaded", service.GetFromFile(TextType.HINT, 1));
        // Default belongs to the type and not to this service object, so the usual language is put
        // back for whatever runs next.
        service.Language = "Chinese";
    }

    [Fact]
    public void Clear_drops_the_instance_so_the_next_use_reloads()
    {
        var first = LanguageService.Instance;
        first.Clear();
        Assert.NotSame(first, LanguageService.Instance);
    }

    /// <summary>
    /// Starts as "unchanged", so a test can tell a label that was never written from one that was
    /// filled.
    /// </summary>
    private sealed class Label : Component, ITextTarget
    {
        public string text { get; set; } = "unchanged";
    }

    /// <summary>
    /// A negative ID means no text is wanted: the label keeps its content and Localization stays
    /// null. The rows try this and a real text on both kinds of label.
    /// </summary>
    [Theory]
    [InlineData(1, TextType.HINT, "确定", false)]
    [InlineData(101, TextType.INTERFACE, "OK", false)]
    [InlineData(-1, TextType.HINT, "unchanged", false)]
    [InlineData(101, TextType.INTERFACE, "OK", true)]
    [InlineData(-1, TextType.HINT, "unchanged", true)]
    public void LanguageText_fills_its_label_when_the_object_starts(int id, TextType type, string expected, bool plainText)
    {
        var host = _installed.Host;
        var item = new SceneObject("Label");
        // A template's label is the UI toolkit's plain text; other labels take the text through the target interface.
        Func<string> shown;
        if (plainText)
        {
            var text = item.AddComponent<OvixEngine.UI.Text>();
            text.Value = "unchanged";
            shown = () => text.Value;
        }
        else
        {
            var label = item.AddComponent<Label>();
            shown = () => label.text;
        }
        // Added after the label, with ID and Type set before the host steps, because the text is
        // looked up when the object starts.
        var component = item.AddComponent<LanguageText>();
        component.ID = id;
        component.Type = type;

        // The first step starts the object, and this is when LanguageText fills the label. Until
        // then it still reads "unchanged".
        host.Step();

        Assert.Equal(expected, shown());
        Assert.Equal(id >= 0, component.Localization is not null);
    }
}
