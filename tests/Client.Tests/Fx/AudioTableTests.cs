/*
 * Checks the audio table from a single row to packed bundles. Parse turns a header and one JSON
 * row into an AudioConfig, and the first tests read its units, defaults and random clip choice.
 * The tests on sample data find their folder through SampleData.Root, so they need the repository
 * around the test binaries; they read the real table, render the recipes and pack into a temporary
 * folder. The two theories at the end hand recipe text straight to SoundSynth.Render.
 */
using System.Text;
using Client.Config;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Audio;
using OvixEngine.Hosting;
using PackData;

namespace Client.Tests.Fx;

public sealed class AudioTableTests
{
    private const string Columns = """["id", "priority", "ctrl_fadein", "ctrl_fadeout", "ctrl_bgm", "ctrl_time", "content"]""";

    /// <summary>
    /// Puts the header before the data row, since ParseConfigRows takes the column names from the
    /// first array. Single fails the test unless exactly one row comes back, and the assertion
    /// rejects a row that ParseConfig refuses.
    /// </summary>
    private static AudioConfig Parse(string row, string columns = Columns)
    {
        var bytes = Encoding.UTF8.GetBytes("[" + columns + ", " + row + "]");
        var config = new AudioConfig();
        Assert.True(config.ParseConfig(JsonManager.ParseConfigRows(bytes).Single()));
        return config;
    }

    [Fact]
    public void A_row_gives_seconds_fractions_and_clip_units_in_order()
    {
        // Times are in milliseconds and rates in percent, so 1500 becomes 1.5 seconds and 40
        // becomes 0.4. Clip b leaves out its volume and is expected at 0, not at full volume.
        var c = Parse("""[7, 3, 1500, 250, 40, 2000, [{ "path": "a", "times": 2, "volume": 80 }, { "path": "b", "times": 0 }]]""");
        Assert.Equal(3, c.Priority);
        Assert.Equal(1.5f, c.FadeinTime, 5);
        Assert.Equal(0.25f, c.FadeoutTime, 5);
        Assert.Equal(0.4f, c.BgmCtrl.VolumeRate, 5);
        Assert.Equal(2f, c.BgmCtrl.CtrlTime, 5);
        Assert.Equal([("a", 2, 0.8f), ("b", 0, 0f)], c.ClipUnits.Select(u => (u.ClipPath, u.PlayTimes, u.Volume)));
    }

    /// <summary>
    /// The two cases reach the same result by different routes: the first has the columns but null
    /// numbers and an empty clip list, the second has no column other than id.
    /// </summary>
    [Theory]
    [InlineData("[8, null, null, null, null, null, []]", Columns)]
    [InlineData("[8]", """["id"]""")]
    public void Missing_numbers_read_as_zero_and_missing_clips_as_none(string row, string columns)
    {
        var c = Parse(row, columns);
        Assert.Equal((0, 0f, 0f, 0f, 0f), (c.Priority, c.FadeinTime, c.FadeoutTime, c.BgmCtrl.VolumeRate, c.BgmCtrl.CtrlTime));
        Assert.Empty(c.ClipUnits);
        Assert.Null(c.GetPlayInfo());
    }

    /// <summary>
    /// The half volume belongs to an entry that no row has been parsed into; a parsed row with a
    /// null ctrl_bgm gives 0 instead, as the theory above expects.
    /// </summary>
    [Fact]
    public void A_new_entry_lowers_the_music_to_half_until_a_row_says_otherwise() =>
        Assert.Equal((0.5f, 0f), (new AudioConfig().BgmCtrl.VolumeRate, new AudioConfig().BgmCtrl.CtrlTime));

    [Fact]
    public void A_clip_unit_is_picked_at_random_among_all()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var c = Parse("""[9, 0, 0, 0, 0, 0, [{ "path": "a" }, { "path": "b" }, { "path": "c" }]]""");
        // With an even choice among three clips, the chance that 200 draws miss a given one is
        // (2/3)^200, about 10^-35, so bad luck does not fail the test in practice.
        var seen = Enumerable.Range(0, 200).Select(_ => c.GetPlayInfo()!.ClipPath).ToHashSet();
        Assert.Equal(["a", "b", "c"], seen.Order());
        var one = Parse("""[9, 0, 0, 0, 0, 0, [{ "path": "only" }]]""");
        Assert.Equal("only", one.GetPlayInfo()!.ClipPath);
    }

    [Fact]
    public void The_sample_table_has_the_login_music_the_click_and_a_lowering_effect()
    {
        var bytes = File.ReadAllBytes(Path.Combine(SampleData.Root, "tables", "client", "AudioConfig.json"));
        // ToDictionary throws on a repeated id, so this also checks that the ids in the sample
        // table are unique.
        var table = JsonManager.ParseConfigRows(bytes).ToDictionary(r => r.GetInt("id"), r =>
        {
            var c = new AudioConfig();
            c.ParseConfig(r);
            return c;
        });
        Assert.Equal(("Login", 0), (table[1].ClipUnits[0].ClipPath, table[1].ClipUnits[0].PlayTimes));
        Assert.Equal("click", table[201].ClipUnits[0].ClipPath);
        Assert.Equal((0.5f, 2f), (table[202].BgmCtrl.VolumeRate, table[202].BgmCtrl.CtrlTime));
        foreach (var unit in table.Values.SelectMany(c => c.ClipUnits))
        {
            var folder = unit.ClipPath == "Login" ? "bgm" : "se";
            Assert.True(File.Exists(Path.Combine(SampleData.Root, "audio", folder, unit.ClipPath + ".synth.json")), unit.ClipPath);
        }
    }

    [Fact]
    public void Every_sample_sound_renders_as_a_small_wav_of_some_length()
    {
        var recipes = Directory.GetFiles(Path.Combine(SampleData.Root, "audio"), "*.synth.json", SearchOption.AllDirectories);
        Assert.NotEmpty(recipes);
        foreach (var recipe in recipes)
        {
            var wav = SoundSynth.Render(File.ReadAllText(recipe), recipe);
            Assert.InRange(AudioClipLength.Read(wav), 0.02f, 15f);
            Assert.InRange(wav.Length, 100, 256 * 1024);
        }
    }

    [Fact]
    public void Packing_the_sample_data_puts_the_click_in_the_effect_bundle_and_the_login_music_in_its_own()
    {
        var output = Directory.CreateTempSubdirectory("ovix-audio-pack-").FullName;
        try
        {
            var result = GameDataPacker.Pack(new PackOptions { SourceFolder = SampleData.Root, OutputFolder = output });
            Assert.DoesNotContain(result.Skipped, s => s.StartsWith("audio/", StringComparison.Ordinal));
            var se = OvixEngine.Assets.AssetBundle.LoadFromFile(Path.Combine(result.PlatformFolder, "se.ovix3d"))!;
            var login = OvixEngine.Assets.AssetBundle.LoadFromFile(Path.Combine(result.PlatformFolder, "login.ovix3d"))!;
            Assert.Equal("wav", se.LoadAsset<OvixEngine.Assets.AudioClip>("click")!.Format);
            Assert.Equal("wav", se.LoadAsset<OvixEngine.Assets.AudioClip>("reward")!.Format);
            Assert.InRange(AudioClipLength.Of(login.LoadAsset<OvixEngine.Assets.AudioClip>("Login")!), 9f, 10f);
        }
        finally
        {
            Directory.Delete(output, true);
        }
    }

    /// <summary>
    /// The second recipe has one track of 500 + 250 = 750 ms, rest included, and one of 1000 ms;
    /// the longer one sets the result, and the lengths are not added up to 1.75 s.
    /// </summary>
    [Theory]
    [InlineData("""{ "rate": 4000, "tracks": [ { "notes": "440:1000" } ] }""", 1f)]
    [InlineData("""{ "rate": 8000, "tracks": [ { "notes": "A4:500 R:250" }, { "notes": "C4+E4:1000", "wave": "square" } ] }""", 1f)]
    public void A_recipe_renders_to_the_length_of_its_longest_track(string recipe, float seconds) =>
        Assert.Equal(seconds, AudioClipLength.Read(SoundSynth.Render(recipe, "r")), 3);

    /// <summary>
    /// Each mention is the part of the message that names the offending token or field; for text
    /// that is not JSON it is the recipe name r, given as the second argument.
    /// </summary>
    [Theory]
    [InlineData("{ }", "tracks")]
    [InlineData("""{ "tracks": [ { "notes": "A4" } ] }""", "'A4'")]
    [InlineData("""{ "tracks": [ { "notes": "H9:10" } ] }""", "'H9'")]
    [InlineData("""{ "tracks": [ { "notes": "A4:10", "wave": "organ" } ] }""", "'organ'")]
    [InlineData("""{ "rate": 100, "tracks": [] }""", "rate")]
    [InlineData("not json", "r:")]
    public void A_bad_recipe_fails_the_pack_saying_what_is_wrong(string recipe, string mention) =>
        Assert.Contains(mention, Assert.Throws<PackException>(() => SoundSynth.Render(recipe, "r")).Message);
}

/// <summary>The repository's gamedata/ folder.</summary>
internal static class SampleData
{
    public static string Root
    {
        get
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "gamedata");
                // Both must sit in the same folder, so a gamedata folder lower down without the
                // solution file is passed over and the walk goes on to the parent.
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(folder.FullName, "OvixClient.sln"))) return candidate;
            }
            throw new DirectoryNotFoundException("gamedata/ not found above " + AppContext.BaseDirectory);
        }
    }
}
