using System.Security.Cryptography;
using Newtonsoft.Json.Linq;

namespace Client.Launch;

/// <summary>
/// The publisher's public key the installed package carries ("FileListKey.json") and the check of a downloaded file
/// list against it: ECDSA P-256 over SHA-256, the signature in base64 r‖s form in "FileList.json.sig". Without the
/// settings file the client trusts lists as it always did; with one, a list is believed only once its signature holds.
/// A settings file that cannot be read trusts nothing. One per world, read at its first use.
/// </summary>
public sealed class FileListTrust
{
    public const string KeyFileName = "FileListKey.json";
    public const string SignatureSuffix = ".sig";

    private readonly ECDsa? _key;
    private readonly string? _broken;

    public FileListTrust() : this(Path.Combine(OvixEngine.Application.PackageDataPath, KeyFileName)) { }

    public FileListTrust(string keyFile)
    {
        if (!File.Exists(keyFile))
            return;
        HasKey = true;
        try
        {
            var text = JObject.Parse(File.ReadAllText(keyFile))["publicKey"]?.ToString() ?? "";
            var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text), out _);
            if (key.KeySize != 256)
                throw new CryptographicException("not a P-256 key");
            _key = key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or CryptographicException or Newtonsoft.Json.JsonException)
        {
            _broken = KeyFileName + " does not hold the publisher's key (" + e.Message + ")";
        }
    }

    /// <summary>The package names a publisher's key: every list must carry its signature.</summary>
    public bool HasKey { get; }

    /// <summary>Null when the list may be believed; otherwise why it is refused.</summary>
    public string? Refusal(byte[] list, byte[]? signature)
    {
        if (!HasKey)
            return null;
        if (_key is null)
            return _broken;
        if (signature is null || signature.Length == 0)
            return "it carries no signature";
        byte[] raw;
        try
        {
            raw = Convert.FromBase64String(System.Text.Encoding.ASCII.GetString(signature).Trim());
        }
        catch (FormatException)
        {
            return "its signature is not base64 text";
        }
        return _key.VerifyData(list, raw, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation)
            ? null
            : "its signature does not match the publisher's key";
    }
}
