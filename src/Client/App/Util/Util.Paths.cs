namespace ClientFramework;

public static partial class Util
{
    /// <summary>The writable data folder, ending in "/": on the desktop &lt;persistent&gt;/vorlprj/.</summary>
    public static string DataPath => AppFolders.PersistentDataPath + "/" + AppConst.AppName.ToLowerInvariant() + "/";

    /// <summary>The folder of the data packed with the application.</summary>
    public static string AppContentPath() => AppFolders.DataPath + "/StreamingAssets/";

    /// <summary>A file address of the packed data for web reads.</summary>
    public static string GetRelativePath() => "file://" + AppFolders.DataPath + "/StreamingAssets/";
}
