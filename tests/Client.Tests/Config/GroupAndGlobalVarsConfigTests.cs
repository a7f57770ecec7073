/*
 * Tests two JSON configs: a group list searched by client version and channel, and a set of global
 * variables whose review entry decides whether a channel switches to another group. Both are
 * loaded from UTF-8 bytes through Load, whose type argument must be the shape the config parses, a
 * list for groups and a dictionary for the variables. Each group test makes its own GroupConfig,
 * while the variables are reached through GlobalVarsConfig.instance, so a later load in a test
 * builds on what an earlier one left.
 */
using System.Text;
using Client.Config;

namespace Client.Tests.Config;

public sealed class GroupConfigTests : IDisposable
{
    // A client of its own: the log lines and documents read here are this test's alone.
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The overlaps are deliberate test data: both groups list channel 10, only the second lists
    /// 20, and the first lists 10 twice with different urls.
    /// </summary>
    private const string TwoGroups = """
        [
          {"id":1,"name":"first","version":"1.3.0","group":"g1","channels":[{"id":10,"urls":["http://a"]},{"id":10,"urls":["http://b"]}]},
          {"id":2,"name":"second","version":"1.9.0","group":"g2","channels":[{"id":10,"urls":[]},{"id":20,"urls":["http://c"]}]}
        ]
        """;

    /// <summary>
    /// Asserts that the load succeeds, so a bad document stops the test here and not later on null
    /// groups.
    /// </summary>
    private static GroupConfig Loaded(string json)
    {
        var config = new GroupConfig();
        Assert.True(config.Load<List<object?>>(Encoding.UTF8.GetBytes(json)));
        return config;
    }

    [Fact]
    public void Load_reads_every_group_and_channel_and_a_repeated_channel_replaces_the_earlier()
    {
        var config = Loaded(TwoGroups);

        Assert.Equal(2, config.groups!.Count);
        var first = config.groups[0];
        Assert.Equal((1, "first", "1.3.0", "g1"), (first.id, first.name, first.version, first.group));
        Assert.Equal(["http://b"], first.channels[10].urls);
        Assert.True(config.groups[1].HasChannel(20));
        Assert.False(first.HasChannel(20));
    }

    /// <summary>
    /// Groups are tried in document order. Client 1.4 passes over g1 at 1.3 and takes g2 at 1.9,
    /// and client 1.3 on channel 20 passes over g1 because it lacks that channel. No group reaches
    /// 2.0, and none lists channel 30, so both give null.
    /// </summary>
    [Theory]
    [InlineData("1.3.9", 10, "g1")]  // only major and minor count
    [InlineData("1.2.0", 10, "g1")]  // both match: the earlier wins
    [InlineData("1.4.0", 10, "g2")]
    [InlineData("1.3.0", 20, "g2")]
    [InlineData("2.0.0", 10, null)]
    [InlineData("1.0.0", 30, null)]
    public void FindGroup_takes_the_first_group_not_older_than_the_client_that_lists_the_channel(string version, int channel, string? group)
    {
        Assert.Equal(group, Loaded(TwoGroups).FindGroup(version, channel)?.group);
    }

    [Fact]
    public void FindGroup_against_an_older_minor_version_does_not_match()
    {
        // Group 1.2 is older than client 1.3 and is the only one, so nothing is left to fall back
        // on. The equal third number does not help.
        var config = Loaded("""[{"id":1,"name":"n","version":"1.2.9","group":"g","channels":[{"id":1,"urls":[]}]}]""");
        Assert.Null(config.FindGroup("1.3.9", 1));
    }

    /// <summary>
    /// In order: an object in place of the list, no channels key, a number among the urls, a
    /// version part that is not a number, an id that is text, and a list item that is no object.
    /// One bad entry rejects the whole document, and groups stays null.
    /// </summary>
    [Theory]
    [InlineData("""{"id":1}""")]
    [InlineData("""[{"id":1,"name":"n","version":"1.0","group":"g"}]""")]
    [InlineData("""[{"id":1,"name":"n","version":"1.0","group":"g","channels":[{"id":1,"urls":[5]}]}]""")]
    [InlineData("""[{"id":1,"name":"n","version":"1.x","group":"g","channels":[]}]""")]
    [InlineData("""[{"id":"one","name":"n","version":"1.0","group":"g","channels":[]}]""")]
    [InlineData("""[5]""")]
    public void A_document_missing_a_required_key_or_of_the_wrong_shape_fails_with_one_line_and_no_groups(string json)
    {
        using var log = new LogCapture();
        var config = new GroupConfig();

        Assert.False(config.Load<List<object?>>(Encoding.UTF8.GetBytes(json)));

        Assert.Single(log.Errors);
        Assert.Null(config.groups);
    }
}

public sealed class GlobalVarsConfigTests : IDisposable
{
    // A client of its own: the log lines and documents read here are this test's alone.
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static bool Load(string json) => GlobalVarsConfig.instance.Load<Dictionary<string, object?>>(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void Load_keeps_the_whole_document_and_reads_the_review_entry()
    {
        using var log = new LogCapture();

        Assert.True(Load("""{"other":1,"review":{"use_channel_mode":2,"channels":[3],"sub_channels":[4,5],"switch":"review_group"}}"""));

        var config = GlobalVarsConfig.instance;
        // Values in the open dictionary keep the JSON reader's type, so 1 is a long here, while
        // the fields of Review are compared as ints.
        Assert.Equal(1L, config.allVars!["other"]);
        Assert.Equal(2, config.review!.use_channel_mode);
        Assert.Equal([3], config.review.channels!);
        Assert.Equal([4, 5], config.review.sub_channels!);
        Assert.Equal("review_group", config.review.switch_name);
        Assert.True(log.HasStart("待解析格式：{"));
        // The main number of 30001 is 3, which is in channels, and mode 2 accepts a match on the
        // main number. The answer carries the group name from the "switch" key.
        Assert.Equal((true, "review_group"), config.CanSwitchReview(30001));
    }

    /// <summary>
    /// Mode 0 compares the main number, 1 the full channel number, 2 accepts either and 3 matches
    /// nothing. The list holds either 120005 or 12, never both, so each row tests one kind of
    /// match.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, true)]
    [InlineData(3, true, false)]
    public void CanSwitch_matches_the_main_number_the_channel_or_either_by_mode(int mode, bool listChannelItself, bool expected)
    {
        const int channel = 120005; // main number 12
        var review = new GlobalVarsConfig.Review { use_channel_mode = mode, channels = listChannelItself ? [channel] : [12] };
        Assert.Equal(expected, review.CanSwitch(channel));
    }

    [Fact]
    public void A_document_without_review_keeps_the_earlier_review_and_a_null_document_is_logged()
    {
        // The first load puts a review in place. The second document has no review key, which
        // leaves that review as it was.
        Assert.True(Load("""{"review":{"use_channel_mode":1,"channels":[7],"sub_channels":[],"switch":"s"}}"""));
        Assert.True(Load("""{"x":true}"""));
        Assert.Equal("s", GlobalVarsConfig.instance.review!.switch_name);

        using var log = new LogCapture();
        // A null document is reported in the log, yet Load still answers true, so a caller cannot
        // tell it from a good one by the result.
        Assert.True(Load("null"));
        Assert.True(log.Has("GlobalConfigMgr Parse Error:base node is not dictionary"));
    }

    [Fact]
    public void A_broken_review_entry_logs_its_error_and_keeps_the_fields_read_before_it()
    {
        using var log = new LogCapture();

        // The mode is read before channels, so it is kept when the text "bad" fails as a list. The
        // error is caught inside the parse: Load answers true, channels stays null, and
        // CanSwitchReview then says no and gives no name.
        Assert.True(Load("""{"review":{"use_channel_mode":1,"channels":"bad"}}"""));

        var review = GlobalVarsConfig.instance.review!;
        Assert.Equal(1, review.use_channel_mode);
        Assert.Null(review.channels);
        Assert.True(log.HasStart("解析出错:"));
        Assert.Equal((false, (string?)null), GlobalVarsConfig.instance.CanSwitchReview(1));
    }

    [Fact]
    public void A_document_that_is_no_object_fails_the_load()
    {
        using var log = new LogCapture();
        // "[1]" is valid for the list type asked for, so the JSON step succeeds. The load fails
        // because the config needs a dictionary, unlike the null document, which is let through.
        Assert.False(GlobalVarsConfig.instance.Load<List<object?>>(Encoding.UTF8.GetBytes("[1]")));
        Assert.NotEmpty(log.Errors);
    }
}
