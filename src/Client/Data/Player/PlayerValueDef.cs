namespace ClientFramework;

/// <summary>The value keys the client itself knows; the stores keep every key the server sends.</summary>
public struct PlayerValueDef
{
    public const int PLAYER_VALUE_DIAMOND = 1;
    public const int PLAYER_VALUE_GOLD = 2;
    public const int PLAYER_VALUE_EXP = 3;
    public const int PLAYER_VALUE_LEVEL = 5;
    public const int PLAYER_VALUE_FIGHTPOWER = 6;
    public const int PLAYER_VALUE_VIP_LEVEL = 17;
}
