using System.Security.Cryptography;
using System.Text;
using Client.Assets;
using DevServer.Http;
using Newtonsoft.Json;
using PackData;

namespace DevServer.Tests.Http;

/// <summary>
/// The package carries the publisher's public key: a served file list (and so every digest in it) is believed only
/// when its signature holds, and a refused list leaves nothing behind and runs nothing.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class SignedListTests
{
    private const string Bundle = "lua_64.ovix3d";

    public enum Tamper
    {
        /// <summary>The list names a different script bundle; its digest file is changed to match.</summary>
        ListAndDigest,
        /// <summary>The list is as packed, the signature is someone else's bytes.</summary>
        Signature,
        /// <summary>List, digest and signature all replaced, signed with a key of the attacker's own.</summary>
        AllWithAnotherKey,
        /// <summary>The server has no signature for its list.</summary>
        NoSignature,
    }

    [Theory]
    [InlineData(Tamper.ListAndDigest)]
    [InlineData(Tamper.Signature)]
    [InlineData(Tamper.AllWithAnotherKey)]
    [InlineData(Tamper.NoSignature)]
    public async Task A_tampered_list_is_refused_with_a_box_and_nothing_of_it_is_stored_or_run(Tamper tamper)
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        var evil = Encoding.UTF8.GetBytes("-- not the publisher's\nos.execute('id')\n");
        var list = JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(File.ReadAllText(Path.Combine(rig.Data.Platform, "FileList.json")))!;
        list[Bundle] = new AssetBundleMD5 { name = Bundle, size = evil.Length, assetsMD5 = "", MD5 = Convert.ToHexStringLower(MD5.HashData(evil)) };
        var forged = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(list, Formatting.Indented));
        rig.Server.Misbehave("/Android/" + Bundle, new HttpFault { Body = evil });
        switch (tamper)
        {
            case Tamper.ListAndDigest:
                ServeList(rig, forged);
                break;
            case Tamper.Signature:
                rig.Server.Misbehave("/Android/FileList.json.sig", new HttpFault { Body = Encoding.ASCII.GetBytes(Convert.ToBase64String(new byte[64])) });
                break;
            case Tamper.AllWithAnotherKey:
                ServeList(rig, forged);
                using (var other = ECDsa.Create(ECCurve.NamedCurves.nistP256))
                    rig.Server.Misbehave("/Android/FileList.json.sig", new HttpFault { Body = Encoding.ASCII.GetBytes(FileListSigning.Sign(other, forged)) });
                break;
            case Tamper.NoSignature:
                rig.Server.Misbehave("/Android/FileList.json.sig", HttpFault.StatusCode(404));
                break;
        }

        using var run = rig.Start(r => r.Dialogs.Top != null || r.LoginAsked(), 30);
        Assert.NotNull(run.Dialogs.Top);
        Assert.False(run.LoginAsked());
        if (tamper != Tamper.NoSignature)
            Assert.Contains(run.Lines, l => l.StartsWith("[ResourceUpdate]file list refused: its signature", StringComparison.Ordinal)
                || l.StartsWith("[ResourceUpdate]file list refused: it carries no signature", StringComparison.Ordinal));
        // Nothing the list named was fetched, and no list, signature or bundle of it is on disk.
        Assert.False(rig.BundleRequests().ContainsKey("/Android/" + Bundle));
        var folder = Path.Combine(run.Host.DataPath, "vorlprj", "assets", "Android");
        Assert.False(File.Exists(Path.Combine(folder, "FileList.json")));
        Assert.False(File.Exists(Path.Combine(folder, "FileList.json.sig")));
        Assert.False(File.Exists(Path.Combine(folder, Bundle)));
    }

    [Fact]
    public async Task A_stored_list_whose_signature_no_longer_holds_is_dropped_and_fetched_again()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        using (var first = rig.Start())
            Assert.True(first.LoginAsked(), string.Join("\n", first.Lines.TakeLast(30)));
        var stored = Path.Combine(rig.DataFolder, "vorlprj", "assets", "Android", "FileList.json.sig");
        Assert.True(File.Exists(stored));
        File.WriteAllText(stored, Convert.ToBase64String(new byte[64]));
        rig.Server.ResetCounts();

        using var second = rig.Start();
        Assert.True(second.LoginAsked(), string.Join("\n", second.Lines.TakeLast(30)));
        Assert.Contains(second.Lines, l => l == "[ResourceUpdate]stored file list refused: its signature does not match the publisher's key");
        Assert.Equal(1, rig.Server.RequestCount("/Android/FileList.json.sig"));
        Assert.NotEqual(Convert.ToBase64String(new byte[64]), File.ReadAllText(stored).Trim());
    }

    private static void ServeList(LaunchRig rig, byte[] list)
    {
        rig.Server.Misbehave("/Android/FileList.json", new HttpFault { Body = list });
        rig.Server.Misbehave("/Android/FileList.json.md5", new HttpFault { Body = Encoding.ASCII.GetBytes(Convert.ToHexStringLower(MD5.HashData(list))) });
    }
}
