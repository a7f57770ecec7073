/*
 * Checks that TextAlphaAdapter copies the alpha of a Text's colour into the hex colour tags inside
 * its string. Make prepares the text first, adds the adapter and runs one frame, which leaves the
 * string as it was. The rewrite then comes when the vertices are marked dirty, directly or through
 * a new colour or value, or when the adapter is enabled again.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class TextAlphaAdapterTests : IDisposable
{
    private readonly TextFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private (Text Text, TextAlphaAdapter Adapter) Make(string value, float alpha, bool rich = true)
    {
        var obj = _fx.Add("Label", new Vector2(200, 40));
        var text = obj.AddComponent<Text>();
        text.SupportRichText = rich;
        text.Color = new Color(1, 1, 1, alpha);
        text.Value = value;
        var adapter = obj.AddComponent<TextAlphaAdapter>();
        _fx.Step();
        return (text, adapter);
    }

    /// <summary>
    /// Alpha times 255 is cut, not rounded, and written as two digits: 0.5 gives 127.5 and so 7f,
    /// 0.05 gives 12.75 and so 0c. Six digits get the pair appended, while longer values have their
    /// last two replaced, so 1234567 becomes 12345 plus 7f. Letter case is kept.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>a</color>", 0.5f, "<color=#ff00007f>a</color>")]
    [InlineData("<color=#ff000080>a</color>", 1f, "<color=#ff0000ff>a</color>")]
    [InlineData("<color=#ff0000>a</color>", 0.003f, "<color=#ff000000>a</color>")]
    [InlineData("<color=#ff0000>a</color>", 0.05f, "<color=#ff00000c>a</color>")]
    [InlineData("<color=#1234567>a</color>", 0.5f, "<color=#123457f>a</color>")]
    [InlineData("<COLOR=#AbCdEf>a</COLOR>", 0.5f, "<COLOR=#AbCdEf7f>a</COLOR>")]
    [InlineData("<color=#aaaaaa>x</color><color=#aaaaaa>y</color>", 0.5f, "<color=#aaaaaa7f>x</color><color=#aaaaaa7f>y</color>")]
    public void Colour_tags_take_the_texts_alpha_when_its_vertices_are_marked_dirty(string value, float alpha, string expected)
    {
        var text = Make(value, alpha).Text;
        Assert.Equal(value, text.Value);
        text.SetVerticesDirty();
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void A_fade_rewrites_the_alpha_digits_once_per_change()
    {
        var (text, _) = Make("<color=#ff0000>a</color> b", 1f);
        text.SetVerticesDirty();
        Assert.Equal("<color=#ff0000ff>a</color> b", text.Value);
        // Setting the colour marks the vertices dirty by itself. The new 7f must replace the
        // earlier ff, not follow it.
        text.Color = new Color(1, 1, 1, 0.5f);
        Assert.Equal("<color=#ff00007f>a</color> b", text.Value);
        text.Value = "<color=#00ff00>c</color>";
        Assert.Equal("<color=#00ff007f>c</color>", text.Value);
    }

    [Fact]
    public void Re_enabling_brings_the_tags_up_to_date()
    {
        var (text, adapter) = Make("<color=#ff0000>a</color>", 0.5f);
        // Nothing is marked dirty by hand here, so the toggle alone must bring the update.
        adapter.Enabled = false;
        adapter.Enabled = true;
        Assert.Equal("<color=#ff00007f>a</color>", text.Value);
    }

    [Fact]
    public void A_plain_text_is_never_touched()
    {
        // With rich text off the tag is literal text that the player sees, so it has to stay as
        // written.
        var (text, _) = Make("<color=#ff0000>a</color>", 0.5f, rich: false);
        text.Color = new Color(1, 1, 1, 0.2f);
        Assert.Equal("<color=#ff0000>a</color>", text.Value);
    }

    [Fact]
    public void A_string_without_tags_is_not_set_again()
    {
        var (text, _) = Make("plain", 0.5f);
        int dirty = 0;
        text.RegisterDirtyVerticesCallback(() => dirty++);
        text.Color = new Color(1, 1, 1, 0.3f);
        // The single call comes from the colour change. A second would mean that the adapter had
        // set the unchanged string again.
        Assert.Equal(1, dirty);
        Assert.Equal("plain", text.Value);
    }
}
