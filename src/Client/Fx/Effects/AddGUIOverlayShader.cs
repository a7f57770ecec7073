using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Switches every text, image and raw image of a UI branch, once when it starts, to the shared overlay material.</summary>
public class AddGUIOverlayShader : Behaviour
{
    public const string MaterialPath = "Material/MatOverlay";
    public const string GrayMarker = "DefaultGray";

    private static UiMaterial? s_overlay;

    /// <summary>Graphics drawn grey keep their grey material.</summary>
    public bool NoChangeGray;

    /// <summary>The overlay material, loaded on first use; none (logged, tried again next time) when it does not load.</summary>
    public static UiMaterial? MatOverlay
    {
        get
        {
            if (s_overlay is null)
            {
                s_overlay = BuiltinResources.LoadMaterial(MaterialPath);
                if (s_overlay is null) EngineLog.Error("!!!AddGUIOverlayShader Error: Shader(UI/Overlay) not find!!!");
            }
            return s_overlay;
        }
    }

    internal static void ResetForTests() => s_overlay = null;

    protected override void Awake() => _ = MatOverlay;

    protected override void Start()
    {
        Switch(GetComponentsInChildren<Text>(includeInactive: true));
        Switch(GetComponentsInChildren<Image>(includeInactive: true));
        Switch(GetComponentsInChildren<RawImage>(includeInactive: true));
    }

    private void Switch(IEnumerable<Graphic> graphics)
    {
        var overlay = MatOverlay;
        foreach (var g in graphics)
        {
            if (NoChangeGray && g.Material is { } m && m.Name.Contains(GrayMarker, StringComparison.Ordinal)) continue;
            g.Material = overlay;
        }
    }
}
