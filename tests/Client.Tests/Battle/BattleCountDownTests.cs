/*
 * Checks the text that a BattleCountDown writes, frame by frame. The constructor puts a Text and
 * the count-down on one object, and Frames steps the world and records what the text reads after
 * each frame. A test calls SetStartTime at a chosen frame and compares the recorded strings.
 */
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;
using Xunit;

namespace Client.Tests.Battle;

public sealed class BattleCountDownTests : IDisposable
{
    // Quarter-second frames and fixed steps: the fixed clock crosses a whole second every fourth frame.
    private readonly ClientTestWorld _app = new(options: new HostOptions { FrameTime = 0.25f, LogToConsole = false, LogToFile = false });
    private readonly Text _text;
    private readonly BattleCountDown _countDown;

    public BattleCountDownTests()
    {
        Time.FixedDeltaTime = 0.25f;
        var obj = new SceneObject("CountDown", typeof(RectTransform));
        _text = obj.AddComponent<Text>();
        // The dash marks a text that the count-down has not written yet; the second test relies on
        // it.
        _text.Value = "-";
        _countDown = obj.AddComponent<BattleCountDown>();
    }

    public void Dispose() => _app.Dispose();

    private List<string> Frames(int count)
    {
        var shown = new List<string>();
        for (int i = 0; i < count; i++)
        {
            _app.Step();
            shown.Add(_text.Value);
        }
        return shown;
    }

    [Fact]
    public void In_its_first_frame_the_count_down_shows_the_start_at_once()
    {
        _countDown.SetStartTime(3);
        Assert.Equal(new[] { "3", "3", "3", "3", "2" }, Frames(5));
    }

    [Fact]
    public void On_a_running_count_down_the_start_plus_one_shows_until_the_next_whole_second_and_zero_stays()
    {
        Frames(2);
        Assert.Equal("-", _text.Value);
        _countDown.SetStartTime(3);
        var shown = Frames(19);
        // Frames 3 and 4 still lie in the first second; the clock crosses 2 s at frame 5, 3 s at 9, and so on.
        Assert.Equal(new[] { "4", "4" }, shown.Take(2));
        // Two frames ran before, so index n holds frame n + 3: shown[2] is frame 5, where 4 turns
        // to 3. The last two samples are a whole second apart and both read 0.
        Assert.Equal(new[] { "3", "2", "1", "0", "0" }, new[] { shown[2], shown[6], shown[10], shown[14], shown[18] });
        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, shown.Distinct());
        // The number itself runs on below zero while the text stays at 0.
        Assert.True(_countDown.m_countNumber < 0);
    }
}
