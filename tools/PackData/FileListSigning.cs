using System.Security.Cryptography;
using System.Text;

namespace PackData;

/// <summary>
/// The publisher's signature over a file list: ECDSA on P-256 with SHA-256, the 64-byte r‖s form in base64, stored
/// as text beside the list ("FileList.json.sig"). The private key is a PKCS#8 PEM file that stays with the packed
/// data's maker (never served, never packaged); the package carries only the public key.
/// </summary>
public static class FileListSigning
{
    public const string SignatureSuffix = Client.Launch.FileListTrust.SignatureSuffix;

    /// <summary>The key at <paramref name="keyFile"/>; a new one is made there (readable by its owner only) when there is none.</summary>
    public static ECDsa LoadOrCreate(string keyFile)
    {
        var key = ECDsa.Create();
        if (File.Exists(keyFile))
        {
            key.ImportFromPem(File.ReadAllText(keyFile));
            if (key.KeySize != 256)
                throw new PackException(keyFile + " holds no P-256 signing key");
            return key;
        }
        key.GenerateKey(ECCurve.NamedCurves.nistP256);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(keyFile))!);
        var pem = key.ExportPkcs8PrivateKeyPem();
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(keyFile, create))
            stream.Write(Encoding.ASCII.GetBytes(pem));
        return key;
    }

    /// <summary>The public half as base64 SubjectPublicKeyInfo, the form the package's settings carry.</summary>
    public static string PublicKeyText(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    /// <summary>The signature text of <paramref name="data"/>.</summary>
    public static string Sign(ECDsa key, byte[] data) =>
        Convert.ToBase64String(key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

    /// <summary>Writes "<paramref name="listFile"/>.sig" for the list's bytes as they are on disk.</summary>
    public static void SignFile(ECDsa key, string listFile) =>
        File.WriteAllText(listFile + SignatureSuffix, Sign(key, File.ReadAllBytes(listFile)) + "\n");
}
