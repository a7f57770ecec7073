/*
 * Checks the script text of client constants built by ClientConstBuilder, line by line and in
 * order, with the GM switch off and on. The switch is read from the shared DebugConfig instance,
 * so a test sets it before building the text and Dispose turns it off again.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Lua;

public sealed class ClientConstBuilderTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose()
    {
        DebugConfig.Instance.gm_view_flag = false;
        _app.Dispose();
    }

    /// <summary>
    /// The empty last entry stands for the line break after the final constant, because Split
    /// yields one more piece there.
    /// </summary>
    private static string[] Expected(bool gm) =>
    [
        "MODULE_GAMECLIENT = true", "ENABLE_MULITYLANGUAGE = true", "ENABLE_MULITYLANGUAGE_NEW = true", "USE_NEW_CHANNEL = true",
        "USE_NEW_REIVEW_MODE = true", gm ? "GM_GAMECLIENT = true" : "GM_GAMECLIENT = false", "GAMECLIENT_WINDOWS = false",
        "GAMECLIENT_SDKMODE = true", "VERSION_1_0_0_OR_NEWER = true", "VERSION_1_0_1_OR_NEWER = true", "VERSION_1_0_2_OR_NEWER = true",
        "VERSION_1_0_3_OR_NEWER = true", "VERSION_1_0_4_OR_NEWER = true", "VERSION_1_0_5_OR_NEWER = true", "VERSION_1_0_6_OR_NEWER = true",
        "VERSION_2_0_2_OR_NEWER = true", "VERSION_2_0_3_OR_NEWER = true", "VERSION_2_0_4_OR_NEWER = true", "VERSION_2_0_5_OR_NEWER = true",
        "VERSION_2_0_6_OR_NEWER = true", "VERSION_2_0_7_OR_NEWER = true", "",
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chunk_holds_the_flags_line_by_line_with_the_gm_switch_from_the_debug_configuration(bool gm)
    {
        DebugConfig.Instance.gm_view_flag = gm;
        string text = ClientConstBuilder.SetClientConst().ToString();
        Assert.Equal(Expected(gm), text.Split('\n'));
        // Building the text also writes the current version to the engine log.
        Assert.Contains("Current Version: VERSION_2_0_6_OR_NEWER", _app.EngineLines);
    }
}
