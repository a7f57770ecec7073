namespace OvixEngine;

/// <summary>
/// The 32 object layers and their names. The built-in names and the game's own layers (from "UI2" on) are
/// fixed project settings; free layers can be named once at start-up. A layer mask has bit n set for layer n.
/// </summary>
public struct LayerMask
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Everything = ~0;

    private static readonly string[] s_names = new string[32];

    static LayerMask()
    {
        s_names[Default] = "Default";
        s_names[TransparentFX] = "TransparentFX";
        s_names[IgnoreRaycast] = "Ignore Raycast";
        s_names[Water] = "Water";
        s_names[UI] = "UI";
        // "UI2" is layer 8 because the UI camera draws layers 5 and 8: models shown on the canvas, never the characters.
        string[] project = ["UI2", "UIRT", "Character", "ShadowCaster", "Bubble3DUI", "EffectSkill", "SceneObstacle", "ShadowReceive", "NearWater"];
        for (var i = 0; i < project.Length; i++) s_names[FirstProjectLayer + i] = project[i];
    }

    /// <summary>The first of the game's own named layers ("UI2"); the ones after it follow in project order.</summary>
    public const int FirstProjectLayer = 8;

    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (s_names)
            for (var i = 0; i < 32; i++)
                if (s_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= 32) return "";
        lock (s_names) return s_names[layer] ?? "";
    }

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
            if (NameToLayer(n) is var l and >= 0) mask |= 1 << l;
        return mask;
    }

    /// <summary>Names a free layer (8..31); a built-in or already named layer cannot be renamed.</summary>
    public static void DefineLayer(int layer, string name)
    {
        if (layer is < FirstProjectLayer or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "free layers are 8..31");
        lock (s_names)
        {
            if (s_names[layer] is { } existing && existing != name) throw new InvalidOperationException($"layer {layer} is already \"{existing}\"");
            s_names[layer] = name;
        }
    }

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
