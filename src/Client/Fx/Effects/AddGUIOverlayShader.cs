using Client.App;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Switches every text, image and raw image of a UI branch, once when it starts, to the shared overlay material.</summary>
public class AddGUIOverlayShader : Behaviour
{
    public const string MaterialPath = "Material/MatOverlay";
    public const string GrayMarker = "DefaultGray";

    /// <summary>The overlay material of one client world.</summary>
    internal sealed class Slot
    {
        public UiMaterial? Overlay;
    }

    /// <summary>Graphics drawn grey keep their grey material.</summary>
    public bool NoChangeGray;

    /// <summary>The overlay material, loaded on first use; none (logged, tried again next time) when it does not load.</summary>
    public static UiMaterial? MatOverlay
    {
        get
        {
            var slot = ClientWorld.Current.State<Slot>();
            if (slot.Overlay is null)
            {
                slot.Overlay = BuiltinResources.LoadMaterial(MaterialPath);
                if (slot.Overlay is null) EngineLog.Error("!!!AddGUIOverlayShader Error: Shader(UI/Overlay) not find!!!");
            }
            return slot.Overlay;
        }
    }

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
