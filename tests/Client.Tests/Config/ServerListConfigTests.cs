/*
 * Checks how a server list in JSON is read, queried and compared with client versions. Tests load
 * a text through Load into ServerListConfig.Instance and then ask that instance. A top-level
 * "logins" array gives one shared set of login addresses; without it the list is in origin mode
 * and each zone brings its own. A load that fails must leave the previous list in place.
 */
using System.Text;
using Client.Config;

namespace Client.Tests.Config;

public sealed class ServerListConfigTests : IDisposable
{
    /// <summary>
    /// Shared-login sample: the id is a string on purpose, zone 1 carries logins that must be
    /// ignored, and zone 2 has an empty url list.
    /// </summary>
    private const string SharedLogins = """
        {"id":"7","name":"list","version_min":"1.0.0","version_max":"1.2.0","patch_url":"http://patch",
         "logins":["10.0.0.1:1","10.0.0.2:2"],
         "games":[{"id":1,"name":"Zone A","state":1,"logins":["ignored"],"urls":["127.0.0.1:9000"]},
                  {"id":2,"name":"Zone B","state":4,"urls":[]}]}
        """;

    /// <summary>
    /// Origin-mode sample: there are no top-level logins and no patch_url, and zone 2 lacks logins,
    /// which is logged but does not fail the load.
    /// </summary>
    private const string OriginLogins = """
        {"id":8,"name":"origin","version_min":"1.0.0","version_max":"1.2.0",
         "games":[{"id":1,"name":"Zone A","state":3,"logins":["127.0.0.1:7000"],"urls":["127.0.0.1:9000"]},
                  {"id":2,"name":"Zone B","state":2,"urls":["127.0.0.1:9001"]}]}
        """;

    /// <summary>
    /// Asks for the instance at each use, so no test holds on to one from an earlier world.
    /// </summary>
    private static ServerListConfig Config => ServerListConfig.Instance;

    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static bool Load(string json) => Config.Load<Dictionary<string, object?>>(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void A_list_with_logins_reads_every_field_and_ignores_the_zones_own_logins()
    {
        Assert.True(Load(SharedLogins));

        var list = Config._serverlist!;
        // The id "7" was given as text and is read as the number 7.
        Assert.Equal((7, "list", "1.0.0", "1.2.0"), (list.id, list.name, list.version_min, list.version_max));
        Assert.False(Config.IsOriginLoginMode);
        Assert.Equal(["10.0.0.1:1", "10.0.0.2:2"], Config.GetLoginUrls());
        Assert.Equal("http://patch", Config.GetPatchServerUrl());
        Assert.Equal(2, Config.GetServerList()!.Count);
        Assert.Null(Config.GetServerConfig(1)!.logins);
        Assert.Equal(["127.0.0.1:9000"], Config.GetServerConfig(1)!.urls);
        Assert.Equal((int)ServerListConfig.ServerState.MAINTAIN, Config.GetServerState(2));
        Assert.Equal("Zone B", Config.GetServerNameByID(2));
    }

    [Fact]
    public void A_list_without_logins_is_origin_mode_and_a_zone_without_logins_is_logged_and_kept()
    {
        using var log = new LogCapture();

        Assert.True(Load(OriginLogins));

        Assert.True(Config.IsOriginLoginMode);
        // In origin mode the shared addresses are an empty list, not null; the addresses sit on
        // the zones.
        Assert.Empty(Config.GetLoginUrls()!);
        Assert.Equal(["127.0.0.1:7000"], Config.GetServerConfig(1)!.logins);
        Assert.Null(Config.GetServerConfig(2)!.logins);
        Assert.True(log.Has("Server_List OriginLoginMode Error:  zone[Zone B] can't find key [logins] "));
        // A missing patch_url is allowed and answers as empty text.
        Assert.Equal("", Config.GetPatchServerUrl());
    }

    [Fact]
    public void An_unknown_zone_answers_zero_Error_and_none()
    {
        Assert.True(Load(SharedLogins));

        Assert.Equal(0, Config.GetServerState(99));
        Assert.Equal("Error", Config.GetServerNameByID(99));
        Assert.Null(Config.GetServerConfig(99));
    }

    [Theory]
    [InlineData("1.2.0", true, true, false)]
    [InlineData("1.0.0", true, false, false)]
    [InlineData("1.2.1", false, true, true)]
    [InlineData("0.9.9", false, false, false)]
    [InlineData("1.1.10", true, false, false)]
    public void Version_checks_compare_three_parts_with_the_range(string version, bool inRange, bool latest, bool newer)
    {
        Assert.True(Load(SharedLogins));

        Assert.Equal(inRange, Config.InVersion(version));
        Assert.Equal(latest, Config.IsLatestVersion(version));
        Assert.Equal(newer, Config.ClientVersionNewThenServer(version));
    }

    [Fact]
    public void A_malformed_client_version_or_no_list_answers_false_with_a_log_line_instead_of_raising()
    {
        Assert.True(Load(SharedLogins));
        using var log = new LogCapture();

        Assert.False(Config.InVersion("1.x.0"));
        Assert.False(Config.IsLatestVersion(""));
        // After Clear there is no list to compare with, so even a well-formed version answers
        // false. The three failed checks leave three error lines.
        Config.Clear();
        Assert.False(Config.ClientVersionNewThenServer("1.0.0"));
        Assert.Equal(3, log.Errors.Count());
    }

    /// <summary>
    /// Each text breaks one rule, in order: no id, no version_min, no games, a zone without urls,
    /// an id that is no number, a version part that is no number, logins that is no array, games
    /// that is an object, and an array as the root.
    /// </summary>
    public static TheoryData<string> BrokenLists => new()
    {
        """{"name":"n","version_min":"1.0.0","version_max":"1.2.0","games":[]}""",
        """{"id":1,"name":"n","version_max":"1.2.0","games":[]}""",
        """{"id":1,"name":"n","version_min":"1.0.0","version_max":"1.2.0"}""",
        """{"id":1,"name":"n","version_min":"1.0.0","version_max":"1.2.0","logins":[],"games":[{"id":1,"name":"z","state":1}]}""",
        """{"id":"x","name":"n","version_min":"1.0.0","version_max":"1.2.0","games":[]}""",
        """{"id":1,"name":"n","version_min":"1.0.a","version_max":"1.2.0","games":[]}""",
        """{"id":1,"name":"n","version_min":"1.0.0","version_max":"1.2.0","logins":"x","games":[]}""",
        """{"id":1,"name":"n","version_min":"1.0.0","version_max":"1.2.0","games":{}}""",
        """[]""",
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_broken_list_fails_with_one_line_and_leaves_the_earlier_list_whole(string json)
    {
        // A good origin-mode list goes in first, so there is something a failed load could damage.
        Assert.True(Load(OriginLogins));
        using var log = new LogCapture();

        Assert.False(Load(json));

        Assert.Single(log.Errors);
        Assert.Equal(8, Config._serverlist!.id);
        Assert.Equal(2, Config.GetServerList()!.Count);
        // Two of the broken texts carry top-level logins; if the mode were set before the whole
        // text had passed, it would have turned false here.
        Assert.True(Config.IsOriginLoginMode);
    }
}
