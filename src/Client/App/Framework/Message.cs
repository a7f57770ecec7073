/*
 * Carries a name fixed at construction, while the body and type stay writable for whoever receives
 * the message.
 */
namespace Client.App;

/// <summary>A named message with an optional body and type text.</summary>
public class Message : IMessage
{
    public Message(string name) : this(name, null, null) { }

    public Message(string name, object? body) : this(name, body, null) { }

    public Message(string name, object? body, string? type)
    {
        Name = name;
        Body = body;
        Type = type;
    }

    public string Name { get; }
    public object? Body { get; set; }
    public string? Type { get; set; }

    /// <summary>
    /// Null parts print as the word null, so a bare "StartUp" gives three lines ending in
    /// "Body:null" and "Type:null".
    /// </summary>
    public override string ToString() =>
        "Notification Name: " + Name + "\nBody:" + (Body == null ? "null" : Body.ToString()) + "\nType:" + (Type ?? "null");
}
