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

    [Fact]
    public async Task The_ultimates_camera_animation_keeps_both_actors_in_view_while_the_hero_glows()
    {
        await using var gallery = ProbedGallery.Start("cinematic", "-CustomArgs:cinematic=SK_Ultimate");
        // The glow's orange marks the middle of the camera's flight; the foe keeps its blue all along. The samples
        // play in a loop, so the pictures that caught the glow add up over the rounds.
        static int Glow(ShownProbe p) => p.Count(0, 60, 1334, 750, c => c.R > 220 && c.G is > 60 and < 140 && c.B < 100);
        static int Foe(ShownProbe p) => p.Count(0, 60, 1334, 750, c => c.B > 180 && c.R is > 70 and < 190 && c.G > 120 && c.G < c.B);
        var glowing = new List<int>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (glowing.Count < 4)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 120, $"only {glowing.Count} pictures caught the glow in 120 s");
            var probe = await gallery.ProbeAsync("ultimate");
            if (Glow(probe) > 300) glowing.Add(Foe(probe));
        }
        Assert.All(glowing, foe => Assert.True(foe > 300, $"foe pixels while the hero glows: {string.Join(", ", glowing)}"));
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
