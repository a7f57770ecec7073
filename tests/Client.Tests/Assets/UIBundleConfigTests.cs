/*
 * Tests UIBundleConfigTables, which loads five JSON tables through a reader function and finds
 * sprite records by type and id or by asset name. The reader here serves a dictionary in memory,
 * so a test changes a table by editing that dictionary before calling Load. Failures are read from
 * the captured error log and from the script chunks that accompany a failed lookup.
 */
using System.Text;
using Client.Assets.UIConfig;

namespace Client.Tests.Assets;

public sealed class UIBundleConfigTests : IDisposable
{
    private readonly AssetsTestWorld _world = new();
    private readonly AssetLogCapture _log = new();
    /// <summary>
    /// The first row of each table names its columns. Icon lists them in another order, so values
    /// must be found by column name, and Skill has only that row, which makes it present but empty.
    /// </summary>
    private readonly Dictionary<string, string> _files = new()
    {
        ["client/ABFileConfigHead"] = "[[\"id\",\"ab_name\",\"asset_name\"],[1,\"UI_Head\",\"h1\"],[2,\"UI_Head\",\"shared\"]]",
        ["client/ABFileConfigIcon"] = "[[\"asset_name\",\"id\",\"ab_name\"],[\"i1\",1,\"UI_Icon\"],[\"shared\",7,\"UI_Icon\"]]",
        ["client/ABFileConfigSkill"] = "[[\"id\",\"ab_name\",\"asset_name\"]]",
        ["client/ABFileConfigUI"] = "[[\"id\",\"ab_name\",\"asset_name\"],[1,\"UI_Other\",\"o1\"]]",
        ["client/ABFileConfigReview"] = "[[\"id\",\"ab_name\",\"asset_name\"],[1,\"UI_Review\",\"r1\"]]",
    };

    private List<string> chunks => _world.Fakes.Script.Chunks;

    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
    }

    private UIBundleConfigTables Load()
    {
        // A name absent from the dictionary gives null, which stands for a missing table.
        var tables = new UIBundleConfigTables(name => _files.TryGetValue(name, out var t) ? Encoding.UTF8.GetBytes(t) : null);
        tables.LoadUIConfig();
        return tables;
    }

    [Fact]
    public void Lookups_answer_from_their_own_table_and_asset_names_from_the_earliest_table()
    {
        var t = Load();
        Assert.Equal("i1", t.GetUIConfig(UIConfigTypeEnum.Icon, 1)?.AssetName);
        Assert.Equal("UI_Head", t.GetUIConfig(UIConfigTypeEnum.Head, 1)?.ABName);
        // "shared" is in Head with id 2 and in Icon with id 7. Head comes earlier, so 2 wins.
        Assert.Equal(2, t.GetUIConfig("shared")?.ID);
        Assert.Null(t.GetUIConfig("none"));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Num is not a type that can be looked up, while Skill is loaded but has no row with id 3.
    /// </summary>
    [Theory]
    [InlineData(UIConfigTypeEnum.Num, 1, "【Sprite表】传入了非法类型：`Num`[出错位置，看下条Warning的堆栈]")]
    [InlineData(UIConfigTypeEnum.Skill, 3, "【Sprite表】`ABFileConfigSkill`中找不到`id`=3的配置[出错位置，看下条Warning的堆栈]")]
    public void Failed_lookups_log_their_error_run_the_script_stack_and_give_none(UIConfigTypeEnum type, int id, string error)
    {
        var t = Load();
        Assert.Null(t.GetUIConfig(type, id));
        Assert.Equal("", t.GetUIConfigName(type, id));
        // Both lookups fail, and each logs the error once and runs one script chunk.
        Assert.Equal(new[] { error, error }, _log.Errors);
        Assert.Equal(2, chunks.Count);
    }

    [Fact]
    public void A_missing_table_leaves_its_slot_empty_and_the_others_still_answer()
    {
        _files.Remove("client/ABFileConfigSkill");
        var t = Load();
        Assert.Equal(new[] { "LoadUIConfigByName error,[client/ABFileConfigSkill] Can't find !" }, _log.Errors);
        Assert.Null(t.GetUIConfig(UIConfigTypeEnum.Skill, 1));
        // The load has already logged one error, so the lookup's own message is the last entry.
        Assert.Equal("【Sprite表】没找到`ABFileConfigSkill`的整个配置[出错位置，看下条Warning的堆栈]", _log.Errors[^1]);
        Assert.Equal("r1", t.GetUIConfig(UIConfigTypeEnum.Review, 1)?.AssetName);
    }

    /// <summary>
    /// The rows hold a repeated id, text that is not JSON, and a table without the two name
    /// columns.
    /// </summary>
    [Theory]
    [InlineData("[[\"id\",\"ab_name\",\"asset_name\"],[1,\"a\",\"x\"],[1,\"b\",\"y\"]]")]
    [InlineData("not json")]
    [InlineData("[[\"id\"],[1]]")]
    public void A_table_that_does_not_parse_logs_and_stops_the_load(string text)
    {
        _files["client/ABFileConfigIcon"] = text;
        Assert.ThrowsAny<Exception>(() => Load());
        Assert.Equal(new[] { "解析client/ABFileConfigIcon出错" }, _log.Errors);
    }
}
