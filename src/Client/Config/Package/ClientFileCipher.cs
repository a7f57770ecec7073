using Settings = TulkGame.Network.Client;

namespace Tulk.Login;

/// <summary>The package file cipher of the client's connection settings: their file key, IV and names.</summary>
public sealed class ClientFileCipher : IPackageFileCipher
{
    public bool CheckFileIsEncryptor() => Settings.CheckFileIsEncryptor();

    public string GetEncryptorExtraFileName() => Settings.GetEncryptorExtraFileName();

    public string GetEncryptorPkgCustomCfgFileName() => Settings.GetEncryptorPkgCustomCfgFileName();

    public string Decrypt(string base64Text) => Settings.DecryptorByString(base64Text);
}
