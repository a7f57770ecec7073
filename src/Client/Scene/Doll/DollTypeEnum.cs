namespace ClientFramework;

/// <summary>The kinds of doll; only <see cref="None"/> and <see cref="UIShowRt"/> change what a doll does.</summary>
public enum DollTypeEnum
{
    None = 0,
    Player = 1,
    Pet = 2,
    Monster = 3,
    Treasure = 4,
    ExploreArea = 5,
    OtherPlayer = 6,
    OtherTarget = 7,
    UIShow = 8,
    UIShowRt = 9,
    Npc = 10,
}
