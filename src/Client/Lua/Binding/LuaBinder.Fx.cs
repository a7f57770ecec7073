using Client.Lua;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The radar-chart image, after the UI tools.</summary>
    private static void BindHexagramMeshType(BindingTable t) =>
        t.Type(typeof(HexagramMesh), configure: r => r.Only("Draw", "ModifySize"));

    /// <summary>The material switches, after the role controller.</summary>
    private static void BindMaterialTypes(BindingTable t)
    {
        t.StaticLibrary(typeof(MaterialTool), r => r.Only("LoadFromResource", "AddMaterial", "RemoveMaterial"));
        t.Types(typeof(MatExcept));
        t.Type(typeof(MaterialHolder), configure: r => r.Only("SetRenderMat", "Render", "Mats", "New"));
    }
}
