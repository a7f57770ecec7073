namespace ClientFramework;

/// <summary>One patch download in flight.</summary>
public sealed record PatchDownload(string ABName, bool IsLuaFile, float StartTime);
