using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OvixEngine.Sdk;

/// <summary>
/// The desktop stand-in of the account and payment SDK: the device's current guest account, which a switch replaces
/// by a new one, a fresh session token at each login, channel and version from the stored settings. Each request is answered with its callback on a later
/// frame, as the real SDK does. Payments and the exit ask the player in a small dialog and never contact
/// anything; game reports are recorded locally. Main thread only.
/// </summary>
public sealed class GuestAccountSdk : ISdkActivity
{
    private readonly Queue<(int Frame, string Method, string Record)> _pending = new();
    private readonly ConfirmDialog _dialog = new();
    private readonly Dictionary<string, Action<object?[]>> _requests;
    private string? _sessionToken;
    private bool _quitAfterExit;

    public GuestAccountSdk()
    {
        _requests = new(StringComparer.Ordinal)
        {
            ["InitSDK"] = _ => Answer("NotifyInitFinish", SdkCodes.Success),
            ["Login"] = _ => LogIn(),
            ["Logout"] = _ => { _sessionToken = null; Answer("NotifyLogout", SdkCodes.Success); },
            ["SwitchAccount"] = _ => SwitchAccount(),
            ["PayItem"] = args => Pay(TextArgument(args, 0)),
            ["SubmitGameData"] = args => RecordGameData(TextArgument(args, 0)),
            ["ExitGame"] = _ => AskExit(),
            ["OnExitGame"] = _ => { },
            ["ShowToolBar"] = _ => { },
            ["OpenOppoCommunity"] = _ => { },
            ["CallAnyFunction"] = args => CallAnyFunction(TextArgument(args, 0)),
        };
    }

    /// <summary>The user id of the signed-in guest, or null while logged out.</summary>
    public string? SignedInGuest { get; private set; }

    /// <summary>The title of the question on screen, or null.</summary>
    public string? OpenDialog => _dialog.OpenTitle;

    public void Call(string method, params object?[] args)
    {
        if (!_requests.TryGetValue(method, out var request))
            throw new MissingMethodException($"the SDK activity has no method \"{method}\"");
        request(args);
    }

    public string CallText(string method) => method switch
    {
        "GetChannel" => StandInSettings.Channel,
        "GetVersion" => StandInSettings.Version,
        "GetGuestAccount" => GuestIdentity.LoadOrCreate(Application.PersistentDataPath),
        _ => throw new MissingMethodException($"the SDK activity has no text method \"{method}\""),
    };

    public void Pump(ISdkCallbackReceiver receiver)
    {
        var frame = Time.FrameCount;
        while (_pending.TryPeek(out var next) && next.Frame < frame)
        {
            _pending.Dequeue();
            receiver.Deliver(next.Method, next.Record);
        }
        if (_quitAfterExit && _pending.Count == 0)
        {
            _quitAfterExit = false;
            Application.Quit();
        }
    }

    private void LogIn()
    {
        var id = GuestIdentity.LoadOrCreate(Application.PersistentDataPath);
        _sessionToken = GuestCredentials.NewSessionToken();
        SignedInGuest = id;
        Answer("NotifyLogin", SdkCodes.Success, ("user_id", id), ("user_name", "Guest"), ("session_id", _sessionToken));
    }

    /// <summary>
    /// Makes a new guest the device's current account. Signed in, the game hears of the change as the SDK's own
    /// relogin; signed out, the next login is the new guest's.
    /// </summary>
    private void SwitchAccount()
    {
        var id = GuestIdentity.CreateNew(Application.PersistentDataPath);
        if (_sessionToken is null) return;
        _sessionToken = GuestCredentials.NewSessionToken();
        SignedInGuest = id;
        Answer("NotifyRelogin", SdkCodes.Success, ("user_id", id), ("user_name", "Guest"), ("session_id", _sessionToken));
    }

    private void Pay(string record)
    {
        if (!PaymentRequest.TryRead(record, out var payment, out var problem))
        {
            EngineLog.Warning("[GuestSdk] payment refused: " + problem);
            Answer("NotifyPayResult", SdkCodes.PayFailure, ("result_msg", problem));
            return;
        }
        if (_sessionToken is null)
        {
            Answer("NotifyPayResult", SdkCodes.PayFailure, ("result_msg", "not logged in"));
            return;
        }
        _dialog.Ask(new ConfirmDialog.Question(
            "Simulated payment",
            payment.Describe(),
            "Pay (simulated)",
            "Cancel",
            () => StandInSettings.PayWithoutWindow,
            paid =>
            {
                LocalEventLog.Append(LocalEventLog.GameDataFile, paid ? "pay_simulated" : "pay_cancelled",
                    ("bill_number", payment.BillNumber), ("item_id", payment.ItemId), ("real_price", payment.Price));
                Answer("NotifyPayResult", paid ? SdkCodes.Success : SdkCodes.PayCancel, ("bill_number", payment.BillNumber));
            }));
    }

    private void AskExit() => _dialog.Ask(new ConfirmDialog.Question(
        "Quit the game?", "", "Quit", "Cancel",
        () => StandInSettings.ExitWithoutWindow,
        quit =>
        {
            Answer("NotifyExitGame", quit ? SdkCodes.ExitConfirm : SdkCodes.ExitCancel);
            _quitAfterExit |= quit;
        }));

    private void CallAnyFunction(string name)
    {
        if (name == "GetVipInfo") Answer("NotifyVipInfo", SdkCodes.VipFailure, ("result_msg", "no VIP information for a guest"));
    }

    private static void RecordGameData(string record)
    {
        try
        {
            if (JToken.Parse(record) is not JObject data) throw new JsonReaderException("not an object");
            // The session token stays out of files.
            data.Remove("session_id");
            LocalEventLog.Append(LocalEventLog.GameDataFile, "game_data", data.Properties().Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)));
        }
        catch (JsonException ex)
        {
            EngineLog.Warning("[GuestSdk] game data report ignored: " + ex.Message);
        }
    }

    private void Answer(string method, int code, params (string Key, string? Value)[] members)
    {
        var record = new JObject { ["result_code"] = code.ToString(CultureInfo.InvariantCulture) };
        foreach (var (key, value) in members) record[key] = value ?? "";
        _pending.Enqueue((Time.FrameCount, method, record.ToString(Formatting.None)));
    }

    private static string TextArgument(object?[] args, int index) =>
        args.Length > index && args[index] is string text ? text
            : throw new ArgumentException($"the SDK call expects a text as argument {index + 1}");
}
