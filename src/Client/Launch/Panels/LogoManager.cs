/*
 * Opens the launcher scene and leads over to the resource update. Start fetches the package
 * settings and UI manager, applies the saved game settings if there are any, then calls ShowLogo.
 * On the first start that creates the logo panel and activates m_ResourceUpdate from a routine; on
 * later starts the object is activated at once. UI_Loading_Update is independent of this and
 * passes engine callbacks on to script.
 */
using System.Collections;
using Client.Config;
using Client.Launch;
using Newtonsoft.Json.Linq;
using OvixEngine;
using PackageCustomSystem;

namespace ClientFramework;

/// <summary>
/// Starts the launcher scene: package settings, the saved graphics level and language, the logo on the first start of
/// the process, then the resource update object one frame later.
/// </summary>
public sealed class LogoManager : Behaviour
{
    public const string GameSettingKey = "GameSetting";

    public SceneObject? m_ResourceUpdate;
    public UI_Logo_Panel? logoPanel;

    protected override void Start()
    {
        PackageCustomCfgMgr.GetInst();
        UIManager.GetInst();
        var exists = PlayerPrefsX.HasKey(GameSettingKey);
        DebugLog.LogFormat("{0}", "===> LogoManager start PlayerPrefsX GameSetting " + (exists ? "True" : "False"));
        if (exists)
            ApplySavedSettings();
        ShowLogo();
        // Cleared after ShowLogo, which reads it; the other way round the logo would not appear.
        LaunchWorld.State.LogoFirstStart = false;
    }

    protected override void OnDestroy()
    {
        m_ResourceUpdate = null;
        // Drops an activation that is still waiting, so it cannot run for a scene that is gone.
        StopAllRoutines();
    }

    /// <summary>
    /// Settings that cannot be read are logged and skipped, so they do not stop the launch.
    /// </summary>
    private static void ApplySavedSettings()
    {
        try
        {
            if (PlayerPrefsX.Get(GameSettingKey) is not string text)
                return;
            DebugLog.LogFormat("{0}", "===> LogoManager start GameSetting: " + text);
            if (JsonManager.Deserialize<JObject>(text) is not { } setting)
                return;
            // A missing level counts as 2. The device gets 5 minus the level, so 2 is passed on as
            // 3 and a higher level gives a lower number.
            var level = setting["GraphicLevel"]?.Value<int>() ?? 2;
            if (setting["LanguageType"]?.Value<string>() is { } language)
                LanguageMgr.Instance.SetSavedLanguage(language);
            DebugLog.LogFormat("{0}", "===> LogoManager start lv: " + level);
            LaunchWorld.Device.ResolutionLevel(5 - level);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            DebugLog.LogWarningFormat("===> LogoManager GameSetting ignored: {0}", e.Message);
        }
    }

    private void ShowLogo()
    {
        if (LaunchWorld.State.LogoFirstStart)
        {
            logoPanel = LaunchPanels.CreateLogoPanel();
            StartRoutine(ActivateResourceUpdate());
            return;
        }
        if (m_ResourceUpdate != null && !m_ResourceUpdate.ActiveSelf)
            m_ResourceUpdate.SetActive(true);
    }

    /// <summary>
    /// The wait of zero seconds still gives up control once, so the logo panel exists before the
    /// update object wakes.
    /// </summary>
    private IEnumerator ActivateResourceUpdate()
    {
        yield return new WaitForSeconds(0);
        if (m_ResourceUpdate != null && !m_ResourceUpdate.ActiveSelf)
            m_ResourceUpdate.SetActive(true);
    }
}

/// <summary>Hands a loading panel's per-frame and disable callbacks to the script table named after its object.</summary>
public sealed class UI_Loading_Update : Behaviour
{
    protected override void Update() => Util.CallMethod(SceneObject.Name, "Update");

    /// <summary>
    /// Being disabled reaches the script as "Close", even when the object is merely hidden and not
    /// destroyed.
    /// </summary>
    protected override void OnDisable() => Util.CallMethod(SceneObject.Name, "Close");
}
