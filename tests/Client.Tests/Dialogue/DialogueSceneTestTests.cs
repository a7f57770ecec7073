/*
 * Checks how the dialogue test scene picks a unit or trainer and what it passes to the script on
 * each play. The fixture supplies small tables and records each script call in CustomArgs, and the
 * tests compare that record with the component's public ids and indexes. Buttons are pressed
 * through the host's input rather than by calling handlers. The component works in its updates, so
 * settings made before the first World.Step decide the first play.
 */
using System.Numerics;
using System.Text;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Dialogue;

/// <summary>The dialogue test scene: its model searches, its buttons under real pointer clicks and its script call.</summary>
public sealed class DialogueSceneTestTests : IDisposable
{
    private readonly DialogueFixture _f = new();
    private readonly DialogueSceneTest _scene;

    public DialogueSceneTestTests()
    {
        // Each table is a header row followed by ids, and indexes count the rows after the header
        // from 0. The scene's first pick is index 1 in both: unit 120 and trainer 150. Other
        // tables are empty.
        _f.OtherTables = name => Encoding.UTF8.GetBytes(name switch
        {
            DialogueSceneTest.UnitTable => """[["id"],[50],[120],[20000]]""",
            DialogueSceneTest.TamerTable => """[["id"],[30],[150],[310]]""",
            _ => "",
        });
        _scene = new SceneObject("DialogueSceneTest").AddComponent<DialogueSceneTest>();
        _scene.DialogueID = 7;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Clicks the middle of a button. The button rectangles measure y from the top, the mouse from
    /// the bottom, hence the flip: with a screen height of 750, (10, 20, 100, 40) is hit at (60,
    /// 710). Press and release need a frame each, or the input would not see both.
    /// </summary>
    private void Click((float X, float Y, float Width, float Height) r)
    {
        var input = _f.World.Host.Input;
        var p = new Vector2(r.X + r.Width / 2, Screen.Height - (r.Y + r.Height / 2));
        input.SetMousePosition(p);
        input.SetMouseButton(0, true);
        _f.World.Step();
        input.SetMouseButton(0, false);
        _f.World.Step();
    }

    private int TamerErrors() => _f.ClientLines.Count(l => l.Contains("LoadTamerCofig Error:_index", StringComparison.Ordinal));

    [Fact]
    public void The_first_play_waits_for_the_game_runs_once_and_hands_the_script_its_twelve_arguments()
    {
        // While the game is not initialized the frames must play nothing. Three more frames follow
        // once it is, so that Assert.Single also catches a play repeated every frame.
        _f.World.Step(3);
        Assert.Empty(_f.CustomArgs);
        _f.GameInitialized = true;
        _f.World.Step(3);
        object?[] args = Assert.Single(_f.CustomArgs);
        // The number types are part of the check, since a boxed 0f does not equal a boxed 0. The
        // first value is DialogueID, the second the unit, the sixth the trainer, which is 0 in
        // unit mode.
        Assert.Equal(
            [7, 120, 0f, 0f, 100, 0, new Vector2(1200, 1200), new Vector2(0, 200), 1f, new Vector3(0f, -0.86f, 2.65f), 160f, 1],
            args);
        Assert.Equal((120, 1), (_scene.ActorID, _scene.UnitIndex));
    }

    [Fact]
    public void The_buttons_step_through_units_and_trainers_within_the_bounds()
    {
        _f.GameInitialized = true;
        _f.World.Step();
        Click(DialogueSceneTest.NextRect);
        // Neither neighbour is accepted, 20000 after or 50 before, so the selection stays at index
        // 1 in both directions.
        Assert.Equal((120, 1), (_scene.ActorID, _scene.UnitIndex));
        Click(DialogueSceneTest.PreRect);
        Click(DialogueSceneTest.PreRect);
        Assert.Equal((120, 1), (_scene.ActorID, _scene.UnitIndex));
        Click(DialogueSceneTest.ReloadRect);
        // The first play, one Next, two Pre and one Reload make 5: a press plays again even when
        // the selection did not change.
        Assert.Equal(5, _f.CustomArgs.Count);

        // The unit table, loaded first, serves the trainer lookups too: rows 50, 120, 20000.
        _scene.TamerMode = true;
        Click(DialogueSceneTest.ReloadRect);
        Assert.Equal((0, 120, 1), (_scene.ActorID, _scene.TamerID, _scene.TamerIndex));
        Click(DialogueSceneTest.NextRect);
        Assert.Equal((120, 1), (_scene.TamerID, _scene.TamerIndex));
        Assert.Equal(0, TamerErrors());
    }

    [Fact]
    public void Next_past_the_last_trainer_logs_twice_per_press_and_plays_with_no_trainer()
    {
        // Set before the first frame, so the trainer table is the one that gets loaded, unlike in
        // the test above.
        _scene.TamerMode = true;
        _f.GameInitialized = true;
        _f.World.Step();
        Assert.Equal(150, _scene.TamerID);
        Click(DialogueSceneTest.NextRect);
        Assert.Equal(310, _scene.TamerID);
        Click(DialogueSceneTest.NextRect);
        // The index has gone from 2 to 3, outside the three rows, so the id falls to 0 and one
        // press writes two log lines.
        Assert.Equal((0, 2), (_scene.TamerID, TamerErrors()));
        Assert.Contains(_f.ClientLines, l => l.Contains("LoadTamerCofig Error:_index 3 out of range(3)!", StringComparison.Ordinal));
        Assert.Equal(0, (int)_f.CustomArgs[^1][5]!);
        Click(DialogueSceneTest.PreRect);
        // Going back from there does not select 310 again: the id stays 0 and two more lines make
        // 4.
        Assert.Equal((0, 4), (_scene.TamerID, TamerErrors()));
    }
}
