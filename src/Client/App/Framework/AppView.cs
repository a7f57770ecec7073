using Client.App;

namespace ClientFramework;

/// <summary>The status view: keeps the text of the last update message it heard.</summary>
public class AppView : View
{
    private static readonly string[] s_messages =
    {
        NotiConst.UPDATE_MESSAGE, NotiConst.UPDATE_EXTRACT, NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS,
    };

    public string statusText { get; private set; } = string.Empty;

    protected override void Awake()
    {
        // Removing first makes a second wake listen once.
        var list = new List<string>(s_messages);
        RemoveViewMessages(this, list);
        RegisterViewMessages(this, list);
    }

    public override void OnMessage(IMessage message)
    {
        if (Array.IndexOf(s_messages, message.Name) < 0) return;
        statusText = message.Body?.ToString() ?? string.Empty;
    }
}
