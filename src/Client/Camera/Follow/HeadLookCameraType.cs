/*
 * Names the kind of a follow-camera setting, None being the default.
 */
namespace ClientFramework;

public enum HeadLookCameraType
{
    None = 0,
    Player = 1,
    Point = 2,
    Area = 3,
}
