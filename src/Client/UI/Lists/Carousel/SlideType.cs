namespace Client.UI.Lists;

/// <summary>The directions a carousel slide can be asked for; items move only left or right.</summary>
public enum SlideType
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
