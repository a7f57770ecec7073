namespace ClientFramework;

/// <summary>What a sound is: music has its own path; effects and skill sounds differ in where the clip comes from.</summary>
public enum SoundType
{
    BGM = 0,
    SE = 1,
    Skill = 2,
}
