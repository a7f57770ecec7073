namespace Client.Config;

/// <summary>A JSON record shape kept with the configuration documents; nothing in the client reads one.</summary>
public sealed class JsonWindowConfigNodeMList
{
    public JsonWindowConfigNodeM[]? functionNodeList;
}

public sealed class JsonWindowConfigNodeM
{
    public string? Name;
    public string? Title;
    public string? ScriptString;
    public int Index;
}
