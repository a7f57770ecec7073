namespace Tulk.Login;

/// <summary>
/// The client configuration's cipher for the two enciphered package files: whether a file key and IV are
/// configured, the names the enciphered files are shipped under, and the deciphering of their Base64
/// text. The connection settings supply it (wired by the composition root); no key is held here.
/// </summary>
public interface IPackageFileCipher
{
    /// <summary>True when both a file key and a file IV are configured.</summary>
    bool CheckFileIsEncryptor();

    string GetEncryptorExtraFileName();

    string GetEncryptorPkgCustomCfgFileName();

    /// <summary>The plain text of an enciphered file's Base64 text.</summary>
    string Decrypt(string base64Text);
}
