/*
 * Logs requests to the waiting-panel and fade managers without showing anything; each manager is
 * made on first request and then reused.
 */
namespace ClientFramework;

/// <summary>Placeholder of the waiting-panel manager.</summary>
public sealed class UI_Waiting_Panel_Manager
{
    private static UI_Waiting_Panel_Manager? instance;

    public static UI_Waiting_Panel_Manager GetInstance() => instance ??= new UI_Waiting_Panel_Manager();

    /// <summary>
    /// The flag only goes into the log text, as "(True)" or "(False)"; no mode is stored.
    /// </summary>
    public void SetForceSilentMode(bool silent) =>
        PlaceholderLog.Asked(nameof(UI_Waiting_Panel_Manager), nameof(SetForceSilentMode) + "(" + silent + ")");
}

/// <summary>Placeholder of the fade panel manager: no fade panel exists.</summary>
public sealed class UI_FadeInOut_Manager
{
    private static UI_FadeInOut_Manager? instance;

    /// <summary>
    /// Stays false even after GetInst has made the manager.
    /// </summary>
    public static bool IsExist() => false;

    public static UI_FadeInOut_Manager GetInst() => instance ??= new UI_FadeInOut_Manager();

    public void CloseUI() => PlaceholderLog.Asked(nameof(UI_FadeInOut_Manager), nameof(CloseUI));
}
