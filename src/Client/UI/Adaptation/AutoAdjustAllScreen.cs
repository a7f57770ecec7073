using OvixEngine;

namespace ClientFramework;

public enum AllScreenAlignment
{
    NONE = 0,
    LEFT = 1,
    RIGHT = 2,
    LEFT_AND_RIGHT = 3,
}

/// <summary>Marks a child of a panel that must still reach the screen's edges when a very wide screen narrows the panel.</summary>
public sealed class AutoAdjustAllScreen : Behaviour
{
    public AllScreenAlignment Align;
}
