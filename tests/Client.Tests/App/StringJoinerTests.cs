/*
 * Checks the string joiner, which builds text in one mutable buffer, and the helper that empties a
 * StringBuilder. Joiner operations change the left operand and return it, so calls chain without
 * making new joiners.
 */
using System.Text;
using Client.App;

namespace Client.Tests.App;

public class StringJoinerTests
{
    [Fact]
    public void Plus_appends_to_the_left_joiner_and_returns_it()
    {
        StringJoiner joiner = "ui/";
        // Each + appends in place from left to right: 3 + 5 + 1 + 7 characters give the length of
        // 16.
        StringJoiner result = joiner + "panel" + 3 + AppExtension();
        Assert.Same(joiner, result);
        Assert.Equal("ui/panel3.ovix3d", (string)joiner);
        Assert.Equal(16, joiner.Length);
    }

    private static string AppExtension() => ClientFramework.AppConst.ExtName;

    [Fact]
    public void Built_text_is_interned()
    {
        StringJoiner joiner = "ab";
        joiner += "c";
        // Literals are interned, so reference equality holds only if the built text comes from the
        // intern pool.
        Assert.Same("abc", joiner.ToString());
        Assert.Same("abc", joiner.ToLower().ToString());
    }

    [Fact]
    public void Replace_works_in_place_and_in_ranges()
    {
        StringJoiner joiner = "A.B.C";
        // Start 0 and count 2 cover "A.", so the second dot stays.
        Assert.Same(joiner, joiner.Replace('.', '/', 0, 2));
        Assert.Equal("A/B.C", joiner.ToString());
        joiner.Replace("B", "bb").Replace('.', '_');
        Assert.Equal("A/bb_C", joiner.ToString());
        joiner.Replace("b", "x", 3, 1);
        Assert.Equal("A/bx_C", joiner.ToString());
        Assert.Equal("a/bx_c", joiner.ToLower().ToString());
    }

    [Fact]
    public void Builder_clear_releases_the_buffer()
    {
        var sb = new StringBuilder(1024).Append("text");
        // Called statically because the builder's own Clear would win over an extension.
        StringBuilderExtension.Clear(sb);
        Assert.Equal(0, sb.Length);
        Assert.True(sb.Capacity < 1024);
    }
}
