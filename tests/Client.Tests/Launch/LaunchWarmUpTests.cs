using Client.Launch;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Launch;

/// <summary>The launcher's warm-up: readers on a worker with no world, and the first frames rehearsed in a world of their own.</summary>
public sealed class LaunchWarmUpTests
{
    /// <summary>Runs the action on a thread into which no world of the test's own may flow; rethrows what it threw.</summary>
    private static void OnFreshThread(Action action)
    {
        Exception? failure = null;
        Thread thread;
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                try { action(); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
        }
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)));
        if (failure != null) throw new InvalidOperationException("the thread failed", failure);
    }

    /// <summary>The kinds of part the waiting and login panels are made of.</summary>
    private static readonly string[] s_panelParts =
    [
        "RectTransform", "Canvas", "GraphicRaycaster", "FloatDelayCtrl", "UI_Login_Panel_Update", "Image", "Text", "LanguageText", "LaunchText",
        "UiSpinner", "Button", "InputField", "ToggleGroup", "Toggle", "UIServerItem",
    ];

    [Fact]
    public void TheWarmUpRunsOnAThreadWithoutAnEngineOrClientWorld()
    {
        OnFreshThread(() =>
        {
            LaunchWarmUp.PackageSettings();
            LaunchWarmUp.FileListsAndBundles();
        });
    }

    [Fact]
    public void TheRehearsedFirstFramesDoTheirWorkInTheirOwnWorldConnectNowhereAndLeaveTheRealLauncherUntouched()
    {
        using var real = new LaunchTestHost();
        var digestFile = Client.Assets.AssetsEnvironment.PlatformName + "/FileList.json.md5";
        real.WritePackageFile(digestFile, "aaaa");
        var objectsBefore = SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Length;
        var transport = new FakeTransport();
        string[] rehearsedLines = [], rehearsedEngineLines = [];
        string[] panelParts = [];
        bool logoMade = false, updateMade = false;
        OnFreshThread(() =>
        {
            using var rehearsal = new LaunchTestHost(configure: o => o.Use<TulkGame.Network.IHttpTransport>(transport));
            rehearsal.WritePackageFile(digestFile, "aaaa");
            LaunchWarmUp.FirstFrames(rehearsal.Host.Step);
            logoMade = LaunchPanels.IsOpen(UI_Logo_Panel.TemplatePath);
            updateMade = LaunchPanels.IsOpen(UI_ResUpdate_Panel_Update.TemplatePath);
            lock (rehearsal.Lines) rehearsedLines = rehearsal.Lines.ToArray();
            lock (rehearsal.EngineLines) rehearsedEngineLines = rehearsal.EngineLines.ToArray();
            panelParts = SceneObject.Find("Rehearsal")!.GetComponentsInChildren<Component>(true).Select(c => c.GetType().Name).Distinct().Order(StringComparer.Ordinal).ToArray();
        });

        // The rehearsal played the logo, the update module's reading of the folders and the update panel.
        Assert.True(logoMade);
        Assert.True(updateMade);
        Assert.Contains(rehearsedLines, l => l.StartsWith("DeleteLocalCache:", StringComparison.Ordinal));
        Assert.Empty(transport.Started);
        // Every part of the rehearsal's panel was made, and every member it sets exists.
        Assert.Empty(s_panelParts.Except(panelParts));
        Assert.DoesNotContain(rehearsedEngineLines, l => l.StartsWith("rehearsal:", StringComparison.Ordinal));

        // The real launcher's world saw none of it, and its first start is still a new installation's.
        Assert.Equal(objectsBefore, SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Length);
        Assert.Null(UI_Logo_Panel.GetInst());
        Assert.False(LaunchPanels.IsOpen(UI_ResUpdate_Panel_Update.TemplatePath));
        Assert.Empty(real.Lines);
        var module = new SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        module.ReadLaunchFiles();
        Assert.True(module.IsNewSetup);
        Assert.Single(real.Lines, l => l.StartsWith("DeleteLocalCache:", StringComparison.Ordinal));
    }
}
