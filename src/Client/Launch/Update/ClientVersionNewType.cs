namespace ClientFramework;

/// <summary>Where the newest local client data lies.</summary>
public enum ClientVersionNewType
{
    None = 0,
    SPathNew = 1,
    DPathNew = 2,
    ServerNew_SPath = 3,
    ServerNew_DPath = 4,
}

/// <summary>The update panel's states.</summary>
public enum UIResUpdateStateEnum
{
    None = 0,
    ConnectServer = 1,
    FirstRunUnzip = 2,
    VerifyFiles = 3,
    ResTryUpdate = 4,
    ResUpdating = 5,
    ForceUpdate = 6,
    CloseServer = 7,
    LoadResource = 8,
}

/// <summary>Result of comparing a local bundle with the server's record.</summary>
public enum ABFileMD5State
{
    None = 0,
    DirectoryNotExist = 1,
    ExistAndMD5Same = 2,
    ExistAndMD5Diff = 3,
    FileNotExist = 4,
    MD5NotExit = 5,
}
