using System.Diagnostics;

namespace Client.Launch;

/// <summary>Opens web addresses in the desktop's browser: http and https only, started directly, never through a shell.</summary>
public static class Browser
{
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>False when the address was refused or no browser could be started.</summary>
    public static bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            LaunchLog.Warning("[Launcher]refused to open " + url);
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LaunchLog.Warning("[Launcher]cannot open " + url + ": " + e.Message);
            return false;
        }
    }
}
