namespace ClientFramework;

/// <summary>What a floating message does when its animation has ended.</summary>
public enum CompleteEventTypeEnum
{
    None = 0,
    Hide = 1,
    Destory = 2,
}
