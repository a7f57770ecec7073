/*
 * Checks the packer itself: which bundles it makes from each folder, the file list with its
 * digests and signature, repeatable output, and the errors and exit codes for bad input. Most
 * tests go through the Pack helper, which turns generated content off so that the set of bundles
 * depends on the fixture's files alone; the signing and command tests call the packer or its
 * command line directly. Results are read back from the platform folder through Open and FileList,
 * so a test has to pack first. Digests are compared with the external md5sum tool as well as the
 * client's MD5Job.
 */
using System.Security.Cryptography;
using Client.Assets;
using Client.Assets.Files;
using Newtonsoft.Json;
using OvixEngine.Assets;
using PackData;

namespace DevServer.Tests.Http;

/// <summary>
/// Shares its collection name with PackedDataLoadTests, so xUnit does not run the two classes in
/// parallel.
/// </summary>
[Collection("PackAndServe")]
public sealed class PackerTests : IDisposable
{
    private readonly GameDataFixture _data = new();

    public void Dispose() => _data.Dispose();

    // The folder rules on their own; the generated content has its own tests.
    private PackResult Pack(string? output = null) =>
        GameDataPacker.Pack(new PackOptions { SourceFolder = _data.Source, OutputFolder = output ?? _data.Output, Content = false });

    /// <summary>
    /// Reads the list in the fixture's own output folder, even after a pack into another one. Keys
    /// are bundle file names.
    /// </summary>
    private Dictionary<string, AssetBundleMD5> FileList() =>
        JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(File.ReadAllText(Path.Combine(_data.Platform, "FileList.json")))!;

    [Fact]
    public void Packs_each_folder_into_the_bundles_the_client_asks_for()
    {
        var result = Pack();
        // The comparison is exact, so an unexpected file fails as surely as an absent one. There
        // is no FileList.json.sig, because this pack has no signing key. Ordinal order puts the
        // capitalised names first.
        var names = Directory.GetFiles(_data.Platform).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[]
        {
            "Android", "FileList.json", "FileList.json.md5",
            "lua_64.ovix3d", "lua_base_64.ovix3d", "lua_config.ovix3d", "lua_config_client.ovix3d",
            "lua_config_string.ovix3d.en", "lua_config_string.ovix3d.zh", "scenes_town.ovix3d", "se.ovix3d",
            "shader.ovix3d", "town.ovix3d", "ui_head.ovix3d", "ui_main.ovix3d",
        }, names);
        // A skipped file is reported with its path and the reason, and the null further down
        // confirms that it is not in the bundle.
        Assert.Contains("lua/Base/Shop_GS.lua (server script)", result.Skipped);

        Assert.Equal("print('main')", Open("lua_64.ovix3d").LoadAsset<TextAsset>("main.lua.bytes")!.Text);
        Assert.NotNull(Open("lua_base_64.ovix3d").LoadAsset<TextAsset>("Game_C.lua.bytes"));
        Assert.Null(Open("lua_base_64.ovix3d").LoadAsset("Shop_GS.lua.bytes"));
        var client = Open("lua_config_client.ovix3d");
        Assert.Equal("[[\"id\",\"version\"],[1,\"1.0.0\"]]", client.LoadAsset<TextAsset>("client.json.bytes")!.Text);
        Assert.NotNull(client.LoadAsset<TextAsset>("ABFileConfigHead.json.bytes"));
        var dict = JsonConvert.DeserializeObject<Dictionary<string, string>>(client.LoadAsset<TextAsset>("PrefabDict.json.bytes")!.Text)!;
        // Prefab names are stored in lower case: the MainPanel template is found under
        // "mainpanel".
        Assert.Equal("ui_main.ovix3d", dict["mainpanel"]);
        Assert.Equal("zh", Open("lua_config_string.ovix3d.zh").Variant);
        Assert.True(Open("scenes_town.ovix3d").IsStreamedSceneAssetBundle);
        // Two assets carry the one name "h1", so names within a bundle are not unique.
        Assert.Equal(new[] { "h1", "h1" }, Open("ui_head.ovix3d").GetAllAssetNames());

        var manifest = Open("Android").LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        Assert.Equal(new[] { "ui_head.ovix3d" }, manifest.GetDirectDependencies("ui_main.ovix3d"));
        Assert.Equal(new[] { "lua_config_string.ovix3d.en", "lua_config_string.ovix3d.zh" }, manifest.GetAllAssetBundlesWithVariant());
    }

    [Fact]
    public void File_list_passes_the_digest_check_and_md5sum_agrees_with_every_entry()
    {
        Pack();
        var listPath = Path.Combine(_data.Platform, "FileList.json");
        var md5Line = File.ReadAllLines(Path.Combine(_data.Platform, "FileList.json.md5"))[0].TrimEnd();
        // The plain and the cached digest routine must both agree with the .md5 file.
        Assert.Equal(md5Line, MD5Job.GenerateFileMD5(listPath));
        Assert.Equal(md5Line, MD5Job.GenerateFileMD5Cached(listPath));

        var list = FileList();
        // The platform folder holds 15 files; without FileList.json and FileList.json.md5 that
        // leaves 13, the "Android" manifest bundle among them.
        Assert.Equal(13, list.Count);
        // Result keys are the paths exactly as passed in, so the lookup below must build them the
        // same way.
        var sums = Md5sum(list.Keys.Select(k => Path.Combine(_data.Platform, k)));
        foreach (var (key, entry) in list)
        {
            Assert.Equal(key, entry.name);
            Assert.Equal(new FileInfo(Path.Combine(_data.Platform, key)).Length, entry.size);
            Assert.Equal(sums[Path.Combine(_data.Platform, key)], entry.MD5);
            // Only the form is checked here, 32 lower-case hex digits; how this digest behaves is
            // tested by repacking.
            Assert.Matches("^[0-9a-f]{32}$", entry.assetsMD5);
        }
        Assert.Contains("\"name\"", File.ReadAllText(listPath));
    }

    [Fact]
    public void The_same_input_gives_the_same_bytes_and_asset_digests_ignore_the_container()
    {
        Pack();
        var second = Path.Combine(_data.Root, "out2");
        Pack(second);
        // Byte equality for every file of the first pack, list and digest files included. Anything
        // that varies between runs, such as a time or a folder path in the output, would break it.
        foreach (var f in Directory.GetFiles(_data.Platform))
            Assert.True(File.ReadAllBytes(f).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, "Android", Path.GetFileName(f)))), f);

        // Read into memory now, because the next Pack overwrites the same folder.
        var before = FileList();
        _data.Write("lua/Main.lua", "print('changed')");
        Pack();
        var after = FileList();
        Assert.NotEqual(before["lua_64.ovix3d"].assetsMD5, after["lua_64.ovix3d"].assetsMD5);
        // Only lua/Main.lua changed and it belongs to lua_64.ovix3d, so the other script bundle
        // must keep its asset digest.
        Assert.Equal(before["lua_base_64.ovix3d"].assetsMD5, after["lua_base_64.ovix3d"].assetsMD5);
    }

    /// <summary>
    /// Each row adds or replaces one file in otherwise good data and gives a part of the expected
    /// message. In the second row, for example, ui_main needs ui_head and ui_head needs ui_main,
    /// which closes a cycle.
    /// </summary>
    [Theory]
    [InlineData("bundles.json", "{\"ui_main.ovix3d\":[\"nowhere.ovix3d\"]}", "missing bundle")]
    [InlineData("bundles.json", "{\"ui_main.ovix3d\":[\"ui_head.ovix3d\"],\"ui_head.ovix3d\":[\"ui_main.ovix3d\"]}", "dependency cycle")]
    [InlineData("images/ui_head/bad.png", "not a png", "not a PNG")]
    [InlineData("templates/other/MainPanel.json", "{}", "used twice")]
    [InlineData("tables/client/PrefabDict.json", "{}", "generated")]
    [InlineData("templates/Loose.json", "{}", "templates/<bundle>/")]
    [InlineData("tables/Item.json", "[[\"id\",\"name\"],[1,\"sword]]", "tables/Item.json does not parse: Unterminated string")]
    [InlineData("tables/normal/Unit.json", "[[\"id\"],[1]", "tables/normal/Unit.json does not parse")]
    [InlineData("tables/Item.json", "[[\"id\"],[1]] trailing", "tables/Item.json does not parse")]
    public void Bad_game_data_stops_with_a_message_naming_the_fault(string rel, string text, string expected)
    {
        _data.Write(rel, text);
        // ThrowsAny accepts any exception, and IsType then insists on exactly PackException. A raw
        // parser or I/O exception that escapes the packer therefore fails on its type.
        var e = Assert.ThrowsAny<Exception>(() => Pack());
        Assert.IsType<PackException>(e);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_command_reports_failures_with_exit_code_one()
    {
        // The three runs share these writers, so the text adds up and is searched with Contains.
        // The codes are 0 for packed, 1 for a pack that failed and 2 for arguments that are not
        // understood.
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, PackData.Program.Run(new[] { _data.Source, _data.Output }, output, error));
        Assert.Contains("packed into", output.ToString());
        Assert.Equal(1, PackData.Program.Run(new[] { Path.Combine(_data.Root, "none"), _data.Output }, output, error));
        Assert.Contains("no game data folder", error.ToString());
        Assert.Equal(2, PackData.Program.Run(new[] { "--bogus" }, output, error));
    }

    [Fact]
    public void A_signed_list_verifies_with_the_public_key_the_package_carries_and_fails_once_touched()
    {
        // Neither the key nor its "keys" folder exists yet; the pack creates both, outside the
        // output folder.
        var key = Path.Combine(_data.Root, "keys", "publisher.key");
        GameDataPacker.Pack(new PackOptions { SourceFolder = _data.Source, OutputFolder = _data.Output, Content = false, SigningKeyFile = key, Launch = null });
        // The private key is its owner's alone, and nothing of it is in the served tree.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        var pem = File.ReadAllText(key);
        Assert.Contains("BEGIN PRIVATE KEY", pem);
        foreach (var f in Directory.GetFiles(_data.Output, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(pem.Split('\n')[1], File.ReadAllText(f));

        var package = Path.Combine(_data.Root, "package");
        // Written with the same key file, so the package carries the public half of the key that
        // signed the list.
        PackData.PackageFolder.Write(package, _data.Output, "Android",
            new PackageOptions { FileServerUrl = "http://127.0.0.1:1/", SigningKeyFile = key }, new LaunchOptions(), "1.0.0");
        var publicKey = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(package, PackData.PackageFolder.FileListKeyName)))["publicKey"]!.ToString();
        using var verifier = ECDsa.Create();
        verifier.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);

        var list = File.ReadAllBytes(Path.Combine(_data.Platform, "FileList.json"));
        var signature = Convert.FromBase64String(File.ReadAllText(Path.Combine(_data.Platform, "FileList.json.sig")).Trim());
        // The signature is r and s side by side at fixed width, not a DER sequence, so the format
        // has to be named. The function captures the signature variable itself, so the new value
        // assigned further down is the one checked there.
        bool Holds(byte[] data) => verifier.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        Assert.True(Holds(list));
        var touched = (byte[])list.Clone();
        // Flips a single bit in the middle of a copy; the original list stays as it was.
        touched[list.Length / 2] ^= 1;
        Assert.False(Holds(touched));

        // The next pack keeps the key: the installed package goes on trusting the new list.
        _data.Write("lua/Main.lua", "print('next')");
        GameDataPacker.Pack(new PackOptions { SourceFolder = _data.Source, OutputFolder = _data.Output, Content = false, SigningKeyFile = key, Launch = null });
        Assert.Equal(pem, File.ReadAllText(key));
        signature = Convert.FromBase64String(File.ReadAllText(Path.Combine(_data.Platform, "FileList.json.sig")).Trim());
        // The verifier still holds the public key from the first package, which was not written
        // again after the second pack.
        Assert.True(Holds(File.ReadAllBytes(Path.Combine(_data.Platform, "FileList.json"))));
    }

    [Fact]
    public void A_signing_key_inside_the_served_folder_is_refused()
    {
        var e = Assert.Throws<PackException>(() => GameDataPacker.Pack(new PackOptions
        {
            SourceFolder = _data.Source, OutputFolder = _data.Output, Content = false, Launch = null,
            SigningKeyFile = Path.Combine(_data.Output, "publisher.key"),
        }));
        Assert.Contains("must not lie in the served folder", e.Message);
        // The refusal comes before the key is created, so no private key is left where the server
        // would hand it out.
        Assert.False(File.Exists(Path.Combine(_data.Output, "publisher.key")));
    }

    [Fact]
    public void The_command_signs_with_the_key_it_is_given()
    {
        var key = Path.Combine(_data.Root, "cli.key");
        var package = Path.Combine(_data.Root, "package");
        // One run covers both uses of --signing-key: the list gets its .sig file and the package
        // gets the public key file. The key does not exist beforehand, so the command creates it.
        Assert.Equal(0, PackData.Program.Run(new[] { _data.Source, _data.Output, "--no-content", "--signing-key", key, "--package-out", package, "--file-server", "http://127.0.0.1:1/" }, new StringWriter(), new StringWriter()));
        Assert.True(File.Exists(key));
        Assert.True(File.Exists(Path.Combine(_data.Platform, "FileList.json.sig")));
        Assert.True(File.Exists(Path.Combine(package, PackData.PackageFolder.FileListKeyName)));
    }

    /// <summary>
    /// LoadFromFile returns null for a bundle it cannot open; the tests use the result at once, so
    /// that shows up as a null reference in the calling test.
    /// </summary>
    private AssetBundle Open(string name) => AssetBundle.LoadFromFile(Path.Combine(_data.Platform, name))!;

    /// <summary>
    /// Gives an MD5 that does not depend on the project's own code. It needs the md5sum program on
    /// the path and fails where there is none.
    /// </summary>
    private static Dictionary<string, string> Md5sum(IEnumerable<string> files)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("md5sum") { RedirectStandardOutput = true };
        foreach (var f in files)
            psi.ArgumentList.Add(f);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Output is read to its end before waiting; the other way round, a full pipe could block
        // the child and the wait would run out.
        var text = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        // An md5sum line is 32 hex digits, two separator characters and the path, so the digest is
        // [..32] and the path starts at 34.
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToDictionary(l => l[34..], l => l[..32]);
    }
}
