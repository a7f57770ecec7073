/*
 * Checks the static Application class against the headless host behind it: the values it reports
 * come from the host's options, and a quit request stops the host's frame loop. Each test creates
 * its host first, because Application answers for the host that is running.
 */
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Platform;

public class ApplicationTests
{
    [Fact]
    public void Facts_come_from_the_host_options()
    {
        var package = Path.Combine(Path.GetTempPath(), "ovix-package");
        using var host = new HeadlessHost(new HostOptions
        {
            LogToConsole = false,
            Version = "2.3.4",
            Language = SystemLanguage.ChineseSimplified,
            Reachability = NetworkReachability.NotReachable,
            PackageDataDirectory = package,
        });

        Assert.Equal("2.3.4", Application.Version);
        Assert.Equal(SystemLanguage.ChineseSimplified, Application.SystemLanguage);
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        // The option is compared as a full path; the test never creates this folder.
        Assert.Equal(Path.GetFullPath(package), Application.PackageDataPath);
        Assert.Equal(host.DataPath, Application.PersistentDataPath);
        Assert.True(Directory.Exists(Application.PersistentDataPath));
        Assert.Equal("Linux", Application.PlatformName);
        Assert.False(Application.IsMobilePlatform);
        Assert.True(Application.IsPlaying);
    }

    [Fact]
    public void Quit_from_game_code_ends_the_run_after_the_frame_with_quit_callbacks_once()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var quitting = 0;
        Application.Quitting += () => quitting++;
        host.Step();
        Application.Quit();
        // The quit was requested between frames, so none of these 100 runs and the count stays at
        // 1. The callback is counted before the host is disposed, so the run itself has to raise
        // it.
        host.Run(100);

        Assert.Equal(1, host.FrameCount);
        Assert.True(host.QuitRequested);
        Assert.Equal(1, quitting);
        Assert.False(Application.IsPlaying);
    }
}
