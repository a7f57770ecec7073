using OvixEngine;

namespace ClientFramework;

/// <summary>The click sound id of a UI element; the script bridge plays it when the element is clicked.</summary>
public class SoundID : Behaviour
{
    public int soundID = 201;
}
