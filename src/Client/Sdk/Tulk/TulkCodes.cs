/*
 * Holds the fixed names and numbers of the client layer: record keys, result codes, report types,
 * payment types and a handler name. TulkData stores members under such text keys, and its readers
 * must use the same constant to find a value again. All are compile-time constants, so assemblies
 * that use them must be rebuilt after a value changes.
 */
namespace tulksdk;

/// <summary>Attribute keys of the client layer's records.</summary>
public static class AttName
{
    public const string APP_NAME = "app_name";
    public const string APP_KEY = "app_key";
    public const string APP_ID = "app_id";
    public const string CHANNEL_ID = "channel_id";
    public const string SUB_CHANNEL_ID = "sub_channel_id";
    public const string CHANNEL_NAME = "channel_name";
    public const string USER_NAME = "user_name";
    public const string USER_ID = "user_id";
    public const string SESSION_ID = "session_id";
    public const string ACCOUNT_TYPE = "account_type";
    public const string ACCESS_TOKEN = "access_token";
    public const string ROLE_ID = "role_id";
    public const string ROLE_NAME = "role_name";
    public const string ROLE_LEVEL = "role_level";
    public const string ROLE_CREATE_TIME = "role_create_time";
    public const string ROLE_LEVELUP_TIME = "role_levelup_time";
    public const string ROLE_POWER = "role_power";
    public const string ROLE_EXP = "role_exp";
    public const string SERVER_ID = "server_id";
    public const string SERVER_NAME = "server_name";
    public const string SAVED_BALANCE = "saved_balance";
    public const string VIP_LEVEL = "vip_level";
    /// <summary>
    /// TulkData compares keys ordinally, so the capital V matters: "isvip" or "is_vip" would be a
    /// different member. A flag written with SetBool is stored as "1" or "0", and GetBool is true
    /// just for 1.
    /// </summary>
    public const string IS_VIP = "isVip";
    public const string LEVEL = "level";
    public const string TYPE = "type";
    public const string PARTY_NAME = "party_name";
    public const string PAY_TYPE = "pay_type";
    public const string REAL_PRICE = "real_price";
    public const string ORGIN_PRICE = "orgin_price";
    public const string ITEM_COUNT = "item_count";
    public const string GOODS_NUM = "goods_num";
    public const string ITEM_ID = "item_id";
    public const string ITEM_LOCAL_ID = "item_local_id";
    public const string ITEM_SERVER_ID = "item_server_id";
    public const string ITEM_NAME = "item_name";
    public const string ITEM_DESC = "item_desc";
    public const string BILL_NUMBER = "bill_number";
    public const string GIFT_ID = "gift_id";
    public const string RATIO = "ratio";
    public const string COIN_NUM = "coin_num";
    public const string CP_CALLBACK_URL = "cp_callback_url";
    public const string DATA_TYPE = "data_type";
    public const string EXTRA_PARAMS = "extra_params";
    public const string LANGUAGE_NAME = "language_name";
    public const string RESULT_CODE = "result_code";
    public const string RESULT_MSG = "result_msg";
    public const string DEBUG_MODE = "debug_mode";
    public const string EVENT_NAME = "event_name";
    public const string EVENT_MSG = "event_msg";
    public const string SDK_CONFIG_ID = "sdk_config_id";
    public const string SDK_TYPE = "sdk_type";
    public const string SDK_VERSION = "sdk_version";
    public const string FILE_SERVER_URL = "file_server_url";
    public const string TULK_OLD_MODE = "tulk_old_mode";
    public const string PLUGINS = "plugins";
    public const string RESERVED_PARAM_1 = "reserved_param_1";
    public const string RESERVED_PARAM_2 = "reserved_param_2";
    public const string RESERVED_PARAM_3 = "reserved_param_3";
}

/// <summary>
/// Codes are grouped by hundreds: 2xx for login, 3xx for switching, 4xx for exit and 5xx for
/// payment. The 1xx range mixes success, 100, with the initialisation failure, 101, so a range test
/// cannot tell success from failure.
/// </summary>
public static class ErrorCode
{
    public const int FAILURE = -100;
    public const int SUCCESS = 100;
    public const int INIT_FAILURE = 101;
    public const int LOGIN_CANCEL = 201;
    public const int LOGIN_FAILURE = 202;
    public const int LOGIN_OTHER = 203;
    public const int SWITCH_FAILURE = 301;
    public const int EXIT_COMFIRM = 401;
    public const int EXIT_CANCEL = 402;
    public const int EXIT_GAME_OWN = 403;
    /// <summary>
    /// SDKManager's payment callback expects 0, 1 or 2, so a code from this group has to be
    /// translated before it reaches DeliverPayResult: a cancel is 502 here and PayCancelled, 2,
    /// there.
    /// </summary>
    public const int PAY_FAILURE = 501;
    public const int PAY_CANCEL = 502;
    public const int PAY_PAYING = 503;
    public const int PAY_NOCALLBACK = 504;
    public const int PAY_OTHER = 505;
}

/// <summary>
/// The numbering differs from SDKManager.UploadType, where PaySuccess is 5 and VipLevelUp is 7;
/// here 7 is PAY_SUCCESS, so a cast between them would report the wrong event.
/// </summary>
public static class DataType
{
    public const int ENTER_GAME = 1;
    public const int CREATE_ROLE = 2;
    public const int ROLE_LEVEL_UP = 3;
    public const int EXIT_GAME = 4;
    public const int COMPLETE_TUTORIAL = 5;
    public const int CREATE_ORDER = 6;
    public const int PAY_SUCCESS = 7;
    public const int ROLE_VIP_LEVEL_UP = 8;
}

/// <summary>
/// SDKManager copies the request's own pay_type text into its record and compares it with
/// TulkSDKMgr's EXTRA values, not with these numbers.
/// </summary>
public static class PayType
{
    public const int NATIVE = 1;
    public const int THIRD = 2;
}

public static class Constant
{
    /// <summary>
    /// SDKManager.Instance names its receiver object by TulkSDKMgr.SDK_RECEIVER, not by this
    /// constant.
    /// </summary>
    public const string EVENT_HANDLER_NAME = "TulkSDKEventHandler";
}
