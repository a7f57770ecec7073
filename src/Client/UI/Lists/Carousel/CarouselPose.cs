using System.Numerics;
using OvixEngine;

namespace Client.UI.Lists;

/// <summary>
/// A place on a carousel ring: world position, world rotation and the item's emission colour. The colour lives in
/// the item's own renderer colour, which is this engine's per-object material tint.
/// </summary>
public readonly record struct CarouselPose(Vector3 position, Quaternion rotation, Vector4 emissionColor)
{
    public static CarouselPose Of(SceneObject item) => new(item.Transform.Position, item.Transform.Rotation, GetColor(item));

    public void ApplyTo(SceneObject item)
    {
        item.Transform.Position = position;
        item.Transform.Rotation = rotation;
        SetColor(item, emissionColor);
    }

    public static Vector4 GetColor(SceneObject item) => item.GetComponent<PrimitiveRenderer>()?.Color ?? item.GetComponent<MeshRenderer>()?.Color ?? Vector4.One;

    public static void SetColor(SceneObject item, Vector4 color)
    {
        if (item.GetComponent<PrimitiveRenderer>() is { } primitive) primitive.Color = color;
        else if (item.GetComponent<MeshRenderer>() is { } mesh) mesh.Color = color;
    }
}
