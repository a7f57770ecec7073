using OvixEngine.Tests.Hosting;

namespace OvixEngine.Tests.Rendering;

/// <summary>The cinematic gallery ("./run --gallery cinematic") in a real window under the virtual display, checked at probe pixels.</summary>
[Collection(WindowCollection.Name)]
public class CinematicGalleryWindowTests
{
    [Fact]
    public async Task The_cinematic_gallery_shows_both_actors_and_plays_the_samples_in_turn_without_a_command_failing()
    {
        // The strike hides nothing and leaves the camera alone: both actors stay in view.
        var (_, width, rgba) = await Shoot(30, "-CustomArgs:cinematic=SK_Strike");
        (int R, int G, int B) At(int x, int y) => GalleryShot.At(rgba, width, x, y);
        int Count(int x0, int x1, Func<(int R, int G, int B), bool> holds) => GalleryShot.Count(rgba, width, x0, 200, x1, 500, holds);
        var warm = Count(0, 800, c => c.R > 180 && c.G is > 120 and < 220 && c.B is > 60 and < 170 && c.R > c.B + 50);
        var blue = Count(667, 1334, c => c.B > 180 && c.R is > 70 and < 190 && c.G > 120 && c.G < c.B);
        Assert.True(warm > 300 && blue > 300, $"hero {warm} and foe {blue} pixels");
        Assert.True(At(700, 15) is { B: > 150 } sky && sky.B > sky.R, $"the sky at the top is {At(700, 15)}");

        var (log, _, _) = await Shoot(500);
        Assert.Contains("[CinematicGallery] BT_Intro played", log);
        Assert.Contains("[CinematicGallery] SK_Strike played", log);
        Assert.DoesNotContain("[OvixCmtTimeLineCtrl]", log);
        Assert.DoesNotContain("[TimelineCtrl]", log);
    }

    [Fact]
    public async Task The_ultimate_swaps_the_sky_for_its_own_while_it_plays()
    {
        var (log, width, rgba) = await Shoot(70, "-CustomArgs:cinematic=SK_Ultimate");
        var i = (15 * width + 700) * 4;
        var (r, g, b) = (rgba[i], rgba[i + 1], rgba[i + 2]);
        // The ultimate's sky is a deep purple at the top.
        Assert.True(r > g + 20 && b > g + 20 && r < 160, $"the sky at the top is ({r}, {g}, {b})");
        Assert.DoesNotContain("[OvixCmtTimeLineCtrl]", log);
    }

    private static Task<(string Log, int Width, byte[] Rgba)> Shoot(int frames, params string[] extra) =>
        GalleryShot.Run("cinematic", "the cinematic gallery", frames, TimeSpan.FromSeconds(120), extra);
}
