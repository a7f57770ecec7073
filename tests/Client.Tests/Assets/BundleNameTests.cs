/*
 * Checks how AssetBundleModule turns a requested bundle name into the stored one, and how it
 * builds file names and the download address. The constructor writes one bundle in three variants
 * and one without, and each mapping test starts the module, sets the active variant names and
 * calls RemapVariantName. A choice is cached inside the module, so variant names have to be set
 * before the first lookup.
 */
using AssetBundles;

namespace Client.Tests.Assets;

public sealed class BundleNameTests : IDisposable
{
    private readonly BundleHarness _h = new();
    private readonly AssetLogCapture _log = new();

    /// <summary>
    /// The order matters: hd is written first and is the one taken when no active variant matches.
    /// </summary>
    public BundleNameTests()
    {
        _h.Bundle("ui", variant: "hd");
        _h.Bundle("ui", variant: "review");
        _h.Bundle("ui", variant: "en");
        _h.Bundle("plain");
    }

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The configured variant beats the review one, as the en row shows. Review names match in any
    /// letter case, but a configured HD does not match hd and falls back to the first variant with
    /// a log line.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "ui.ovix3d.hd", true)]
    [InlineData("hd", "", "", "", "ui.ovix3d.hd", false)]
    [InlineData("", "en", "", "", "ui.ovix3d.en", false)]
    [InlineData("en", "", "", "REVIEW", "ui.ovix3d.en", false)]
    [InlineData("", "", "", "REVIEW", "ui.ovix3d.review", false)]
    [InlineData("HD", "", "", "", "ui.ovix3d.hd", true)]
    public void The_best_active_variant_wins_and_no_match_takes_the_first_with_a_log_line(
        string config, string language, string reviewUi, string reviewArt, string expected, bool ambiguous)
    {
        var m = _h.Start();
        m.ConfigVariantName = config;
        m.LanguageVariantName = language;
        m.ReviewUIVariantName = reviewUi;
        m.ReviewArtVariantName = reviewArt;
        Assert.Equal(expected, m.RemapVariantName("UI.ovix3d"));
        Assert.Equal(ambiguous ? new[] { "[RemapVariantName]Ambigious asset bundle variant chosen because there was no matching active variant: " + expected } : Array.Empty<string>(), _log.Errors);
    }

    /// <summary>
    /// An unknown ending is replaced by the active variant: ui.ovix3d.xx becomes ui.ovix3d.hd.
    /// Names without variants are only lowered, and an empty name stays empty.
    /// </summary>
    [Theory]
    [InlineData("Plain.ovix3d", "plain.ovix3d")]
    [InlineData("ui.ovix3d.xx", "ui.ovix3d.hd")]
    [InlineData("NoDot", "nodot")]
    [InlineData("", "")]
    public void Names_without_candidates_come_back_lower_cased(string name, string expected)
    {
        var m = _h.Start();
        m.ConfigVariantName = "hd";
        Assert.Equal(expected, m.RemapVariantName(name));
    }

    [Fact]
    public void A_chosen_variant_is_remembered_and_a_reset_forgets_it()
    {
        var m = _h.Start();
        m.LanguageVariantName = "en";
        Assert.Equal("ui.ovix3d.en", m.RemapVariantName("ui.ovix3d"));
        m.LanguageVariantName = "";
        m.ConfigVariantName = "hd";
        Assert.Equal("ui.ovix3d.en", m.RemapVariantName("ui.ovix3d"));
        // Changing variant names does not disturb a remembered choice. After the reset the
        // manifest is set again before names are mapped.
        m.AssetBundleModuleReset();
        m.SetManifest(_h.Manifest);
        m.ConfigVariantName = "hd";
        Assert.Equal("ui.ovix3d.hd", m.RemapVariantName("ui.ovix3d"));
    }

    [Fact]
    public void A_file_name_keeps_the_first_extension_given_for_a_base_name()
    {
        // The table of base names is static and outlives a test, so a fresh name keeps other
        // entries from deciding the result.
        var baseName = "x" + Guid.NewGuid().ToString("N");
        Assert.Equal(baseName + ".a", AssetBundleModule.GetABFileName("ignored", baseName, ".a"));
        Assert.Equal(baseName + ".a", AssetBundleModule.GetABFileName("other", baseName, ".b"));
    }

    [Theory]
    [InlineData("/data/x", "file:///data/x/Android/")]
    [InlineData("/data/x/", "file:///data/x/Android/")]
    [InlineData("http://127.0.0.1:80/assets", "http://127.0.0.1:80/assets/Android/")]
    public void The_source_address_gets_a_scheme_a_slash_and_the_platform_folder(string source, string expected)
    {
        AssetBundleModule.SetSourceAssetBundleURL(source);
        Assert.Equal(expected, AssetBundleModule.BaseDownloadingURL);
    }
}
