using Client.App;
using OvixEngine;
using OvixEngine.Sdk;

namespace ClientFramework;

/// <summary>
/// The crash reporter's user id. The desktop reporter writes it as a "user" line of its report file while it
/// runs; the last id set is kept for the reports of this run of the client. Main thread only.
/// </summary>
public static class CrashReporterUser
{
    public static string? UserId => ClientWorld.Current.PeekState<Slot>()?.UserId;

    public static void SetUserId(string userId)
    {
        ClientWorld.Current.State<Slot>().UserId = userId;
        if (LocalCrashReporter.IsStarted) LocalEventLog.Append(LocalEventLog.CrashFile, "user", ("id", userId));
    }

    private sealed class Slot
    {
        public string? UserId;
    }
}
