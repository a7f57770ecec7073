using OvixEngine.UI;
using RuntimeAtlas;

namespace Client.Tests.Lists;

// The pages' starting capacity is the client's setting, so each test owns a client.
public sealed class AtlasTests : IDisposable
{
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A texture of one colour per quadrant row band: top half red, bottom half blue (rows from the top).</summary>
    private static UiTexture TwoBands(string name, int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            px[i] = (byte)(y < h / 2 ? 255 : 0);
            px[i + 2] = (byte)(y < h / 2 ? 0 : 255);
            px[i + 3] = 255;
        }
        return UiTexture.FromPixels(name, w, h, px);
    }

    private static Sprite Square(string name, int size) => new(name, TwoBands(name, size, size));

    private static (byte R, byte B, byte A) Pixel(UiTexture t, int x, int yFromTop)
    {
        int i = (yFromTop * t.Width + x) * 4;
        return (t.Pixels![i], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    [Fact]
    public void A_page_holds_225_squares_of_64_at_multiples_of_65_and_drops_the_226th()
    {
        var atlas = new Atlas(1024, 1024, 1, TextureFormat.RGBA32);
        var texture = TwoBands("t", 64, 64);
        for (int i = 0; i < 226; i++) Assert.True(atlas.AddSprite(new Sprite("s" + i, texture)));
        atlas.Build();
        Assert.Equal(225, atlas.Packer.RectCount);
        for (int k = 0; k < 225; k++)
        {
            var r = atlas.Packer.GetRect(k);
            Assert.Equal((0, 0), (r.x % 65, r.y % 65));
        }
        int missing = Enumerable.Range(0, 226).Count(i => atlas.GetSprite("s" + i) is null);
        Assert.Equal(1, missing);
    }

    [Fact]
    public void A_built_sprite_cuts_its_place_out_of_the_page_with_bottom_up_rows_and_the_right_uv()
    {
        var atlas = new Atlas(1024, 1024, 0, TextureFormat.RGBA32);
        var source = new Sprite("icon", TwoBands("icon", 32, 32), border: new System.Numerics.Vector4(1, 2, 3, 4), pixelsPerUnit: 50);
        atlas.AddSprite(source);
        atlas.Build();
        var sprite = atlas.GetSprite("icon")!;
        Assert.Same(atlas.MainTexture, sprite.Texture);
        Assert.Equal(new Rect(0, 992, 32, 32), sprite.Rect);
        Assert.Equal(new Rect(0, 992 / 1024f, 32 / 1024f, 32 / 1024f), sprite.OuterUv);
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), sprite.Border);
        Assert.Equal(50, sprite.PixelsPerUnit);
        Assert.Equal((255, 0, 255), Pixel(atlas.MainTexture!, 3, 2));
        Assert.Equal((0, 255, 255), Pixel(atlas.MainTexture!, 3, 30));
        Assert.Equal((0, 0, 0), Pixel(atlas.MainTexture!, 40, 2));
    }

    [Fact]
    public void A_sprite_cut_from_a_larger_texture_is_drawn_from_its_own_box_only()
    {
        var atlas = new Atlas(64, 64, 0, TextureFormat.RGBA32);
        // The lower half of a 16×16 texture: all blue.
        atlas.AddSprite(new Sprite("lower", TwoBands("sheet", 16, 16), new Rect(0, 0, 16, 8)));
        atlas.Build();
        for (int y = 0; y < 8; y++) Assert.Equal((0, 255, 255), Pixel(atlas.MainTexture!, 5, y));
    }

    [Fact]
    public void Adding_the_same_sprite_or_an_atlas_sprite_again_is_refused_and_a_second_build_adds_nothing()
    {
        var atlas = new Atlas(256, 256, 1, TextureFormat.RGBA32);
        var source = Square("a", 16);
        Assert.True(atlas.AddSprite(source));
        atlas.Build();
        var built = atlas.GetSprite("a")!;
        Assert.False(atlas.AddSprite(source));
        Assert.False(atlas.AddSprite(built));
        int version = atlas.MainTexture!.Version;
        atlas.Build();
        Assert.Equal(version, atlas.MainTexture.Version);
        Assert.Same(built, atlas.GetSprite("a"));
    }

    [Fact]
    public void A_given_name_replaces_the_sprites_own_and_a_later_batch_fills_the_space_left()
    {
        var atlas = new Atlas(256, 256, 0, TextureFormat.RGBA32);
        atlas.AddSprite(Square("own", 32), "30000012");
        atlas.Build();
        atlas.AddSprite(Square("b", 32));
        atlas.Build();
        Assert.NotNull(atlas.GetSprite("30000012"));
        Assert.Null(atlas.GetSprite("own"));
        Assert.NotEqual(atlas.GetSprite("30000012")!.Rect, atlas.GetSprite("b")!.Rect);
    }

    [Fact]
    public void Clear_without_wiping_keeps_the_pixels_but_forgets_the_sprites_and_packs_from_the_origin()
    {
        var atlas = new Atlas(128, 128, 0, TextureFormat.RGBA32);
        atlas.AddSprite(Square("a", 16));
        atlas.Build();
        atlas.Clear(false);
        Assert.Null(atlas.GetSprite("a"));
        Assert.Equal((255, 0, 255), Pixel(atlas.MainTexture!, 1, 1));
        atlas.AddSprite(Square("b", 16));
        atlas.Build();
        Assert.Equal(new Rect(0, 112, 16, 16), atlas.GetSprite("b")!.Rect);
        atlas.Clear(true);
        Assert.Equal((0, 0, 0), Pixel(atlas.MainTexture!, 1, 1));
    }
}
