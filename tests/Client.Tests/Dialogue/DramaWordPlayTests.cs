/*
 * Pins down frame by frame what DramaWordPlay types and when it reports the end. Typewriter wraps
 * one component in its own headless world with a fixed frame time, runs scripted calls at given
 * times and writes each text change and finish callback as a stamped line. The theory compares
 * those lines with the expected ones, so both order and time count. Frames advance only in Run,
 * which keeps the stamps exact.
 */
using System.Globalization;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Dialogue;

/// <summary>The typewriter on the fixed-step headless clock: when each character appears and when it calls back.</summary>
public sealed class DramaWordPlayTests
{
    /// <summary>
    /// A typewriter on its own client; times are the frame time of the updates before the one meant. A wait
    /// started by a call between frames counts from the last frame's game time, so it ends one frame sooner here.
    /// </summary>
    private sealed class Typewriter : IDisposable
    {
        private readonly float _dt;
        private readonly ClientTestWorld _world;
        /// <summary>
        /// Frames completed by Run, not counting the start-up frame of the constructor. It goes up
        /// after the frame's notes, so the first frame is stamped 0.00.
        /// </summary>
        private int _frames;

        public Typewriter(float dt)
        {
            _dt = dt;
            _world = new ClientTestWorld(options: new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = dt });
            var go = new SceneObject("drama");
            Text = go.AddComponent<TextPic>();
            Play = go.AddComponent<DramaWordPlay>();
            // Called during a frame, so it carries that frame's stamp and comes before a text
            // change noted after the same frame.
            Play.onPlayFinished = () => Events.Add(At() + " done");
            // One frame, so that the components have started before a play.
            _world.Step();
        }

        public TextPic Text { get; }
        public DramaWordPlay Play { get; }
        public List<string> Events { get; } = new();

        /// <summary>
        /// Two decimals in the invariant culture, so that the lines match the expected strings on
        /// any machine.
        /// </summary>
        private string At() => (_frames * _dt).ToString("0.00", CultureInfo.InvariantCulture);

        /// <summary>Runs the script steps at their times and notes every change of the text.</summary>
        public void Run(float seconds, params (float At, Action<DramaWordPlay> Do)[] script)
        {
            string last = Text.Value;
            // Rounded, not truncated, because a float division such as 1.5 / 0.05 may fall just
            // below 30 and would lose a frame.
            for (int i = 0, n = (int)MathF.Round(seconds / _dt); i < n; i++)
            {
                // A step runs before the frame of its index: 0.15 at 0.05 per frame is due before
                // frame 3. The text is noted right after the call, so a change made by the call
                // itself is seen apart from one made by the frame. A time that is no multiple of
                // the frame goes to the nearest frame.
                foreach (var step in script.Where(s => MathF.Round(s.At / _dt) == _frames))
                {
                    step.Do(Play);
                    Note(ref last);
                }
                _world.Host.Step(_dt);
                Note(ref last);
                _frames++;
            }
        }

        /// <summary>
        /// Writes one line per visible change. Two characters typed in the same frame give one
        /// line, as in "0.15 abc" after "0.10 a".
        /// </summary>
        private void Note(ref string last)
        {
            if (Text.Value == last) return;
            last = Text.Value;
            // Whatever has been typed, a half pair included, lays out without failing.
            _ = Text.PreferredWidth;
            Events.Add(At() + " " + last);
        }

        public void Dispose() => _world.Dispose();
    }

    /// <summary>
    /// Each row holds a name, the frame time, the calls with their times and the expected lines. At
    /// speed 10 a character takes 0.1 seconds: "abc" is complete at 0.30 and done 0.5 later, at
    /// 0.80. At 100 the characters are due faster than the frames, so one frame types the rest.
    /// ShowAllText at 0.15 counts its wait from the last frame, 0.10, and is done at 0.60. When the
    /// text is already complete at 0.20, the press at 0.25 also counts from 0.20, giving two calls
    /// at 0.70.
    /// </summary>
    public static TheoryData<string, float, (float, Action<DramaWordPlay>)[], string[]> Plays => new()
    {
        { "speed 10", 0.05f, [(0f, p => p.PlayDrama("abc", 10))], ["0.10 a", "0.20 ab", "0.30 abc", "0.80 done"] },
        { "catching up at 100", 0.05f, [(0f, p => p.PlayDrama("abc", 100))], ["0.10 a", "0.15 abc", "0.65 done"] },
        { "show all while typing", 0.05f, [(0f, p => p.PlayDrama("abc", 10)), (0.15f, p => p.ShowAllText()), (0.2f, p => p.ShowAllText())],
            ["0.10 a", "0.15 abc", "0.60 done"] },
        { "show all twice after typing", 0.05f, [(0f, p => p.PlayDrama("ab", 10)), (0.25f, p => p.ShowAllText()), (0.3f, p => p.ShowAllText())],
            ["0.10 a", "0.20 ab", "0.70 done", "0.70 done"] },
        { "a new play cancels the finish wait and appends", 0.05f, [(0f, p => p.PlayDrama("ab", 10)), (0.5f, p => p.PlayDrama("c", 10))],
            ["0.10 a", "0.20 ab", "0.60 abc", "1.10 done"] },
        { "a tag goes in whole with the character after it and stays closed while typing", 0.1f,
            [(0f, p => p.PlayDrama("a<color=#ffcc00>bc</color>d", 10))],
            ["0.10 a", "0.20 a<color=#ffcc00>b</color>", "0.30 a<color=#ffcc00>bc</color>", "0.40 a<color=#ffcc00>bc</color>d", "0.90 done"] },
        { "nested tags close innermost first; the last character takes the closing markup after it", 0.1f,
            [(0f, p => p.PlayDrama("<b><size=30>xy</size></b>", 10))],
            ["0.10 <b><size=30>x</size></b>", "0.20 <b><size=30>xy</size></b>", "0.70 done"] },
        { "a picture tag is one character; text that only looks like markup is typed as it is", 0.1f,
            [(0f, p => p.PlayDrama("<quad name=a size=20 width=1 />1 < 2", 10))],
            ["0.10 <quad name=a size=20 width=1 />", "0.20 <quad name=a size=20 width=1 />1", "0.30 <quad name=a size=20 width=1 />1 ",
                "0.40 <quad name=a size=20 width=1 />1 <", "0.50 <quad name=a size=20 width=1 />1 < ", "0.60 <quad name=a size=20 width=1 />1 < 2", "1.10 done"] },
        { "an unclosed tag and a line break: the text as written", 0.1f, [(0f, p => p.PlayDrama("<b>\n", 10))],
            ["0.10 <b>\n", "0.60 done"] },
        { "an astral character is one tick", 0.1f, [(0f, p => p.PlayDrama("x\U0001F600", 10))],
            ["0.10 x", "0.20 x\U0001F600", "0.70 done"] },
        { "speed 0 shows all at once", 0.1f, [(0f, p => p.PlayDrama("abc", 0))], ["0.00 abc", "0.40 done"] },
        { "empty and null texts do nothing", 0.1f, [(0f, p => p.PlayDrama("", 10)), (0f, p => p.PlayDrama(null, 10))], [] },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_play_types_and_calls_back_on_time(string name, float dt, (float, Action<DramaWordPlay>)[] script, string[] expected)
    {
        using var t = new Typewriter(dt);
        // 1.5 seconds reaches past the latest expected line, 1.10, so a surplus callback soon
        // after it would show up as well.
        t.Run(1.5f, script);
        Assert.True(expected.SequenceEqual(t.Events), name + ": " + string.Join(" | ", t.Events));
    }

    /// <summary>
    /// The callback is optional, but the state behind it must still be reset: IsShowingAll has to
    /// be false again after the wait. Clearing the text and calling ShowAllText once more then
    /// proves that the skip is not blocked and that the typewriter still holds the whole text.
    /// </summary>
    [Fact]
    public void Without_a_callback_the_skip_still_works_after_each_finish_wait()
    {
        using var t = new Typewriter(0.1f);
        t.Play.onPlayFinished = null;
        t.Run(1.5f, (0f, p => p.PlayDrama("ab", 10)), (0.3f, p => p.ShowAllText()));
        Assert.False(t.Play.IsShowingAll);
        t.Text.Value = "";
        t.Play.ShowAllText();
        Assert.Equal("ab", t.Text.Value);
    }
}
