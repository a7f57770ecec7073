/*
 * Checks the text and file ciphers of DESHelper, the XOR file stream, the name transform and the
 * configuration switches that turn enciphering on. Most tests transform data and reverse it, then
 * compare with the input, and some also compare lengths or bytes with values worked out
 * independently. The file tests share a temporary folder under the data path, which is removed
 * before the test world is disposed.
 */
using System.Security.Cryptography;
using Client.Assets.Files;

namespace Client.Tests.Assets;

public sealed class CipherTests : IDisposable
{
    private readonly AssetsTestWorld _world = new();
    private readonly AssetLogCapture _log = new();
    /// <summary>
    /// Field initialisers run in written order, so the world exists before DataPath is read. The
    /// folder lies under DataPath because the file transforms refuse paths outside it.
    /// </summary>
    private readonly string _folder = Directory.CreateDirectory(Path.Combine(ClientFramework.Util.DataPath, "cipher-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, true);
        _log.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Covers no bytes, less than a block, exactly one block, and text whose UTF-8 length differs
    /// from its character count.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("exactly8")]
    [InlineData("配置文件 with ünïcode and a line\nbreak")]
    public void Text_cipher_round_trips_with_the_default_and_a_fresh_pair(string text)
    {
        Assert.Equal(text, DESHelper.Decryptor(DESHelper.Encryptor(text)));
        var key = DESHelper.GetEncryptorKey();
        var iv = DESHelper.GetEncryptorIV();
        var cipher = DESHelper.Encryptor(text, key, iv);
        var n = System.Text.Encoding.UTF8.GetByteCount(text);
        // Padding adds one to eight bytes, so a full block gains another: 5 bytes give 8, 8 bytes
        // give 16, and an empty text gives 8.
        Assert.Equal(8 * (n / 8 + 1), Convert.FromBase64String(cipher).Length);
        Assert.Equal(text, DESHelper.Decryptor(cipher, key, iv));
    }

    // 16 bytes are the two-key form (K1 K2 K1), 24 the three-key form; anything else is refused by the cipher.
    [Theory]
    [InlineData(16, true)]
    [InlineData(24, true)]
    [InlineData(8, false)]
    [InlineData(32, false)]
    public void Text_cipher_takes_two_and_three_part_keys_and_refuses_other_lengths(int keyBytes, bool accepted)
    {
        // Multiplying by 37 gives distinct bytes, so the eight-byte key parts differ. TripleDES
        // refuses a key whose neighbouring parts are equal, which would break the comparison
        // below.
        var raw = Enumerable.Range(1, keyBytes).Select(i => (byte)(i * 37)).ToArray();
        var key = Convert.ToBase64String(raw);
        var iv = Convert.ToBase64String(new byte[] { 9, 8, 7, 6, 5, 4, 3, 2 });
        if (!accepted)
        {
            var error = Assert.Throws<CryptographicException>(() => DESHelper.Encryptor("text", key, iv));
            Assert.Contains("16 or 24 bytes, not " + keyBytes, error.Message, StringComparison.Ordinal);
            Assert.Throws<CryptographicException>(() => DESHelper.Decryptor(DESHelper.Encryptor("text"), key, iv));
            return;
        }
        var cipher = DESHelper.Encryptor("two-key text 配置", key, iv);
        Assert.Equal("two-key text 配置", DESHelper.Decryptor(cipher, key, iv));

        // The platform's own three-key cipher with K1 K2 K1 gives the same bytes, so either party may hold either form.
        var full = keyBytes == 16 ? raw.Concat(raw.Take(8)).ToArray() : raw;
        using var des = TripleDES.Create();
        des.Key = full;
        var expected = des.EncryptCbc(System.Text.Encoding.UTF8.GetBytes("two-key text 配置"), Convert.FromBase64String(iv), PaddingMode.PKCS7);
        Assert.Equal(Convert.ToBase64String(expected), cipher);
    }

    /// <summary>
    /// Padding makes one block of 8 bytes, and base64 writes each started group of 3 bytes as 4
    /// characters: 3 groups, 12 characters.
    /// </summary>
    [Fact]
    public void An_empty_text_enciphers_to_twelve_base64_characters()
    {
        Assert.Equal(12, DESHelper.Encryptor("").Length);
    }

    [Fact]
    public void White_space_inside_the_cipher_text_is_skipped()
    {
        var cipher = DESHelper.Encryptor("a longer text that spans several blocks");
        // Breaks the text every seven characters, so the white space falls inside base64 groups of
        // four as well as between them.
        var broken = string.Join("\n ", cipher.Chunk(7).Select(c => new string(c)));
        Assert.Equal("a longer text that spans several blocks", DESHelper.Decryptor(broken));
    }

    [Fact]
    public void A_wrong_key_never_gives_back_the_text()
    {
        var cipher = DESHelper.Encryptor("secret payload", DESHelper.GetEncryptorKey(), DESHelper.GetEncryptorIV());
        // A wrong key fails the padding check almost always; when the garbage happens to look padded it still differs.
        try { Assert.NotEqual("secret payload", DESHelper.Decryptor(cipher)); }
        catch (CryptographicException) { }
    }

    /// <summary>
    /// With padding, the closing equals sign counts towards the length, and a length of 1 gives an
    /// empty text. Without padding the length is met exactly.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 0)]
    [InlineData(true, 2, 2)]
    [InlineData(false, 16, 16)]
    public void Random_texts_have_the_asked_length(bool padding, int length, int expected)
    {
        var s = DESHelper.GetRandomBase64StringContent(padding, length);
        Assert.Equal(expected, s.Length);
        if (expected > 0 && padding)
            Assert.EndsWith("=", s);
        Assert.All(s.TrimEnd('='), c => Assert.Contains(c, DESHelper.CharSet));
    }

    /// <summary>
    /// Eight bytes take eleven base64 characters and one equals sign. Eleven characters carry 66
    /// bits for 64 needed, so a random last character can set two bits that decoding must ignore. A
    /// 24-byte key fills 32 characters with no bits over. The loop repeats because the characters
    /// are random.
    /// </summary>
    [Fact]
    public void Generated_vectors_decode_to_eight_bytes_even_with_unused_bits_set()
    {
        for (var i = 0; i < 200; i++)
            Assert.Equal(8, Convert.FromBase64String(DESHelper.GetEncryptorIV()).Length);
        Assert.Equal(8, Convert.FromBase64String("AAAAAAAAAAz=").Length);
        Assert.Equal(24, Convert.FromBase64String(DESHelper.GetEncryptorKey()).Length);
    }

    [Fact]
    public void File_transforms_round_trip_and_a_missing_source_logs_and_writes_nothing()
    {
        var plain = Path.Combine(_folder, "extra.json");
        var cipher = Path.Combine(_folder, "extra.bin");
        var back = Path.Combine(_folder, "extra.back");
        File.WriteAllText(plain, "{\"a\":1}");
        var key = DESHelper.GetEncryptorKey();
        var iv = DESHelper.GetEncryptorIV();
        DESHelper.EncryptorFile(plain, cipher, key, iv);
        DESHelper.DecryptorFile(cipher, back, key, iv);
        Assert.Equal("{\"a\":1}", File.ReadAllText(back));
        Assert.Contains(_log.All, l => l.StartsWith("解密文件耗时:"));
        // The timing line may be logged, but the key and vector must not appear in any log line.
        Assert.DoesNotContain(_log.All, l => l.Contains(key) || l.Contains(iv));

        // Outside the data folder nothing is read or written.
        var outside = Path.Combine(Path.GetTempPath(), "cipher-" + Guid.NewGuid().ToString("N"));
        // The refusal covers the target when enciphering and the source when deciphering, and it
        // has to come before any output file is created.
        Assert.Throws<UnauthorizedAccessException>(() => DESHelper.EncryptorFile(plain, outside, key, iv));
        Assert.Throws<UnauthorizedAccessException>(() => DESHelper.DecryptorFile("/etc/passwd", back, key, iv));
        Assert.False(File.Exists(outside));

        var missing = Path.Combine(_folder, "none");
        // A missing source inside the folder does not throw. It logs one error with the path and
        // creates no output file.
        DESHelper.DecryptorFile(missing, Path.Combine(_folder, "out"), key, iv);
        Assert.Equal("解密的文件不存在：" + missing, _log.Errors.Single());
        Assert.False(File.Exists(Path.Combine(_folder, "out")));
    }

    /// <summary>
    /// Only the low eight bits of the key count: 0x1FF acts as 0xFF, and 256 acts as 0, which
    /// leaves the data unchanged.
    /// </summary>
    [Theory]
    [InlineData(0x5A)]
    [InlineData(0x1FF)]
    [InlineData(256)]
    public void Xor_is_its_own_inverse_and_uses_the_low_byte(int key)
    {
        // 300 entries cover each byte value once and then wrap round to 43.
        var data = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        var copy = (byte[])data.Clone();
        XORFileStream.XOR(copy, key);
        Assert.All(copy.Zip(data), p => Assert.Equal((byte)(p.Second ^ (key & 0xFF)), p.First));
        XORFileStream.XOR(copy, key);
        Assert.Equal(data, copy);
    }

    [Fact]
    public void Xor_stream_transforms_only_the_bytes_it_delivered_and_seeks()
    {
        var path = Path.Combine(_folder, "b.ovix3d");
        var data = Enumerable.Range(0, 64).Select(i => (byte)(i * 3)).ToArray();
        var stored = (byte[])data.Clone();
        XORFileStream.XOR(stored, 0x33);
        File.WriteAllBytes(path, stored);
        using var s = new XORFileStream(path, 0x33);
        Assert.False(s.CanWrite);
        // The 0xEE filler shows which bytes were touched. Reading 10 bytes at offset 5 may change
        // only positions 5 to 14, and transforming the whole buffer would alter the filler too.
        var buffer = Enumerable.Repeat((byte)0xEE, 20).ToArray();
        Assert.Equal(10, s.Read(buffer, 5, 10));
        Assert.Equal(data[..10], buffer[5..15]);
        Assert.All(buffer[..5].Concat(buffer[15..]), b => Assert.Equal(0xEE, b));
        // Four of the 64 bytes remain, so a request for ten returns 4. The transform has to go by
        // that count and not by the requested one.
        s.Position = 60;
        var tail = new byte[10];
        Assert.Equal(4, s.Read(tail, 0, 10));
        Assert.Equal(data[60..], tail[..4]);
        using var reader = new MemoryStream();
        s.Position = 0;
        s.CopyTo(reader);
        Assert.Equal(data, reader.ToArray());
    }

    [Fact]
    public void Name_transform_round_trips_as_lowercase_hex()
    {
        var hex = AssetbundleDES.EncryptDES("lua_base.ovix3d", "k3y-8chr");
        Assert.Matches("^[0-9a-f]+$", hex);
        Assert.Equal(0, hex.Length % 2);
        // The extra 7 leaves a hex digit without a partner, and decoding has to drop it and still
        // return the name. The key is eight characters long, the length a DES key needs.
        Assert.Equal("lua_base.ovix3d", AssetbundleDES.DecryptDES(hex + "7", "k3y-8chr"));
        Assert.Equal(MD5Job.Md5Sum("ab"), AssetbundleDES.SaltMD5("a", "b"));
    }

    /// <summary>
    /// The file key and vector together turn on file enciphering, but enciphered names also need
    /// DESKey. The switches are set in steps to show that the first pair alone is not enough.
    /// </summary>
    [Fact]
    public void Stored_names_are_enciphered_only_with_every_switch_set()
    {
        var c = new ResClientConfig();
        Assert.False(c.CheckFileIsEncryptor());
        c.FileDESEncryptorKey = DESHelper.GetEncryptorKey();
        c.FileDESEncryptorIV = DESHelper.GetEncryptorIV();
        Assert.True(c.CheckFileIsEncryptor());
        Assert.False(c.CheckABDESFlieIsEncrypt());
        c.DESKey = "x";
        Assert.True(c.CheckABDESFlieIsEncrypt());
        // The input bytes are the UTF-8 form of the base64 text, not the raw cipher bytes.
        Assert.Equal("{}", c.DecryptorByBytes(System.Text.Encoding.UTF8.GetBytes(DESHelper.Encryptor("{}", c.FileDESEncryptorKey, c.FileDESEncryptorIV))));
    }
}
