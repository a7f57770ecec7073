using Client.App;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Offers the scripts the town's hologram material on its own, by the name of its own material.</summary>
public sealed class GameTownShaderControl : Behaviour
{
    public Material? hologramMat;

    private static Slot Current => ClientWorld.Current.State<Slot>();

    public static GameTownShaderControl? GetInst() => Current.Instance;

    protected override void Awake() => Current.Instance = this;

    public void AddHologramMaterial(SceneObject? obj) => HologramMaterials.Add(obj, hologramMat);

    public void RemoveHologramMaterial(SceneObject? obj) => HologramMaterials.RemoveLast(obj, hologramMat?.Name);

    /// <summary>The shader control that woke last in one client world.</summary>
    private sealed class Slot
    {
        public GameTownShaderControl? Instance;
    }
}
