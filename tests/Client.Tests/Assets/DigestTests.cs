/*
 * Checks the MD5 helpers for texts, single files and batches of files, along with the digest over
 * a range of source entries. Known digests cover the text form, while RunMd5sum calls the system's
 * md5sum program so that file results are compared with an independent implementation. That
 * program must be installed for the batch test to run.
 */
using System.Diagnostics;
using Client.Assets;
using Client.Assets.Files;

namespace Client.Tests.Assets;

public sealed class DigestTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ovix-md5-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// The accented letter takes two bytes in UTF-8, so a digest made in another encoding would
    /// differ.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5Sum_digests_utf8_bytes(string text, string expected)
    {
        Assert.Equal(expected, MD5Job.Md5Sum(text));
    }

    [Fact]
    public void A_digest_with_a_small_first_byte_keeps_its_leading_zero()
    {
        // Searches the numbers from 0 for a digest starting with zero. Formatting bytes without
        // padding would shorten such a digest to fewer than 32 characters.
        var text = Enumerable.Range(0, 10_000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .First(t => MD5Job.Md5Sum(t).StartsWith('0'));
        Assert.Equal(32, MD5Job.Md5Sum(text).Length);
    }

    [Fact]
    public void Job_results_agree_with_md5sum_keep_order_and_give_empty_for_missing_files()
    {
        // The fixed seed repeats the same sizes and contents on each run. File 3 is empty and has
        // a real digest, unlike the missing path inserted at index 11, which gives an empty text.
        var rnd = new Random(7);
        var paths = new List<string>();
        for (var i = 0; i < 23; i++)
        {
            var p = Path.Combine(_folder, $"f{i}.ovix3d");
            var bytes = new byte[i == 3 ? 0 : rnd.Next(1, 3_000_000)];
            rnd.NextBytes(bytes);
            File.WriteAllBytes(p, bytes);
            paths.Add(p);
        }
        paths.Insert(11, Path.Combine(_folder, "missing.ovix3d"));
        var result = MD5Job.RunMD5Job(paths.ToArray());
        Assert.Equal(paths.Count, result.Length);
        Assert.Equal("", result[11]);
        var expected = RunMd5sum(paths.Where(File.Exists));
        // Index 11 is left out because md5sum was given only existing files. The remaining results
        // must match in input order.
        Assert.Equal(expected, result.Where((_, i) => i != 11).ToArray());
        foreach (var (p, digest) in paths.Zip(result))
        {
            Assert.Equal(digest, MD5Job.GenerateFileMD5(p));
            Assert.Equal(digest, MD5Job.GenerateFileMD5Cached(p));
        }
    }

    [Fact]
    public void Empty_job_returns_at_once()
    {
        Assert.Empty(MD5Job.RunMD5Job(Array.Empty<string>()));
    }

    [Fact]
    public void Source_asset_digest_concatenates_entries()
    {
        var parts = new[] { "a", "b", "c", "d" };
        // Start 1 and count 2 select b and c, which are joined before hashing. A count of zero
        // hashes the empty text.
        Assert.Equal(MD5Job.Md5Sum("bc"), AssetBundleMD5.GenerateSrcAssetsMD5(parts, 1, 2));
        Assert.Equal(MD5Job.Md5Sum(""), AssetBundleMD5.GenerateSrcAssetsMD5(parts, 1, 0));
        Assert.Equal(0, AssetBundleMD5.GetFileSize(Path.Combine(_folder, "none")));
    }

    internal static string[] RunMd5sum(IEnumerable<string> files)
    {
        var psi = new ProcessStartInfo("md5sum") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var f in files)
            psi.ArgumentList.Add(f);
        using var p = Process.Start(psi)!;
        // Reading to the end comes before waiting, since a child blocked on a full output pipe
        // would never exit. Each line starts with the 32 digits of the digest.
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[..32]).ToArray();
    }
}
