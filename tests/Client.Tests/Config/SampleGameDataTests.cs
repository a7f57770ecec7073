/*
 * Loads the sample game's texts and name tables through the client's own services and checks that
 * they are complete. A test calls ReadGameData to replace the default world with one bound to a
 * folder and a text variant, and only then touches a service Instance, so that the service reads
 * from the new source. The log is captured between those two steps, because load errors appear
 * when the service first reads its files.
 */
using Client.Config;

namespace Client.Tests.Config;

/// <summary>The sample game's tables and texts in gamedata/ load cleanly and hold what the client asks for.</summary>
public sealed class SampleGameDataTests : IDisposable
{
    /// <summary>
    /// Text numbers that must exist in the HINT table; the next array does the same for INTERFACE.
    /// </summary>
    private static readonly int[] s_loginHints = [1, 9, 10, 11, 12, 13, 15, 32, 38, 39, 40, 42, 43, 45, 53];
    private static readonly int[] s_interfaceTexts = [16, 17, 18, 19, 1021, 1024];

    private ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A new client reading the sample game data in the given text variant.</summary>
    private void ReadGameData(string root, string variant)
    {
        // The earlier world is disposed before its successor is built, so two never live at once;
        // the field keeps the last one for Dispose.
        _world.Dispose();
        _world = new ClientTestWorld(o => o.Use<IConfigBytesSource>(new GameDataFolderConfigBytes(root, () => variant)));
    }

    /// <summary>
    /// Searches upwards from the binaries for the folder that holds gamedata next to the solution
    /// file, which makes the tests independent of the build output's depth.
    /// </summary>
    private static string GameData()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "gamedata");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(folder.FullName, "OvixClient.sln")))
                return candidate;
        }
        throw new DirectoryNotFoundException("gamedata/ not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("cn", "排队中，您前面还有3人")]
    [InlineData("en", "In the queue: 3 players ahead of you.")]
    public void Every_text_file_of_a_variant_loads_without_an_error_and_holds_the_login_texts(string variant, string queueText)
    {
        ReadGameData(GameData(), variant);
        using var log = new LogCapture();

        var service = LanguageService.Instance;

        Assert.Empty(log.Errors);
        Assert.Equal(11, service.StringsByFile.Count);
        // A missing number is answered with "ERROR_TEXT" and not with null, so that marker is what
        // has to be ruled out.
        Assert.All(s_loginHints, id => Assert.NotEqual("ERROR_TEXT", service.GetFromFile(TextType.HINT, id)));
        Assert.All(s_interfaceTexts, id => Assert.NotEqual("ERROR_TEXT", service.GetFromFile(TextType.INTERFACE, id)));
        // Fills the parameter 3 into text 39, which shows that the placeholder survives in both
        // variants.
        Assert.Equal(queueText, service.GetFromFileWithParam(TextType.HINT, 39, 3));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_variants_number_the_same_texts()
    {
        var root = GameData();
        var numbers = new Dictionary<string, Dictionary<TextType, int[]>>();
        foreach (var variant in new[] { "cn", "en" })
        {
            ReadGameData(root, variant);
            // Numbers are sorted per file, so the comparison depends on which texts exist and not
            // on their order in the file. A number present in one variant only makes the test
            // fail.
            numbers[variant] = LanguageService.Instance.StringsByFile.ToDictionary(f => f.Key, f => f.Value.Keys.Order().ToArray());
        }

        Assert.Equal(numbers["cn"], numbers["en"]);
    }

    [Theory]
    [InlineData("Trainer_01", true)]
    [InlineData("训练家小明", true)]
    [InlineData("Tiến", true)]
    [InlineData("GM小明", false)]
    [InlineData("我是管理员", false)]
    [InlineData("a b", false)]
    [InlineData("名字!", false)]
    public void The_word_and_range_tables_check_names(string name, bool valid)
    {
        ReadGameData(GameData(), "cn");
        using var log = new LogCapture();

        // The tables must be loaded before a name is checked; the result also reports whether
        // loading worked.
        Assert.True(WordFilterMgr.Instance.Initialize());

        Assert.Empty(log.Errors);
        Assert.Equal(valid, WordFilterMgr.Instance.IsValidName(name));
    }

    [Fact]
    public void A_name_outside_the_folder_is_refused()
    {
        using var log = new LogCapture();
        var source = new GameDataFolderConfigBytes(GameData(), () => "cn");

        // Both names climb out with "..", the second only after a valid first folder, and both get
        // null. The plain name after them still loads, so the two logged errors belong to the
        // refusals.
        Assert.Null(source.LoadMultiVersionConfigBytes("../texts/cn/StringConfig_Hint"));
        Assert.Null(source.LoadMultiLngConfigBytes("string/../../tables/normal/BadWords"));
        Assert.NotNull(source.LoadMultiLngConfigBytes("string/StringConfig_Hint"));
        Assert.Equal(2, log.Errors.Count());
    }
}
