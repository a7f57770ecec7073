namespace OvixEngine.Sdk;

/// <summary>
/// The desktop stand-in of the game-analytics SDK: each call is one JSON line of "sdk/analytics.jsonl" under the
/// persistent folder. Nothing is sent. Main thread only.
/// </summary>
public static class LocalAnalytics
{
    private static void Record(string kind, params (string, object?)[] members) =>
        LocalEventLog.Append(LocalEventLog.AnalyticsFile, kind, members);

    public static void Start(string appId, string channel) => Record("start", ("app_id", appId), ("channel", channel));

    public static Account SetAccount(string accountId)
    {
        Record("account", ("account_id", accountId));
        return new Account(accountId);
    }

    public static void Purchase(string item, int count, double price) => Record("purchase", ("item", item), ("count", count), ("price", price));

    public static void Use(string item, int count) => Record("use", ("item", item), ("count", count));

    public static void MissionBegin(string missionId) => Record("mission_begin", ("mission", missionId));

    public static void MissionCompleted(string missionId) => Record("mission_completed", ("mission", missionId));

    public static void MissionFailed(string missionId, string cause) => Record("mission_failed", ("mission", missionId), ("cause", cause));

    public static void ChargeRequest(string orderId, string productId, double amount, string currencyType, double virtualAmount, string paymentType) =>
        Record("charge_request", ("order_id", orderId), ("product_id", productId), ("amount", amount),
            ("currency_type", currencyType), ("virtual_amount", virtualAmount), ("payment_type", paymentType));

    public static void ChargeSuccess(string orderId) => Record("charge_success", ("order_id", orderId));

    public static void Reward(double amount, string reason) => Record("reward", ("amount", amount), ("reason", reason));

    public static void Custom(string eventId, IEnumerable<KeyValuePair<string, object?>> values) =>
        LocalEventLog.Append(LocalEventLog.AnalyticsFile, "custom",
            new[] { new KeyValuePair<string, object?>("event_id", eventId), new KeyValuePair<string, object?>("values", values.ToDictionary(v => v.Key, v => v.Value)) });

    /// <summary>The account named by <see cref="SetAccount"/>.</summary>
    public sealed class Account(string id)
    {
        public string Id { get; } = id;

        public void SetAccountName(string name) => Record("account_name", ("account_id", Id), ("name", name));

        public void SetGameServer(string server) => Record("game_server", ("account_id", Id), ("server", server));

        public void SetLevel(int level) => Record("level", ("account_id", Id), ("level", level));
    }
}

/// <summary>
/// The desktop stand-in of the crash reporter: once started, errors and exceptions on the engine log of the
/// world that started it are kept as JSON lines of "sdk/crash.jsonl". Nothing is sent. Main thread only.
/// </summary>
public static class LocalCrashReporter
{
    private sealed class State
    {
        public IDisposable? Listener;
        public bool Reporting;
    }

    private static readonly WorldLocal<State> s_state = new(() => new State());

    private static State Current => s_state.Value!;

    public static bool IsStarted => Current.Listener is not null;

    public static void Start(string appId)
    {
        var state = Current;
        if (state.Listener is not null) return;
        LocalEventLog.Append(LocalEventLog.CrashFile, "start", ("app_id", appId));
        state.Listener = EngineLog.Listen(entry =>
        {
            if (entry.Level is LogLevel.Error or LogLevel.Exception) Report(entry.Level.ToString(), entry.Message);
        });
    }

    public static void Report(string kind, string message)
    {
        // A report that cannot be written logs an error, which must not come back here.
        var state = Current;
        if (state.Reporting) return;
        state.Reporting = true;
        try { LocalEventLog.Append(LocalEventLog.CrashFile, "report", ("kind", kind), ("message", message)); }
        finally { state.Reporting = false; }
    }

    public static void Stop()
    {
        var state = Current;
        state.Listener?.Dispose();
        state.Listener = null;
    }
}
