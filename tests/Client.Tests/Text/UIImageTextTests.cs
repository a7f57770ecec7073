/*
 * Checks UIImageText, which shows a value as a row of Image glyphs, one per character. Each digit
 * asks the sprite source for _zeroSpriteId plus the digit, and the stub source answers at once
 * with a sprite whose width follows from its id. The tests can therefore work out positions and
 * the row's width by hand. Glyphs are kept between values and disabled when a shorter one needs
 * fewer.
 */
using System.Numerics;
using Client.Assets.UIConfig;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class UIImageTextTests : IDisposable
{
    /// <summary>
    /// Digits use ids 100 to 109 and the minus sign 97, so the stub widths of id less 90 stay
    /// positive.
    /// </summary>
    private const int ZeroId = 100;
    private readonly TextFixture _fx;
    private readonly List<(int Type, int Id)> _requests = new();
    private readonly UIImageText _digits;

    public UIImageTextTests()
    {
        // Sprite id n arrives at once, n - 90 pixels wide, so every glyph's width tells which sprite it holds.
        _fx = new TextFixture(o => o.Use<ISpriteSource>(new Client.Tests.UI.RecordedSprites((type, id, done, _) =>
        {
            _requests.Add((type, id));
            done(new Sprite("s" + id, UiTexture.FromPixels("t" + id, id - 90, 8, new byte[(id - 90) * 8 * 4])));
        })));
        // As in a scene: the template is set before the component wakes.
        var obj = _fx.Add("Digits", new Vector2(0, 20));
        obj.SetActive(false);
        _digits = obj.AddComponent<UIImageText>();
        _digits.Reset();
        _digits._zeroSpriteId = ZeroId;
        _digits._spacing = 2;
        obj.SetActive(true);
    }

    public void Dispose() => _fx.Dispose();

    private float Width => ((RectTransform)_digits.Transform).Rect.Width;

    [Fact]
    public void Digits_lay_out_left_to_right_with_spacing_and_size_the_row()
    {
        _digits.SetValue(123);
        Assert.Equal(new[] { ((int)UIConfigTypeEnum.UIOther, 101), (3, 102), (3, 103) }, _requests);
        Assert.Equal(3, _digits.Glyphs.Count);
        float[] widths = { 11, 12, 13 };
        float x = 0;
        for (int k = 0; k < 3; k++)
        {
            var rt = _digits.Glyphs[k].RectTransform!;
            Assert.Equal(widths[k], rt.Rect.Width, 3);
            // The anchored position marks the pivot, so the pivot's share of the width is taken
            // off to get the left edge. The edges come to 0, 13 and 27.
            Assert.Equal(x, rt.AnchoredPosition.X - rt.Pivot.X * rt.Rect.Width, 3);
            Assert.Same(_digits.Transform, rt.Parent);
            x += widths[k] + 2;
        }
        // Spacing counts only between glyphs: two gaps of 2 for three digits, 40 in all.
        Assert.Equal(11 + 12 + 13 + 4, Width, 3);
    }

    [Fact]
    public void A_shorter_value_reuses_glyph_0_and_disables_the_rest()
    {
        _digits.SetValue(123);
        _digits.SetValue(7);
        Assert.Equal(3, _digits.Glyphs.Count);
        Assert.True(_digits.Glyphs[0].SceneObject.ActiveSelf);
        Assert.Equal("s107", _digits.Glyphs[0].Sprite!.Name);
        Assert.False(_digits.Glyphs[1].SceneObject.ActiveSelf);
        Assert.False(_digits.Glyphs[2].SceneObject.ActiveSelf);
        // Only the active glyph counts: sprite 107 is 17 wide, and a single glyph adds no spacing.
        Assert.Equal(17, Width, 3);
    }

    [Fact]
    public void A_negative_value_maps_the_minus_sign_below_the_digits()
    {
        _digits.SetValue(-5);
        // The offset is the character's distance from "0". The minus sign is code 45 and "0" is
        // 48, which gives -3 and so id 97.
        Assert.Equal(new[] { ZeroId - 3, ZeroId + 5 }, _requests.Select(r => r.Id));
    }

    [Fact]
    public void An_empty_string_disables_every_glyph_and_leaves_minus_the_spacing()
    {
        _digits.SetValue("12");
        _digits.SetValue("");
        Assert.All(_digits.Glyphs, g => Assert.False(g.SceneObject.ActiveSelf));
        // One spacing is taken off the total for the missing last gap, so with no glyphs the width
        // is 0 less 2.
        Assert.Equal(-2, ((RectTransform)_digits.Transform).SizeDelta.X, 3);
    }

    [Fact]
    public void SetSprite_changes_glyph_0_to_its_native_size_only()
    {
        _digits.SetValue("12");
        // The id is used as given, without adding the zero id. Sprite 150 is 60 wide, and glyph 1
        // keeps its own sprite.
        _digits.SetSprite(150);
        Assert.Equal("s150", _digits.Glyphs[0].Sprite!.Name);
        Assert.Equal(60, _digits.Glyphs[0].RectTransform!.Rect.Width, 3);
        Assert.Equal("s102", _digits.Glyphs[1].Sprite!.Name);
    }
}
