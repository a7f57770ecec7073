/*
 * Checks that the launch repairs its stored bundles. A first start downloads everything and ends,
 * one stored file is then damaged on disk, and a second start in the same data folder must notice
 * and fetch that bundle again. Success means one log line, one request, a file equal to the packed
 * one, and no dialog.
 */
namespace DevServer.Tests.Http;

/// <summary>A stored bundle damaged between two starts is found at the next start, fetched again, and the road goes on.</summary>
[Collection(LaunchCollection.Name)]
public sealed class DamagedDataTests
{
    public enum Damage { FlippedByte, CutShort, Gone }

    [Theory]
    [InlineData("lua_64.ovix3d", Damage.FlippedByte)]
    [InlineData("lua_64.ovix3d", Damage.CutShort)]
    [InlineData("lua_config.ovix3d", Damage.FlippedByte)]
    [InlineData("ui_main.ovix3d", Damage.Gone)]
    public async Task A_damaged_stored_bundle_is_fetched_again_on_the_next_start(string bundle, Damage damage)
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        using (var first = rig.Start())
            Assert.True(first.LoginAsked(), string.Join("\n", first.Lines.TakeLast(30)));
        // A start that reached the login panel leaves no mark of a failed start behind.
        Assert.False(File.Exists(Path.Combine(rig.DataFolder, "vorlprj", Client.Launch.FailedStarts.FileName)));
        var stored = Path.Combine(rig.DataFolder, "vorlprj", "assets", "Android", bundle);
        var bytes = File.ReadAllBytes(stored);
        switch (damage)
        {
            case Damage.FlippedByte:
                // Changes one bit and keeps the length, so a check of the file size alone would
                // miss it.
                bytes[bytes.Length / 2] ^= 0x20;
                File.WriteAllBytes(stored, bytes);
                break;
            case Damage.CutShort:
                File.WriteAllBytes(stored, bytes[..(bytes.Length / 2)]);
                break;
            case Damage.Gone:
                File.Delete(stored);
                break;
        }
        // Drops the requests of the first start, so the count below covers the repair alone.
        rig.Server.ResetCounts();

        using var second = rig.Start();
        Assert.True(second.LoginAsked(), string.Join("\n", second.Lines.TakeLast(30)));
        Assert.Single(second.Lines, l => l.StartsWith($"[ResourceUpdate]stored bundle {bundle} is damaged (", StringComparison.Ordinal));
        Assert.Equal(1, rig.Server.RequestCount("/Android/" + bundle));
        // Compares with the packer's output, which proves that the stored file was really
        // replaced.
        Assert.Equal(File.ReadAllBytes(Path.Combine(rig.Data.Platform, bundle)), File.ReadAllBytes(stored));
        Assert.Equal(0, second.Dialogs.OpenedCount);
    }
}
