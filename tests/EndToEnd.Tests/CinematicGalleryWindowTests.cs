namespace EndToEnd.Tests;

/// <summary>The cinematic gallery ("./run --gallery cinematic") in a real window under the virtual display, checked at probe pixels.</summary>
public class CinematicGalleryWindowTests
{
    [Fact]
    public async Task The_cinematic_gallery_shows_both_actors_and_plays_the_samples_in_turn_without_a_command_failing()
    {
        // The strike hides nothing and leaves the camera alone: both actors stay in view.
        await using (var strike = ProbedGallery.Start("cinematic", "-CustomArgs:cinematic=SK_Strike"))
        {
            static int Warm(ShownProbe p) => p.Count(0, 200, 800, 500, c => c.R > 180 && c.G is > 120 and < 220 && c.B is > 60 and < 170 && c.R > c.B + 50);
            static int Blue(ShownProbe p) => p.Count(667, 200, 1334, 500, c => c.B > 180 && c.R is > 70 and < 190 && c.G > 120 && c.G < c.B);
            await strike.UntilAsync("both-actors", p => Warm(p) > 300 && Blue(p) > 300 && p.Pixel(700, 15) is { B: > 150 } sky && sky.B > sky.R,
                p => $"hero {Warm(p)} and foe {Blue(p)} pixels, the sky at the top is {p.Pixel(700, 15)}");
        }

        await using var samples = ProbedGallery.Start("cinematic");
        await samples.LineAsync("[CinematicGallery] BT_Intro played");
        await samples.LineAsync("[CinematicGallery] SK_Strike played");
        Assert.DoesNotContain("[OvixCmtTimeLineCtrl]", samples.Run.Output);
        Assert.DoesNotContain("[TimelineCtrl]", samples.Run.Output);
    }

    [Theory]
    [InlineData("SK_Strike")]
    [InlineData("SK_Bolt")]
    [InlineData("SK_Ultimate")]
    public async Task Every_picture_of_a_camera_sample_shows_both_actors(string timeline)
    {
        await using var gallery = ProbedGallery.Start("cinematic", "-CustomArgs:cinematic=" + timeline);
        // The hero in its own warm colour or the ultimate's orange glow; the foe in its blue.
        static bool Hero((byte R, byte G, byte B) c) => (c.R > 180 && c.G is > 120 and < 220 && c.B is > 60 and < 170 && c.R > c.B + 50)
            || (c.R > 220 && c.G is > 60 and < 140 && c.B < 100);
        // Brighter and bluer than any of the sky.
        static bool Foe((byte R, byte G, byte B) c) => c.B > 220 && c.R is > 90 and < 200 && c.G is > 140 and < 220 && c.G < c.B;
        // The ultimate darkens the screen with its black plane as it begins and lightens it again: while the plane
        // shows, even faintly, no colour is true. The lit ground has one colour wherever the camera stands; seen along
        // the bottom of the picture, it tells that nothing dims it.
        static bool Ground((byte R, byte G, byte B) c) => Math.Abs(c.R - 123) <= 3 && Math.Abs(c.G - 134) <= 3 && Math.Abs(c.B - 106) <= 3;
        // Pictures from the first one of the sample until the gallery tells that it played to its end, however slowly
        // the machine draws: a moment that hides an actor is met whether the pictures come fast or far apart.
        var played = "[CinematicGallery] " + timeline + " played";
        int PlayedCount() => gallery.Run.Lines.Count(l => l.Contains(played, StringComparison.Ordinal));
        var seen = new List<(int Picture, int Hero, int Foe)>();
        int? playedBefore = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (playedBefore == null || PlayedCount() <= playedBefore || seen.Count < 6)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 150, $"{seen.Count} pictures of {timeline} in 150 s, its end {(playedBefore == null ? "not waited for" : "not reached")}");
            var probe = await gallery.ProbeAsync(timeline);
            if (!probe.Texts("Caption Cinematic gallery · 演出展示").Any(t => t.Contains(" · " + timeline + " (", StringComparison.Ordinal))) continue;
            playedBefore ??= PlayedCount();
            if (probe.Count(0, 700, 1334, 750, Ground) < 1334 * 50 / 10) continue;
            seen.Add((seen.Count + 1, probe.Count(0, 60, 1334, 750, Hero), probe.Count(0, 60, 1334, 750, Foe)));
        }
        var missing = seen.Where(s => s.Hero <= 300 || s.Foe <= 300).ToList();
        Assert.True(missing.Count == 0, $"pictures of {timeline} (of {seen.Count}) without both actors, as (picture, hero pixels, foe pixels): {string.Join(", ", missing)}");
    }

    [Fact]
    public async Task The_ultimate_swaps_the_sky_for_its_own_while_it_plays()
    {
        await using var gallery = ProbedGallery.Start("cinematic", "-CustomArgs:cinematic=SK_Ultimate");
        // The ultimate's sky is a deep purple at the top.
        await gallery.UntilAsync("purple-sky", p => p.Pixel(700, 15) is var (r, g, b) && r > g + 20 && b > g + 20 && r < 160,
            p => $"the sky at the top is {p.Pixel(700, 15)}");
        Assert.DoesNotContain("[OvixCmtTimeLineCtrl]", gallery.Run.Output);
    }
}
