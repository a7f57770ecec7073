/*
 * Holds the startup messages as one map per variant code and picks a message by number, so panels
 * can show text without reading a configuration file. The public GetText takes the variant codes
 * from LanguageMgr and hands them to the internal overload, which first settles on one variant's
 * map and only then looks for the number in it. LaunchText.Apply takes its label text from here,
 * both at start and after a language switch. The five maps carry the same 24 numbers with matching
 * placeholders, and that parity matters because a number absent from the chosen map is not sought
 * in another.
 */
namespace Client.Config;

/// <summary>
/// The launch texts built into the program, for each data variant, needed before any game data is on
/// the device. Read-only after first use; main thread only.
/// </summary>
public static class StringConst
{
    /// <summary>Variant code to text number to text.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<int, string>> LanguageDict =
        new Dictionary<string, IReadOnlyDictionary<int, string>>(StringComparer.Ordinal)
        {
            ["cn"] = new Dictionary<int, string>
            {
                [101] = "客户端版本号不匹配或者找不到渠道号:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
                [102] = "当前无网络，请检查您的网络设置!",
                [103] = "加载服务器列表失败，请重新尝试!",
                [104] = "连接服务器中...",
                [105] = "加载{0}失败，请重新尝试!",
                [106] = "确定",
                [107] = "取消",
                [108] = "不能更新资源,是否重试?",
                [109] = "清除缓存",
                [110] = "是否清除本地缓存?",
                [201] = "更新资源文件...",
                [202] = "更新配置文件({0})",
                [203] = "首次进入游戏需生成本地缓存，将消耗一定时间，请耐心等待...",
                [204] = "获取差异文件列表...",
                [205] = "加载资源中...",
                [206] = "首次进入游戏,资源解压中,此过程不消耗流量,请耐心等待...",
                [207] = "数据加载中...",
                [208] = "加载文件失败,请尝试重新下载客户端!",
                [209] = "Facebook",
                [210] = "其他下载方式",
                [301] = "检测到 {0:0.00}MB 补丁更新\n请在WIFI环境下载!",
                [302] = "强制更新公告",
                [303] = "您的客户端版本太旧了,请更新最新版本!\n当前客户端版本号[{0}],服务器版本号[{1}-{2}]",
                [304] = "前往更新",
            },
            ["tw"] = new Dictionary<int, string>
            {
                [101] = "用戶端版本號不匹配或者找不到管道號:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
                [102] = "當前無網路，請檢查您的網路設置!",
                [103] = "載入伺服器列表失敗，請重新嘗試!",
                [104] = "連接伺服器中...",
                [105] = "載入{0}失敗，請重新嘗試!",
                [106] = "確定",
                [107] = "取消",
                [108] = "不能更新資源,是否重試?",
                [109] = "清除緩存",
                [110] = "是否清除本地緩存?",
                [201] = "更新資源檔...",
                [202] = "更新設定檔({0})",
                [203] = "首次進入遊戲需生成本地緩存，將消耗一定時間，請耐心等待...",
                [204] = "獲取差異文件列表...",
                [205] = "載入資源中...",
                [206] = "首次進入遊戲,資源解壓中,此過程不消耗流量,請耐心等待...",
                [207] = "數據載入中...",
                [208] = "載入檔失敗,請嘗試重新下載用戶端!",
                [209] = "Facebook",
                [210] = "其他下載方式",
                [301] = "檢測到 {0:0.00}MB 補丁更新\n請在WIFI環境下載!",
                [302] = "強制更新公告",
                [303] = "您的用戶端版本太舊了,請更新最新版本!\n當前用戶端版本號[{0}],伺服器版本號[{1}-{2}]",
                [304] = "前往更新",
            },
            ["en"] = new Dictionary<int, string>
            {
                [101] = "The client version number does not match or the channel number is not found:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
                [102] = "No Internet connection! Please check your network settings.",
                [103] = "Failed to load the server list. Please try again!",
                [104] = "Connecting...",
                [105] = "Failed to load {0}. Please try again!",
                [106] = "CONFIRM",
                [107] = "CANCEL",
                [108] = "Can't update, try again please?",
                [109] = "Clear Cache",
                [110] = "Clear local cache or not?",
                [201] = "Updating resource file...",
                [202] = "Updating configuration file ({0})",
                [203] = "The first time you enter the game you need to generate a local cache, it will take some time, please be patient.",
                [204] = "Get the difference file list...",
                [205] = "Loading...",
                [206] = "First time entering game, unzipping files, this process will take a while, please be patient...",
                [207] = "Loading data...",
                [208] = "Loading file failed, please try to download client again.",
                [209] = "Facebook",
                [210] = "Other\nDownloads",
                [301] = "{0:0.00}MB file need to be updated\nplease make sure to have WIFI",
                [302] = "Mandatory update notification",
                [303] = "The current version is out of date, please update the newest version.\nCurrent client version [{0}],server version [{1}-{2}]",
                [304] = "UPDATE",
            },
            ["th"] = new Dictionary<int, string>
            {
                [101] = "เวอร์ชั่นไคลเอ็นต์ไม่ได้จับคู่หรือค้นหาตัวเลขแพลตฟอร์มไม่ได้:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
                [102] = "ปัจจุบันไม่มีอินเตอร์เน็ต，โปรดตรวจสอบการตั้งค่าอินเตอร์เน็ตของท่าน！",
                [103] = "ได้รับรายการเซิร์ฟล้มเหลว กรุณาลองใหม่อีกครั้ง",
                [104] = "กำลังเชื่อมต่อเซิร์ฟ…",
                [105] = "ได้รับ{0}ล้มเหลว กรุณาลองใหม่อีกครั้ง",
                [106] = "ยืนยัน",
                [107] = "ยกเลิก",
                [108] = "ไม่สามารถอัพเดทข้อมูล โปรดลองอีกครั้ง！",
                [109] = "ล้างแคช",
                [110] = "จะล้างแคชหรือไม่",
                [201] = "อัพเดทไฟล์ข้อมูล...",
                [202] = "อัพเดทการตั้งค่าไฟล์({0})",
                [203] = "เข้าเกมครั้งแลกจะมีแคชออกมา ต้องการใช้เวลา กรุณารอสักครู่...",
                [204] = "ได้รับรายชื่อไฟล์ต่างกัน..",
                [205] = "กำลังโหลดข้อมูล...",
                [206] = "เข้าเกมครั้งแลก กำลังแตกไฟล์ กรุณารอสักครู่...",
                [207] = "โหลดข้อมูลอยู่...",
                [208] = "เพิ่มข้อมูลล้มเหลว กรุณาโหลดเกมใหม่อีกครั้ง",
                [209] = "Facebook",
                [210] = "วิธีดาวน์โหลดอื่นๆ",
                [301] = "อัพเดทแพทช์ {0:0.00}MB \nโปรดใช้wifiในการดำเนินการ",
                [302] = "ประกาศอัพเดท",
                [303] = "เวอร์ชั่นเกมเก่าเกินไป แนะนำอัพเดทเป็นเวอร์ชั่นใหม่\nเวอร์ชั่นไคลเอ็นต์[{0}],เวอร์ชั่นเซิร์ฟเวอร์[{1}-{2}]",
                [304] = "ไปอัพเดท",
            },
            ["vi"] = new Dictionary<int, string>
            {
                [101] = "Mã số phiên bản Client không phù hợp hoặc không tìm thấy mã số kênh:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
                [102] = "Hiện không có kết nối mạng, vui lòng kiểm tra cài đặt mạng!",
                [103] = "Tải danh sách server thất bại, vui lòng thử lại!",
                [104] = "Đang kết nối server…",
                [105] = "Tải {0} thất bại, vui lòng thử lại!",
                [106] = "Xác định",
                [107] = "Hủy",
                [108] = "Không thể cập nhật dữ liệu, bạn muốn thử lại?",
                [109] = "Xóa Cache",
                [110] = "Muốn xóa Local Cache?",
                [201] = "Cập nhật tệp dữ liệu…",
                [202] = "Cập nhật tệp cấu hình ({0})",
                [203] = "Lần đầu vào game cần tạo Local Cache nên sẽ tốn một ít thời gian, vui lòng chờ trong chốc lát…",
                [204] = "Lấy danh sách file khác thường…",
                [205] = "Đang tải dữ liệu…",
                [206] = "Lần đầu vào game, đang giải nén dữ liệu. Quá trình này không tốn lưu lượng, vui lòng chờ trong chốc lát...",
                [207] = "Đang tải số liệu…",
                [208] = "Tải tệp thất bại, vui lòng tỉa lại client lần nữa!",
                [209] = "Facebook",
                [210] = "Cách tải khác",
                [301] = "Phát hiện {0:0.00}MB bản patch cập nhật\nXin tải bằng WIFI!",
                [302] = "Thông báo bắt buộc cập nhật",
                [303] = "Phiên bản client của bạn đã quá cũ, xin cập nhật phiên bản mới!\nMã số phiên bản client hiện tại [{0}], mã số phiên bản server [{1}-{2}]",
                [304] = "Cập nhật",
            },
        };

    /// <summary>
    /// The text of <paramref name="number"/> in the current variant, else in the normal variant, else
    /// (after logging "找不到语言配置：" and the variant) in "en"; null for a number the map lacks.
    /// </summary>
    public static string? GetText(int number)
    {
        // The variant codes are read anew on each call and nothing is cached here. That is what
        // lets LanguageSwitch.Relabel refresh launch labels just by calling LaunchText.Apply
        // again; keeping the codes in a static field would leave the labels in the old language.
        var languages = LanguageMgr.Instance;
        // The result may be null, and callers must allow for it: LaunchText.Apply then returns
        // early and leaves the label's present text in place. Placeholders come back unfilled, so
        // number 105 in "en" yields "Failed to load {0}. Please try again!" and the formatting is
        // left to the caller.
        return GetText(number, languages.Variant, languages.NormalVariant);
    }

    /// <summary>
    /// Does the lookup from explicit codes, without touching LanguageMgr. The fallback works on
    /// whole variants, not on single numbers: with variant "xx" and normal variant "tw", number 106
    /// gives "確定", while variant "th" with number 999 gives null even if another map were to hold
    /// 999. Both codes must be non-null when they are looked up, since a dictionary throws on a
    /// null key.
    /// </summary>
    internal static string? GetText(int number, string variant, string normalVariant)
    {
        // The order and the short circuit carry the preference: when the variant has a map, the
        // second lookup does not run and cannot overwrite texts. When the first lookup fails it
        // sets texts to null, and the second one fills the same variable. The body is entered only
        // if both codes are unknown. Keys compare ordinally, so "EN" does not match "en".
        if (!LanguageDict.TryGetValue(variant, out var texts) && !LanguageDict.TryGetValue(normalVariant, out texts))
        {
            // Only the requested variant is named in the log, although the normal variant was
            // missing from the table as well. The failure is not remembered, so each lookup with
            // such a pair of codes logs again.
            ConfigLog.Error("找不到语言配置：" + variant);
            // This indexer throws if the key is absent, so the "en" entry must stay in
            // LanguageDict under exactly this spelling. It also replaces the null left by the
            // failed lookups, which the final lookup would otherwise dereference.
            texts = LanguageDict["en"];
        }
        // An unknown number gives null without a log line or an exception, unlike an unknown
        // variant, which is logged. For example, 104 with variant "en" gives "Connecting...",
        // while 105 + 100 = 205 gives "Loading..." and 211 gives null, because the numbers run in
        // separate blocks with gaps between them.
        return texts.TryGetValue(number, out var text) ? text : null;
    }
}
