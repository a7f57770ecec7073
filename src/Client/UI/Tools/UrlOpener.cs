using System.Diagnostics;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Opens outside web pages from the UI in the system's opener. Only absolute http and https addresses are opened,
/// and the address goes to the opener as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens the address; answers false (logged) for anything but http or https, or when the opener cannot start.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url))
        {
            EngineLog.Warning("[UrlOpener] not opened, only http and https addresses are: " + url);
            return false;
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open")
        {
            UseShellExecute = false,
        };
        info.ArgumentList.Add(new Uri(url!).AbsoluteUri);
        try
        {
            ClientWorld.Current.Neighbour<IProcessStarter>().Start(info);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            EngineLog.Error("[UrlOpener] the system opener could not start: " + ex.Message);
            return false;
        }
    }
}

/// <summary>Starts an outside program.</summary>
public interface IProcessStarter
{
    void Start(ProcessStartInfo info);
}

/// <summary>Starts the program through the operating system, without waiting for it.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
