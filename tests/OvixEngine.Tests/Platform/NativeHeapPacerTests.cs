using System.Globalization;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Platform;

public sealed class NativeHeapPacerTests
{
    /// <summary>
    /// Frames as "time ms", then "d" (drawn) or "k" (kept: the window shows the last one), then optionally "+MB"
    /// released before it; the times at which the heap was asked to give back, with the window's own bounds.
    /// </summary>
    [Theory]
    [InlineData("0d 1000d 1999d 2000d 3000d 3999d 4000d", "2000 4000")]
    [InlineData("0k 2000k 4000k 60000k", "")]
    [InlineData("0d 1000k 2000k 4000k 6000k", "2000")]
    [InlineData("0k 100k+1 1999k 2000k 2100k 9000k", "2000")]
    [InlineData("0d 100d+8 200d 2000d 2100d", "100 2100")]
    [InlineData("0k 100k+5 200k+2 300k+1 400k", "300")]
    [InlineData("0d 100d+20 150d", "100")]
    public void Gives_back_after_enough_is_released_or_a_while_after_frames_were_drawn(string frames, string expected)
    {
        var asked = new List<long>();
        long now = 0;
        var pacer = new NativeHeapPacer(RaylibDevice.TrimAfterBytes, RaylibDevice.TrimEveryMs, () => asked.Add(now));
        foreach (var frame in frames.Split(' '))
        {
            var plus = frame.IndexOf('+');
            var kind = plus < 0 ? frame[^1] : frame[plus - 1];
            now = long.Parse(frame[..frame.IndexOfAny(['d', 'k'])], CultureInfo.InvariantCulture);
            if (plus >= 0) pacer.Released(long.Parse(frame[(plus + 1)..], CultureInfo.InvariantCulture) << 20);
            pacer.Frame(now, drawn: kind == 'd');
        }
        Assert.Equal(expected, string.Join(' ', asked));
    }
}
