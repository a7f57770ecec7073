/*
 * Touch states, with None as the value an unset field holds.
 */
namespace ClientFramework;

public enum TouchMode
{
    None = 0,
    Rotate = 1,
}
