using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The town's camera-move controllers when the scene brings none: a rest state and, on "IsPlay", a move that ends
/// in the state the town watches for ("Camera_02" for the first entry, "Camera_03" for leaving home). The leave-home
/// move reaches its end before the walk out is over, as the town's timings expect.
/// </summary>
public static class TownCameraMoves
{
    public static AnimatorController FirstEnter() => Moves("TownFirstEnter", "Camera_01", 3f, GameTownSceneControl.FirstEnterEndState, 1f);

    public static AnimatorController LeaveHome() => Moves("TownLeaveHome", "Camera_00", 2.5f, GameTownSceneControl.LeaveHomeEndState, 1f);

    private static AnimatorController Moves(string name, string move, float moveLength, string last, float lastLength)
    {
        var c = AnimatorController.Simple(name, new AnimatorState { Name = "Rest", Loop = true }, new AnimatorState { Name = move, Length = moveLength },
            new AnimatorState { Name = last, Length = lastLength, Loop = true });
        c.Layers[0].DefaultState = "Rest";
        c.AddParameter(GameTownSceneControl.IsPlayParam, AnimatorParameterType.Bool);
        c.AddTransition("Rest", move).Conditions.Add(new AnimatorCondition(GameTownSceneControl.IsPlayParam, AnimatorConditionMode.If));
        c.AddTransition(move, last, hasExitTime: true);
        c.AddTransition(last, "Rest").Conditions.Add(new AnimatorCondition(GameTownSceneControl.IsPlayParam, AnimatorConditionMode.IfNot));
        return c;
    }
}
