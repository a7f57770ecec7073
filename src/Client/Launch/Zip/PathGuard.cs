namespace Client.Launch;

/// <summary>Keeps names that come from archives and server lists inside the folder they are meant for.</summary>
public static class PathGuard
{
    /// <summary>True when folder + name, resolved, still lies inside the folder (and is not the folder itself).</summary>
    public static bool IsInside(string folder, string name)
    {
        if (name.Length == 0 || Path.IsPathRooted(name) || name.StartsWith('/') || (name.Length > 1 && name[1] == ':'))
            return false;
        var root = Path.GetFullPath(folder.Length == 0 ? "." : folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar))
            root += Path.DirectorySeparatorChar;
        var resolved = Path.GetFullPath(Path.Combine(root, name));
        return resolved.StartsWith(root, StringComparison.Ordinal) && resolved.Length > root.Length;
    }

    /// <summary>
    /// A bundle name from a server file list: relative, forward slashes only, no empty, "." or ".." parts, and
    /// resolved inside the data folder.
    /// </summary>
    public static bool IsSafeBundleName(string folder, string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains('\0') || name.Contains(':'))
            return false;
        if (name.StartsWith('/') || Path.IsPathRooted(name))
            return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
                return false;
        }
        return IsInside(folder, name);
    }
}
