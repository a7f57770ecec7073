using System.Globalization;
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

    /// <summary>The base-information sync gave the role's creation time; nothing is sent.</summary>
    public void OnPlyerLogin(ulong createTime)
    {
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
        roleAttribute = new RoleAttribute(SdkNeighbours.PlayerId(), SdkNeighbours.PlayerValue(RoleLevelKey),
            SdkNeighbours.PlayerNickName(), roleAttribute?.roleCT, "");
        Upload(UploadType.EnterGame, "");
        EngineLog.Info("OnRoleLogin-->" + roleAttribute);
    }

    /// <summary>Reports a rise of the role level; the first fill of the store (from level 0) is not a level-up.</summary>
    public void OnValueChanged(uint key, long change, int source)
    {
        if (key != RoleLevelKey || change < 1) return;
        var level = SdkNeighbours.PlayerValue(RoleLevelKey);
        if (level - change < 1) return;
        roleAttribute = new RoleAttribute(SdkNeighbours.PlayerId(), level, SdkNeighbours.PlayerNickName(),
            roleAttribute?.roleCT, Decimal(SdkNeighbours.ServerSeconds()));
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
        data.SetData(A.ROLE_POWER, Decimal(SdkNeighbours.PlayerValue(RolePowerKey)));
        data.SetData(A.VIP_LEVEL, Decimal(SdkNeighbours.PlayerValue(VipLevelKey)));
        data.SetData(A.PARTY_NAME, SdkNeighbours.GuildName() ?? "");
        data.SetData(A.SAVED_BALANCE, Decimal(SdkNeighbours.PlayerValue(SavedBalanceKey)));
        TulkSDKMgr.Inst.UploadGameInfo(data);
    }

    private static void AddZone(TulkSDKMgr.TulkBaseData data)
    {
        data.SetData(A.SERVER_ID, NetClient.Zone);
        data.SetData(A.SERVER_NAME, NetClient.ZoneName ?? "");
    }

    private static void AddRole(TulkSDKMgr.TulkBaseData data)
    {
        data.SetData(A.ROLE_ID, roleAttribute is null ? "" : Decimal(roleAttribute.roleId));
        data.SetData(A.ROLE_NAME, roleAttribute?.roleName ?? "");
        data.SetData(A.ROLE_LEVEL, roleAttribute is null ? "" : Decimal(roleAttribute.roleLevel));
    }

    private static string Decimal(ulong value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
