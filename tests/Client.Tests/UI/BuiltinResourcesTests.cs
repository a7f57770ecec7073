/*
 * Builds the built-in UI panels, materials and gallery page inside a UI test host and checks that
 * they load whole. Panels go from a resource path to a template to an instance, and the host
 * collects the engine's log lines along the way. Much of the checking is done on those lines,
 * because a bad template is reported there as text. The log therefore has to be read after the
 * instance has been made and, where hooks matter, after a frame.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using BuiltinResources = ClientFramework.BuiltinResources;
using OvixEngine.UI;

namespace Client.Tests.UI;

/// <summary>
/// Uses a new host for each test, so the collected lines belong to that test alone.
/// </summary>
public sealed class BuiltinResourcesTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData("UIPrefab/UI_MessageBox_Local", "UI_MessageBox_Update")]
    [InlineData("UIPrefab/UI_NetConnecting_Panel", "FloatDelayCtrl")]
    [InlineData("UIPrefab/UI_FadeInOut_Panel", "UI_FadeInOut_Update")]
    [InlineData("UIPrefab/UI_MessageInfo", "UI_MessageInfo_Update")]
    [InlineData("UIPrefab/UI_Logo_Panel", "UI_Logo_Panel")]
    [InlineData("UIPrefab/UI_ResUpdate_Panel", "UI_ResUpdate_Panel_Update")]
    public void Each_panel_builds_cleanly_under_the_root(string path, string? component)
    {
        // Called for its effect, ahead of the use of GUIRoot as the parent below; the result is
        // not needed.
        UIManager.GetInst();
        Assert.True(BuiltinResources.Exists(path));
        var template = BuiltinResources.LoadTemplate(path)!;
        var panel = EngineObject.Instantiate(template, UIManager.GUIRoot);
        // One frame lets the start and update hooks run, so that their complaints are in the log
        // too.
        _ui.Step();
        // The launch panels may warn about package art that a desktop build lacks; nothing may be broken.
        Assert.True(!_ui.EngineLines.Any(l => l.Contains("does not parse", StringComparison.Ordinal)), string.Join("\n", _ui.EngineLines));
        // These phrases mark a template that names a type, member or object that could not be
        // matched; other warnings are let through.
        Assert.DoesNotContain(_ui.EngineLines, l => l.Contains("unknown component", StringComparison.Ordinal) || l.Contains("has no member", StringComparison.Ordinal)
            || l.Contains("cannot", StringComparison.Ordinal) || l.Contains("does not parse", StringComparison.Ordinal) || l.Contains("no object at", StringComparison.Ordinal));
        // The component is given by name and resolved through the registry, so the row also proves
        // that the name is registered.
        if (component is not null) Assert.NotNull(panel.GetComponent(ComponentRegistry.Resolve(component)!));
        // Takes the part after the first slash, as "UIPrefab/UI_Logo_Panel" gives "UI_Logo_Panel";
        // the instance must carry that name with no suffix.
        Assert.Equal(path[(path.IndexOf('/') + 1)..], panel.Name);
    }

    /// <summary>
    /// Paths are relative to the panel's root, with a slash for each level. Renaming or moving one
    /// of these objects breaks the lookups that use the path.
    /// </summary>
    [Theory]
    [InlineData("UIPrefab/UI_ResUpdate_Panel", new[] { "m_Image_BG", "Root_Main/m_Logo", "Root_Main/Text_LoadingDescribe", "Root_Main/Text_LoadingSpeed",
        "Root_Main/m_ObjProcessBar/Slider_ProcessBar", "Root_Main/Text_LoadingFileName", "Root_Main/wait_Text", "Root_Buttons/Button_ResetCache/Text_ResetCache",
        "Root_Buttons/Button_Jump_0", "Root_Buttons/Button_Jump_1" })]
    [InlineData("UIPrefab/UI_Logo_Panel", new[] { "m_imgBg", "m_NodeType1", "m_NodeType2", "m_TextInfoB", "wait_Text" })]
    [InlineData("UIPrefab/UI_NetConnecting_Panel", new[] { "Image_BG", "Button_Recover", "Image_BG/Image/Text", "Image_BG/Image/Node_Effect" })]
    public void Panels_carry_the_objects_their_code_looks_up(string path, string[] children)
    {
        var panel = EngineObject.Instantiate(BuiltinResources.LoadTemplate(path)!);
        // The path is the failure message, so the missing object is named.
        foreach (var child in children) Assert.True(panel.Transform.Find(child) is not null, child);
    }

    [Fact]
    public void Materials_and_missing_resources()
    {
        Assert.Equal("DefaultGray", BuiltinResources.LoadMaterial("Material/DefaultGray")!.Name);
        Assert.NotNull(BuiltinResources.LoadMaterial("Material/MatOverlay"));
        // A missing template yields null and a log line instead of an exception.
        Assert.Null(BuiltinResources.LoadTemplate("UIPrefab/Nope"));
        Assert.Contains("no built-in resource UIPrefab/Nope", _ui.EngineLines);
    }

    [Fact]
    public void The_gallery_page_builds_and_plays_without_errors()
    {
        UiGalleryScene.Build(autoPlay: true);
        // 900 frames at 60 per second play 15 s of the page.
        for (var i = 0; i < 900; i++) _ui.Host.Step(1 / 60f);
        // Comes before the broader check so that a parse failure prints the whole log.
        Assert.True(!_ui.EngineLines.Any(l => l.Contains("does not parse", StringComparison.Ordinal)), string.Join("\n", _ui.EngineLines));
        Assert.DoesNotContain(_ui.EngineLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase) || l.Contains("exception", StringComparison.OrdinalIgnoreCase));
        Assert.NotNull(SceneObject.Find("Gallery"));
        // The waiting display must have been switched on at least once during the play.
        Assert.Contains(true, _ui.WaitingVisibility);
    }
}
