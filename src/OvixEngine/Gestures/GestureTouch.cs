using System.Numerics;

namespace OvixEngine.Gestures;

/// <summary>One finger as the gesture kit follows it, in screen pixels with the origin at the bottom left.</summary>
public sealed class GestureTouch
{
    internal GestureTouch(int fingerId, Vector2 position, float time, bool overUi, SceneObject? uiObject)
    {
        FingerId = fingerId;
        Position = StartPosition = PreviousPosition = position;
        StartTime = time;
        BeganOverUi = overUi;
        UiObject = uiObject;
    }

    public int FingerId { get; }
    public Vector2 Position { get; internal set; }
    public Vector2 PreviousPosition { get; internal set; }
    public Vector2 StartPosition { get; }
    public Vector2 DeltaPosition => Position - PreviousPosition;
    public float StartTime { get; }
    public TouchPhase Phase { get; internal set; } = TouchPhase.Began;

    /// <summary>Whether a UI element lay under the touch when it began.</summary>
    public bool BeganOverUi { get; }

    /// <summary>The selected UI object at the start, else the top UI element hit unless its caster is excluded.</summary>
    public SceneObject? UiObject { get; }
}

public enum GestureState { Possible, Began, RecognizedAndStillRecognizing, Recognized, Failed }
