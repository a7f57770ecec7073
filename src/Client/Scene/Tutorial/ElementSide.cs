namespace ClientFramework;

/// <summary>The side of the highlight frame where the tutorial arrow stands.</summary>
public enum ElementSide
{
    Top = 0,
    RightTop = 1,
    Right = 2,
    RightBottom = 3,
    Bottom = 4,
    LeftBottom = 5,
    Left = 6,
    LeftTop = 7,
}
