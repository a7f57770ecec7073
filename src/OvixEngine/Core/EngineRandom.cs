using System.Numerics;

namespace OvixEngine;

/// <summary>
/// The current world's random generator. The headless host seeds it with a fixed value (runs repeat exactly);
/// the window host seeds it from the clock unless the options give a seed. Main thread only.
/// </summary>
public static class EngineRandom
{
    private static Random Generator => EngineWorld.Current.Random;

    public static void Seed(int seed) => EngineWorld.Current.Random = new Random(seed);

    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float Value => Generator.Next(0, 0x1000001) / (float)0x1000000;

    /// <summary>A number between min and max, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A whole number from min (included) to max (excluded); min when max is not above it.</summary>
    public static int Range(int min, int max) => max > min ? Generator.Next(min, max) : min;

    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Range(0f, 2f * MathF.PI);
            var r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Range(0f, 2f * MathF.PI);
            var r = MathF.Sqrt(1f - z * z);
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }
}
