namespace Client.Lua;

public enum BoundKind { Class, Enum, StaticLibrary, Delegate }

/// <summary>One registration of the bound-type table: the path scripts use and what it is.</summary>
public readonly record struct BoundEntry(string Path, BoundKind Kind)
{
    public override string ToString() => Path + " (" + Kind + ")";
}
