/*
 * Turns role events into flat game reports for the SDK bridge. The event methods replace or
 * complete the shared roleAttribute record, then Upload joins it with the account, the zone and
 * live player values and hands the result to TulkSDKMgr. The creation time has to arrive through
 * OnPlyerLogin or OnRoleCreate before a login or level-up report can carry it, since later records
 * copy it from the previous one. AddZone, AddRole and Decimal also serve the payment record.
 */
using System.Globalization;
using Client.App;
using OvixEngine;
using NetClient = TulkGame.Network.Client;
using A = ClientFramework.TulkSDKMgr.AttrName;

namespace ClientFramework;

public sealed partial class SDKManager
{
    private const uint SavedBalanceKey = 1;
    private const uint RoleLevelKey = 5;
    private const uint RolePowerKey = 6;
    private const uint VipLevelKey = 17;

    private static ISdkPlayer PlayerFacts => ClientWorld.Current.Neighbour<ISdkPlayer>();

    /// <summary>The base-information sync gave the role's creation time; nothing is sent.</summary>
    public void OnPlyerLogin(ulong createTime)
    {
        // An existing record is kept and gains just the time; a new one has id 0 and level 0 until
        // OnRoleLogin replaces it.
        roleAttribute ??= new RoleAttribute();
        roleAttribute.roleCT = Decimal(createTime);
    }

    public void OnRoleCreate(ulong roleId, string roleName, ulong createTime)
    {
        roleAttribute = new RoleAttribute(roleId, 1, roleName, Decimal(createTime), "");
        Upload(UploadType.CreateRole, "");
        EngineLog.Info("OnRoleCreate-->" + roleAttribute);
    }

    public void OnRoleLogin()
    {
        var player = PlayerFacts;
        // The old record's creation time is carried over, null if there was none, while the empty
        // last argument clears an earlier level-up time.
        roleAttribute = new RoleAttribute(player.Id, player.Value(RoleLevelKey), player.NickName, roleAttribute?.roleCT, "");
        Upload(UploadType.EnterGame, "");
        EngineLog.Info("OnRoleLogin-->" + roleAttribute);
    }

    /// <summary>Reports a rise of the role level; the first fill of the store (from level 0) is not a level-up.</summary>
    public void OnValueChanged(uint key, long change, int source)
    {
        if (key != RoleLevelKey || change < 1) return;
        var player = PlayerFacts;
        var level = player.Value(RoleLevelKey);
        // The level before the change must be at least 1: level 5 after a change of 5 gives 0 and
        // is skipped, level 5 after a change of 2 gives 3 and sends one report.
        if (level - change < 1) return;
        roleAttribute = new RoleAttribute(player.Id, level, player.NickName, roleAttribute?.roleCT, Decimal(player.ServerSeconds));
        Upload(UploadType.RoleLevelUp, "");
    }

    public void OnTutorialComplete()
    {
        if (roleAttribute != null) Upload(UploadType.CompleteTutorial, "");
    }

    public void OnPaySuccess(string billNumber)
    {
        if (roleAttribute != null) Upload(UploadType.PaySuccess, billNumber);
    }

    /// <summary>
    /// Missing account or role data becomes empty text, so a report can go out before either is
    /// known; an unknown kind throws before anything is sent.
    /// </summary>
    public void Upload(UploadType kind, string billNumber)
    {
        var data = new TulkSDKMgr.TulkBaseData();
        if (kind == UploadType.PaySuccess) data.SetData(A.BILL_NUMBER, billNumber);
        data.SetData(A.DATA_TYPE, DataTypeOf(kind));
        data.SetData(A.USER_ID, userAttribute?.userId ?? "");
        data.SetData(A.USER_NAME, userAttribute?.userName ?? "");
        data.SetData(A.SESSION_ID, userAttribute?.userToken ?? "");
        AddZone(data);
        AddRole(data);
        data.SetData(A.ROLE_LEVELUP_TIME, roleAttribute?.roleLUT ?? "");
        data.SetData(A.ROLE_CREATE_TIME, roleAttribute?.roleCT ?? "");
        var player = PlayerFacts;
        data.SetData(A.ROLE_POWER, Decimal(player.Value(RolePowerKey)));
        data.SetData(A.VIP_LEVEL, Decimal(player.Value(VipLevelKey)));
        data.SetData(A.PARTY_NAME, player.GuildName ?? "");
        data.SetData(A.SAVED_BALANCE, Decimal(player.Value(SavedBalanceKey)));
        TulkSDKMgr.Inst.UploadGameInfo(data);
    }

    private static void AddZone(TulkSDKMgr.TulkBaseData data)
    {
        data.SetData(A.SERVER_ID, NetClient.Zone);
        data.SetData(A.SERVER_NAME, NetClient.ZoneName ?? "");
    }

    private static void AddRole(TulkSDKMgr.TulkBaseData data)
    {
        // Without a role the id and level are empty text, not "0", so an absent role differs from
        // a zero value.
        data.SetData(A.ROLE_ID, roleAttribute is null ? "" : Decimal(roleAttribute.roleId));
        data.SetData(A.ROLE_NAME, roleAttribute?.roleName ?? "");
        data.SetData(A.ROLE_LEVEL, roleAttribute is null ? "" : Decimal(roleAttribute.roleLevel));
    }

    /// <summary>
    /// Separate overloads keep ids above the long range exact.
    /// </summary>
    private static string Decimal(ulong value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
