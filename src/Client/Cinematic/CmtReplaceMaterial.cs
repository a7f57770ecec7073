using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Marks a mesh of an actor's model with the material a replacement shows and the one it puts back.</summary>
public class CmtReplaceMaterial : Behaviour
{
    public Material? Orignal;
    public Material? Replace;
}
