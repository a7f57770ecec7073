/*
 * Fixes the strings and numbers that TulkSDKMgr uses to build requests and read callbacks.
 * AttrName supplies the member keys for TulkBaseData, whose JSON text goes to the activity. For a
 * callback, OnTulkSDKEvent reads the RESULT_CODE member, compares it with ResultCode and branches
 * on TulkEventType. The values travel in records exchanged with the SDK, so changing one changes
 * the exchange itself and not just a name in this code.
 */
namespace ClientFramework;

public sealed partial class TulkSDKMgr
{
    /// <summary>Attribute keys of the bridge's records.</summary>
    public static class AttrName
    {
        /// <summary>
        /// TulkBaseData compares keys ordinally, so case and spelling must match exactly; GetData
        /// answers a key it does not find with empty text, not an error.
        /// </summary>
        public static readonly string APP_NAME = "app_name";
        public static readonly string APP_KEY = "app_key";
        public static readonly string APP_ID = "app_id";
        public static readonly string CHANNEL_ID = "channel_id";
        public static readonly string USER_NAME = "user_name";
        /// <summary>
        /// BuildLoginInfo sends this member to the game server as "id".
        /// </summary>
        public static readonly string USER_ID = "user_id";
        /// <summary>
        /// BuildLoginInfo sends this member as "token". The log redaction lists the same literal
        /// separately in s_secretMembers, so a new value must be entered there as well or the token
        /// would show up in the log.
        /// </summary>
        public static readonly string SESSION_ID = "session_id";
        public static readonly string ACCOUNT_TYPE = "account_type";
        public static readonly string ROLE_ID = "role_id";
        public static readonly string ROLE_NAME = "role_name";
        public static readonly string ROLE_LEVEL = "role_level";
        public static readonly string ROLE_CREATE_TIME = "role_create_time";
        public static readonly string ROLE_LEVELUP_TIME = "role_levelup_time";
        public static readonly string ROLE_POWER = "role_power";
        public static readonly string ZONE_ID = "zone_id";
        public static readonly string ZONE_NAME = "zone_name";
        public static readonly string SERVER_ID = "server_id";
        public static readonly string SERVER_NAME = "server_name";
        public static readonly string SAVED_BALANCE = "saved_balance";
        public static readonly string VIP_LEVEL = "vip_level";
        public static readonly string IS_VIP = "isVip";
        public static readonly string LEVEL = "level";
        public static readonly string TYPE = "type";
        public static readonly string PARTY_NAME = "party_name";
        /// <summary>
        /// LogEvents fills this only when the event carries a "pay_type"; the purchase report is
        /// sent without it otherwise.
        /// </summary>
        public static readonly string PAY_TYPE = "pay_type";
        /// <summary>
        /// LogEvents copies the event's "price" here, and without a price it sends no report.
        /// </summary>
        public static readonly string REAL_PRICE = "real_price";
        /// <summary>
        /// The spelling belongs to the key; a respelled value would name a different member.
        /// </summary>
        public static readonly string ORGIN_PRICE = "orgin_price";
        public static readonly string ITEM_COUNT = "item_count";
        public static readonly string GOODS_NUM = "goods_num";
        public static readonly string ITEM_ID = "item_id";
        public static readonly string ITEM_LOCAL_ID = "item_local_id";
        public static readonly string ITEM_SERVER_ID = "item_server_id";
        public static readonly string ITEM_NAME = "item_name";
        public static readonly string ITEM_DESC = "item_desc";
        /// <summary>
        /// In a purchase report this carries the event's "game_order_id".
        /// </summary>
        public static readonly string BILL_NUMBER = "bill_number";
        public static readonly string GIFT_ID = "gift_id";
        public static readonly string RATIO = "ratio";
        public static readonly string COIN_NUM = "coin_num";
        public static readonly string CP_CALLBACK_URL = "cp_callback_url";
        /// <summary>
        /// Holds one of the numeric strings declared below, such as GAME_PURCHASE, and tells what a
        /// submitted record reports.
        /// </summary>
        public static readonly string DATA_TYPE = "data_type";
        public static readonly string EXTRA_PARAMS = "extra_params";
        public static readonly string LANGUAGE_NAME = "language_name";
        public static readonly string RESERVED_PARAM_1 = "reserved_param_1";
        public static readonly string RESERVED_PARAM_2 = "reserved_param_2";
        public static readonly string RESERVED_PARAM_3 = "reserved_param_3";
        /// <summary>
        /// Must hold integer text. When it is missing, GetData returns empty text, the parse raises
        /// a format error and OnTulkSDKEvent drops the callback.
        /// </summary>
        public static readonly string RESULT_CODE = "result_code";
    }

    /// <summary>Result codes of the SDK's callbacks.</summary>
    public static class ResultCode
    {
        public static readonly int FAILURE = -100;
        /// <summary>
        /// The one code OnTulkSDKEvent treats as success, whatever the event type; for CheckReview
        /// it is what sets isReview to true.
        /// </summary>
        public static readonly int SUCCESS = 100;
        public static readonly int INIT_FAILURE = 101;
        public static readonly int LOGIN_CANCEL = 201;
        public static readonly int LOGIN_FAILURE = 202;
        public static readonly int LOGIN_OTHER = 203;
        public static readonly int SWITCH_FAILURE = 301;
        public static readonly int EXIT_COMFIRM = 401;
        public static readonly int EXIT_CANCEL = 402;
        public static readonly int PAY_FAILURE = 501;
        /// <summary>
        /// Told apart from other payment failures: OnTulkSDKEvent delivers 0 for code 100, 2 for
        /// 502 and 1 for the rest, so 501 and 503 both arrive as 1.
        /// </summary>
        public static readonly int PAY_CANCEL = 502;
        public static readonly int PAY_PAYING = 503;
        public static readonly int PAY_NOCALLBACK = 504;
        public static readonly int PAY_OTHER = 505;
        public static readonly int VIP_FAILURE = 601;
    }

    /// <summary>The kind of a callback message.</summary>
    public enum TulkEventType { Init = 0, Login = 1, Logout = 2, Relogin = 3, VipInfo = 4, ExitGame = 5, Pay = 6, CheckReview = 7 }

    /// <summary>
    /// Values for the DATA_TYPE member, kept as text because the record stores them as strings.
    /// </summary>
    public static readonly string ENTER_GAME = "1";
    public static readonly string CREATE_ROLE = "2";
    public static readonly string ROLE_LEVEL_UP = "3";
    public static readonly string EXIT_GAME = "4";
    /// <summary>
    /// LogEvents puts this in the record it builds for a completed charge.
    /// </summary>
    public static readonly string GAME_PURCHASE = "5";
    public static readonly string COMPLETE_TUTORIAL = "6";
    public static readonly string PAY_SUCCESS = "7";
    public static readonly string FIRST_CHARGE = "8";
    public static readonly string ON_BUY_PRIVILEGE = "9";
    public static readonly string VIP_LEVEL_UP = "10";
    public static readonly string CHANGE_LANGUAGE = "201";
    public static readonly string UNZIP_RES_COMPLETE = "301";
    public static readonly string UPDATE_RES_COMPLETE = "302";
    public static readonly string LOADING_COMPLETE = "303";

    /// <summary>
    /// These reuse texts of the group above, "1" being ENTER_GAME as well, so a value has meaning
    /// only together with the member that holds it.
    /// </summary>
    public static readonly string IAP = "1";
    public static readonly string THIRDPAY = "2";
    public static readonly string EXTRA = "3";
    public static readonly string EXTRA2 = "4";

    /// <summary>Name of the scene object that receives the SDK's callback messages.</summary>
    public static readonly string SDK_RECEIVER = "sdk_receiver";

    /// <summary>
    /// LogEvents compares the event id with this number's text, "10004". AnalyticsMgr declares the
    /// same number on its own, so the two must be kept equal.
    /// </summary>
    public const int EVENT_CHARGE_SUCCESS = 10004;
}
