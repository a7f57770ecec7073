/*
 * Checks the game reports that SDKManager sends through SubmitGameData. Game events such as role
 * creation, login and level changes are raised on the manager, which fills a record from the zone,
 * the player and the accepted account. The tests read back the last record from the recording
 * activity. Reports about the current role need OnPlyerLogin first, because it supplies the role's
 * creation time.
 */
using ClientFramework;
using Client.Tests.App;
using Newtonsoft.Json.Linq;
using NetClient = TulkGame.Network.Client;

namespace Client.Tests.Sdk;

public sealed class ReportTests : IDisposable
{
    private readonly SdkHost _sdk = new(configure: o => o.UseState(new NetClient.State { Zone = 3, ZoneName = "Zone 3" }));

    public ReportTests() => (_sdk.Player.Id, _sdk.Player.NickName, _sdk.Player.ServerSeconds) = (42, "Nick", 5000);

    public void Dispose() => _sdk.Dispose();

    private Dictionary<uint, long> values => _sdk.Player.Values;

    private JObject LastReport() => JObject.Parse(_sdk.Activity.LastRecord("SubmitGameData"));

    // Record 0 is the manager's own platform record.
    [Fact]
    public void A_created_role_sends_a_create_report_with_every_member_in_order()
    {
        // Player values are looked up by number: 6 is sent as role_power, 17 as vip_level and 1 as
        // saved_balance.
        values[6] = 900;
        values[17] = 2;
        values[1] = 60;
        // The new role's id, name and time come from the arguments and not from the player, whose
        // id is 42. The level is 1, and the account members are empty because no login has been
        // accepted.
        _sdk.Manager.OnRoleCreate(7, "n", 1000);
        Assert.Equal(
            "{\"data_ins_key\":\"1\",\"data_type\":\"2\",\"user_id\":\"\",\"user_name\":\"\",\"session_id\":\"\",\"server_id\":\"3\"," +
            "\"server_name\":\"Zone 3\",\"role_id\":\"7\",\"role_name\":\"n\",\"role_level\":\"1\",\"role_levelup_time\":\"\"," +
            "\"role_create_time\":\"1000\",\"role_power\":\"900\",\"vip_level\":\"2\",\"party_name\":\"\",\"saved_balance\":\"60\"}",
            _sdk.Activity.LastRecord("SubmitGameData"));
        Assert.Contains("OnRoleCreate-->roleId:7roleLevel:1roleName:nroleCT:1000roleLUT:", _sdk.Lines);
    }

    [Fact]
    public void Role_login_takes_the_player_and_the_creation_time_and_the_accepted_account()
    {
        values[5] = 12;
        _sdk.Player.GuildName = "Guild";
        _sdk.Manager.OnPlyerLogin(777);
        // Entering with a player only stores the creation time. The report goes out with
        // OnRoleLogin, once the account is known as well.
        Assert.Empty(_sdk.Activity.Calls);
        _sdk.Manager.OnSDKLoginGame("u1", "name", "tok");
        _sdk.Manager.OnRoleLogin();
        var report = LastReport();
        Assert.Equal(("1", "42", "Nick", "12", "777", "Guild"),
            ((string)report["data_type"]!, (string)report["role_id"]!, (string)report["role_name"]!, (string)report["role_level"]!,
             (string)report["role_create_time"]!, (string)report["party_name"]!));
        Assert.Equal(("u1", "name", "tok"), ((string)report["user_id"]!, (string)report["user_name"]!, (string)report["session_id"]!));
    }

    /// <summary>
    /// Key 5 is the role level. The old level is the new one minus the change: 13 with a change of
    /// 1 was 12 before, a real rise. A change of 12 to level 12 starts from 0, so it is not
    /// reported, and neither is a change of 0 or another key.
    /// </summary>
    [Theory]
    [InlineData(5u, 12L, 12L, false)]
    [InlineData(5u, 1L, 13L, true)]
    [InlineData(5u, 0L, 13L, false)]
    [InlineData(17u, 1L, 13L, false)]
    public void Only_a_real_rise_of_the_role_level_is_reported(uint key, long change, long newLevel, bool reported)
    {
        values[5] = newLevel;
        _sdk.Manager.OnPlyerLogin(1);
        _sdk.Manager.OnValueChanged(key, change, 0);
        Assert.Equal(reported, _sdk.Activity.Calls.Count == 1);
        if (!reported) return;
        // The time of the rise is the player's server time, 5000, while the creation time is the 1
        // given at login.
        var report = LastReport();
        Assert.Equal(("3", "13", "5000", "1"), ((string)report["data_type"]!, (string)report["role_level"]!,
            (string)report["role_levelup_time"]!, (string)report["role_create_time"]!));
    }

    [Fact]
    public void Tutorial_and_pay_success_need_a_role_and_pay_success_carries_the_bill_first()
    {
        // No role has entered yet, so both calls are dropped without an error.
        _sdk.Manager.OnTutorialComplete();
        _sdk.Manager.OnPaySuccess("B1");
        Assert.Empty(_sdk.Activity.Calls);

        _sdk.Manager.OnPlyerLogin(1);
        _sdk.Manager.OnTutorialComplete();
        Assert.Equal("6", (string)LastReport()["data_type"]!);
        _sdk.Manager.OnPaySuccess("B1");
        // The bill number stands directly after the record number and before the data type, so it
        // has to be written ahead of the common members.
        Assert.Equal(["data_ins_key", "bill_number", "data_type"], LastReport().Properties().Take(3).Select(p => p.Name));
        Assert.Equal(("B1", "7"), ((string)LastReport()["bill_number"]!, (string)LastReport()["data_type"]!));
    }

    /// <summary>
    /// The numbers do not follow the order of the enum and have to stay as they are, since the
    /// receiver sees only the number. With no bill passed, the bill_number member is left out
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData(SDKManager.UploadType.ExitGame, "4")]
    [InlineData(SDKManager.UploadType.ChangeLanguage, "201")]
    [InlineData(SDKManager.UploadType.VipLevelUp, "10")]
    [InlineData(SDKManager.UploadType.FirstCharge, "8")]
    [InlineData(SDKManager.UploadType.BuyPrivilege, "9")]
    public void Every_report_kind_has_its_data_type(SDKManager.UploadType kind, string dataType)
    {
        _sdk.Manager.Upload(kind, "");
        Assert.Equal(dataType, (string)LastReport()["data_type"]!);
        Assert.Null(LastReport()["bill_number"]);
    }
}
