namespace Client.Config;

/// <summary>Kinds of language text; each kind with a file has its own table under "string/".</summary>
public enum TextType
{
    INTERFACE = 0,
    HINT = 1,
    DESC = 2,
    BATTLE = 3,
    DIALOGUE = 4,
    TASK = 5,
    ARENA = 6,
    NPC = 7,
    ZUNKEGG = 8,
    /// <summary>Another name some callers use for kind 8; logs name it <see cref="ZUNKEGG"/>.</summary>
    ZODIVEZ = ZUNKEGG,
    ITEM = 9,
    UNIT = 10,
    SKILL = 11,
    ACTIVITY = 12,
    NAME = 13,
    CAMPAIGN = 14,
    REVIEW = 15,
}

internal static class TextTypeNames
{
    /// <summary>The member name of a kind; kind 8, which has two names, always as ZUNKEGG.</summary>
    public static string NameOf(TextType type) => type == TextType.ZUNKEGG ? nameof(TextType.ZUNKEGG) : type.ToString();
}
