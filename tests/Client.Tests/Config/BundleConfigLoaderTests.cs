/*
 * Checks how JSON files are loaded from the client's package folder: plain and enciphered reading,
 * refusal of names that lead outside, errors, and what reaches the log. Each test gets its own
 * temporary root with a package folder inside it and a client whose host options point there.
 * BundleConfigLoader is called statically and uses the cipher of the client now running, so a test
 * that wants another cipher replaces the whole client through UseCipher before loading.
 */
using System.Text;
using Client.Config;
using Newtonsoft.Json.Linq;
using OvixEngine.Hosting;
using Tulk.Login;

namespace Client.Tests.Config;

public sealed class BundleConfigLoaderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pkgcfg-" + Guid.NewGuid().ToString("N"));
    private readonly string _package;
    private ClientTestWorld _world;

    /// <summary>
    /// The decoy sits one level above the package folder and really exists. A missing file raises
    /// an IOException too, so without it a refused path could not be told from an absent one.
    /// </summary>
    public BundleConfigLoaderTests()
    {
        _package = Path.Combine(_root, "package");
        Directory.CreateDirectory(_package);
        File.WriteAllText(Path.Combine(_root, "outside.json"), "{\"secret\":1}");
        _world = Start(null);
    }

    public void Dispose()
    {
        // The client goes first, so that nothing of it still uses the folder when that is deleted.
        _world.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>A client whose package folder is the test's, with its own cipher or the real one.</summary>
    private ClientTestWorld Start(IPackageFileCipher? cipher) =>
        new(o =>
        {
            // With null nothing is overridden and the client keeps the cipher it is composed with.
            if (cipher is not null) o.Use(cipher);
        }, new HostOptions { PackageDataDirectory = _package, LogToConsole = false, LogToFile = false });

    private void UseCipher(IPackageFileCipher cipher)
    {
        // The old client is ended before the next is built, so two are never alive behind the
        // static loader.
        _world.Dispose();
        _world = Start(cipher);
    }

    /// <summary>Base64 of the plain text stands in for the real cipher.</summary>
    private sealed class Base64Cipher : IPackageFileCipher
    {
        /// <summary>
        /// Answers CheckFileIsEncryptor; when false, the loader must read the file under its plain
        /// name and not decipher it.
        /// </summary>
        public bool Configured = true;
        public bool CheckFileIsEncryptor() => Configured;
        public string GetEncryptorExtraFileName() => "e_extra.bytes";
        public string GetEncryptorPkgCustomCfgFileName() => "e_pkg.bytes";
        public string Decrypt(string base64Text) => Encoding.UTF8.GetString(Convert.FromBase64String(base64Text));
        public static string Encrypt(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
    }

    [Fact]
    public void A_plain_file_is_read_and_parsed_and_only_its_name_and_size_are_logged()
    {
        UseCipher(new Base64Cipher { Configured = false });
        File.WriteAllText(Path.Combine(_package, "extra.json"), "\uFEFF{\"token\":\"s3cret\"}");
        // Opened after the client is replaced, so the single line expected below cannot be one
        // from its start.
        using var log = new LogCapture();

        var value = BundleConfigLoader.LoadBundleConfig<JObject>("extra.json")!;

        Assert.Equal("s3cret", (string?)value["token"]);
        var line = Assert.Single(log.Lines).Text;
        Assert.StartsWith("加载包体配置成功，路径：" + Path.Combine(_package, "extra.json"), line);
        Assert.DoesNotContain("s3cret", line);
    }

    [Theory]
    [InlineData("extra.json", "e_extra.bytes", "加密后的extra.json文件路径:")]
    [InlineData("PkgCustomCfg.json", "e_pkg.bytes", "加密后的PkgCustomCfg.json文件路径:")]
    public void The_two_enciphered_files_are_read_under_their_shipped_names_and_deciphered(string name, string shipped, string pathLine)
    {
        UseCipher(new Base64Cipher());
        // The trailing newline imitates a text file's ending; Base64 decoding in .NET skips white
        // space.
        File.WriteAllText(Path.Combine(_package, shipped), Base64Cipher.Encrypt("{\"key\":\"hidden-value\"}") + "\n");
        using var log = new LogCapture();

        var value = BundleConfigLoader.LoadBundleConfig<Dictionary<string, object?>>(name)!;

        Assert.Equal("hidden-value", value["key"]);
        Assert.True(log.Has(pathLine + Path.Combine(_package, shipped)));
        Assert.All(log.Lines, l => Assert.DoesNotContain("hidden-value", l.Text));
    }

    [Fact]
    public void The_default_cipher_is_the_connection_settings()
    {
        Assert.IsType<ClientFileCipher>(BundleConfigLoader.Cipher);
    }

    [Fact]
    public void Without_a_configured_key_no_file_is_deciphered()
    {
        UseCipher(new Base64Cipher { Configured = false });
        File.WriteAllText(Path.Combine(_package, "extra.json"), "[1]");

        // Json.NET reads whole numbers into object as long, hence 1L.
        Assert.Equal([1L], BundleConfigLoader.LoadBundleConfig<List<object>>("extra.json")!);
    }

    /// <summary>
    /// The second name goes down a folder before climbing, so looking only at its beginning would
    /// miss it. The third is absolute, and Path.Combine drops the package folder in front of such a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("sub/../../outside.json")]
    [InlineData("/etc/hostname")]
    public void A_name_that_leaves_the_package_folder_is_refused(string name)
    {
        var error = Assert.Throws<IOException>(() => BundleConfigLoader.LoadBundleConfig<JObject>(name));
        Assert.StartsWith("加载包体配置失败，路径：", error.Message);
    }

    [Fact]
    public void A_missing_file_raises_with_its_path_and_a_broken_one_raises_the_parse_error()
    {
        var missing = Assert.Throws<IOException>(() => BundleConfigLoader.LoadBundleConfig<JObject>("none.json"));
        Assert.Contains(Path.Combine(_package, "none.json"), missing.Message);

        File.WriteAllText(Path.Combine(_package, "broken.json"), "{\"a\":");
        // The parser's own exception must reach the caller, not an IOException as for a missing
        // file; ThrowsAny accepts the more specific Json.NET types.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => BundleConfigLoader.LoadBundleConfig<JObject>("broken.json"));
    }
}
