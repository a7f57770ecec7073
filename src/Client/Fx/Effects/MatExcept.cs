using OvixEngine;

namespace ClientFramework;

/// <summary>Marks the parts of a model that <see cref="MaterialTool.AddMaterial(SceneObject, OvixEngine.Rendering.Material, Type)"/> must leave alone.</summary>
public class MatExcept : Behaviour
{
}
