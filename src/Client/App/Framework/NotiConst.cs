namespace Client.App;

/// <summary>Names of the messages sent through the facade.</summary>
public static class NotiConst
{
    public const string START_UP = "StartUp";
    /// <summary>Declared; nothing sends or listens for it.</summary>
    public const string DISPATCH_MESSAGE = "DispatchMessage";
    public const string UPDATE_MESSAGE = "UpdateMessage";
    public const string UPDATE_EXTRACT = "UpdateExtract";
    public const string UPDATE_DOWNLOAD = "UpdateDownload";
    public const string UPDATE_PROGRESS = "UpdateProgress";
}
