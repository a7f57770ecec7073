using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Switches one renderer between a fixed list of materials by index.</summary>
public class MaterialHolder : Behaviour
{
    public MaterialRenderer? Render;
    public Material[] Mats = [];

    /// <summary>An index outside the list, or no renderer, changes nothing.</summary>
    public void SetRenderMat(int index)
    {
        if (Render is null || Mats is null || index < 0 || index >= Mats.Length) return;
        Render.SharedMaterial = Mats[index];
    }
}
