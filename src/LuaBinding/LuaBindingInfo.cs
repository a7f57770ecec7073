namespace LuaInterface;

/// <summary>Identity of the binding layer.</summary>
public static class LuaBindingInfo
{
    public const string Name = "LuaBinding";
}
