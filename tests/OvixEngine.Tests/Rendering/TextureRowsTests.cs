using System.Numerics;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Rows written into an image and marked as the only ones changed: what the window sends again, and that the
/// window then shows every changed row and keeps the others.
/// </summary>
[Collection(WindowCollection.Name)]
public class TextureRowsTests(ITestOutputHelper output)
{
    public static TheoryData<string, (int Top, int Count)[], bool, int, int> RowCases => new()
    {
        { "a new image: all of it", [], false, 0, 8 },
        { "one span", [(2, 3)], true, 2, 3 },
        { "two spans: from the first to the end of the last", [(1, 1), (5, 2)], true, 1, 6 },
        { "a whole apply after a span: all of it", [(3, 1), (-1, 0)], true, 0, 8 },
        { "nothing marked since the last take", [], true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void The_rows_taken_are_those_marked_since_the_last_take(string name, (int Top, int Count)[] marks, bool takenBefore, int top, int count)
    {
        var image = new Pixmap(4, 8, name);
        if (takenBefore) image.TakeChangedRows();
        var version = image.Version;
        foreach (var (t, c) in marks)
            if (t < 0) image.Apply();
            else image.ApplyRows(t, c);

        Assert.Equal((top, count), image.TakeChangedRows());
        Assert.Equal(version + marks.Length, image.Version);
        Assert.Equal(0, image.TakeChangedRows().Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.ApplyRows(6, 3));
    }

    private sealed class QuadPass(Pixmap texture) : IRenderPass
    {
        public int Order => 50_000;
        public void Render(RenderContext context, IDrawSurface surface) =>
            surface.DrawQuad(texture, Vector2.Zero, new Vector2(surface.Width, surface.Height), new Vector4(0, 0, 1, 1), Vector4.One);
    }

    [Fact]
    public void The_window_shows_every_row_marked_changed_and_keeps_the_rows_it_had()
    {
        using var window = TestWindow.Open(output, (160, 160));
        if (window is null) return;
        var host = window.Host;
        // Eight rows of 20 pixels on screen each, red at first.
        var image = new Pixmap(1, 8, "rows") { Filter = FilterMode.Point };
        for (var y = 0; y < 8; y++) image.SetPixel(0, y, 255, 0, 0);
        image.Apply();
        using var pass = RenderPipeline.AddPass(new QuadPass(image));
        host.Step();

        // Rows 1 and 5..6 from the top turn green, marked in two spans before the next frame.
        foreach (var row in new[] { 1, 5, 6 }) image.SetPixel(0, 7 - row, 0, 255, 0);
        image.ApplyRows(1, 1);
        image.ApplyRows(5, 2);
        var frame = host.CaptureFrame();

        for (var row = 0; row < 8; row++)
        {
            var (r, g, b, _) = frame.GetPixel(80, 150 - row * 20);
            var green = row is 1 or 5 or 6;
            Assert.True(green ? (r, g, b) == (0, 255, 0) : (r, g, b) == (255, 0, 0), $"row {row} shows {(r, g, b)}");
        }
    }
}
