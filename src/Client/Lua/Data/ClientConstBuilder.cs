/*
 * Builds Lua source text, one global assignment per line, in which only the GM flag depends on
 * configuration.
 */
using System.Text;
using OvixEngine;

namespace ClientFramework;

/// <summary>The chunk of global flags the host runs before "Main.lua".</summary>
public static class ClientConstBuilder
{
    /// <summary>
    /// Each entry is spliced into a Lua global name, so it needs underscores, not dots: "1_0_3"
    /// yields VERSION_1_0_3_OR_NEWER = true.
    /// </summary>
    private static readonly string[] s_versions =
    {
        "1_0_0", "1_0_1", "1_0_2", "1_0_3", "1_0_4", "1_0_5", "1_0_6",
        "2_0_2", "2_0_3", "2_0_4", "2_0_5", "2_0_6", "2_0_7",
    };

    public static StringBuilder SetClientConst()
    {
        var text = new StringBuilder();
        Line(text, "MODULE_GAMECLIENT = true");
        Line(text, "ENABLE_MULITYLANGUAGE = true");
        Line(text, "ENABLE_MULITYLANGUAGE_NEW = true");
        Line(text, "USE_NEW_CHANNEL = true");
        Line(text, "USE_NEW_REIVEW_MODE = true");
        // Written in both cases, so scripts find a defined false, not nil.
        Line(text, DebugConfig.Instance.gm_view_flag ? "GM_GAMECLIENT = true" : "GM_GAMECLIENT = false");
        Line(text, "GAMECLIENT_WINDOWS = false");
        Line(text, "GAMECLIENT_SDKMODE = true");
        foreach (string version in s_versions) Line(text, "VERSION_" + version + "_OR_NEWER = true");
        EngineLog.Info("Current Version: VERSION_2_0_6_OR_NEWER");
        return text;
    }

    /// <summary>
    /// The newline keeps neighbouring statements apart; without it "true" would run into the next
    /// name.
    /// </summary>
    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');
}
