/*
 * Holds the role record that reports and payments read, and the list of report kinds with its
 * translation to the SDK's names. Role events build a new record from current values, and Upload
 * passes its kind through DataTypeOf to fill the data type.
 */
using System.Globalization;

namespace ClientFramework;

public sealed partial class SDKManager
{
    /// <summary>The current role as the SDK's reports carry it.</summary>
    public sealed class RoleAttribute
    {
        public ulong roleId;
        public long roleLevel;
        public string? roleName;
        /// <summary>Creation time, decimal text of the server's value.</summary>
        public string? roleCT;
        /// <summary>Last level-up, decimal server seconds; empty when the record was not made by a level-up.</summary>
        public string roleLUT = "";

        public RoleAttribute() { }

        /// <summary>
        /// A null level-up time becomes empty text, but a null name or creation time is stored as
        /// null and turned into empty text when a report is filled.
        /// </summary>
        public RoleAttribute(ulong roleId, long roleLevel, string? roleName, string? roleCT, string? roleLUT)
        {
            this.roleId = roleId;
            this.roleLevel = roleLevel;
            this.roleName = roleName;
            this.roleCT = roleCT;
            this.roleLUT = roleLUT ?? "";
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "roleId:{0}roleLevel:{1}roleName:{2}roleCT:{3}roleLUT:{4}", roleId, roleLevel, roleName, roleCT, roleLUT);
    }

    /// <summary>The kinds of game report.</summary>
    public enum UploadType
    {
        /// <summary>
        /// These numbers are not the values of tulksdk.DataType: CreateRole is 0 here and
        /// CREATE_ROLE is 2 there, so convert by name, never by cast.
        /// </summary>
        CreateRole = 0, EnterGame = 1, RoleLevelUp = 2, ExitGame = 3, CompleteTutorial = 4,
        PaySuccess = 5, ChangeLanguage = 6, VipLevelUp = 7, FirstCharge = 8, BuyPrivilege = 9,
    }

    /// <summary>
    /// A new kind needs its own arm here, or Upload throws for it.
    /// </summary>
    private static string DataTypeOf(UploadType kind) => kind switch
    {
        UploadType.CreateRole => TulkSDKMgr.CREATE_ROLE,
        UploadType.EnterGame => TulkSDKMgr.ENTER_GAME,
        UploadType.RoleLevelUp => TulkSDKMgr.ROLE_LEVEL_UP,
        UploadType.ExitGame => TulkSDKMgr.EXIT_GAME,
        UploadType.CompleteTutorial => TulkSDKMgr.COMPLETE_TUTORIAL,
        UploadType.PaySuccess => TulkSDKMgr.PAY_SUCCESS,
        UploadType.ChangeLanguage => TulkSDKMgr.CHANGE_LANGUAGE,
        UploadType.VipLevelUp => TulkSDKMgr.VIP_LEVEL_UP,
        UploadType.FirstCharge => TulkSDKMgr.FIRST_CHARGE,
        UploadType.BuyPrivilege => TulkSDKMgr.ON_BUY_PRIVILEGE,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such report kind"),
    };
}
