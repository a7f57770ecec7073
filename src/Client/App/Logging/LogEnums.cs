/// <summary>The log files, one per type, named after the enumerator.</summary>
public enum FLTEnum { NetLog = 0, SysLog = 1, Num = 2 }

/// <summary>Colour names understood by the console's rich-text markup.</summary>
public enum ColorEnum
{
    aqua = 0, black = 1, blue = 2, brown = 3, cyan = 4, darkblue = 5, fuchsia = 6, green = 7, grey = 8,
    lightblue = 9, lime = 10, magenta = 11, maroon = 12, navy = 13, olive = 14, orange = 15, purple = 16,
    red = 17, silver = 18, teal = 19, white = 20, yellow = 21,
}
