using System.Numerics;

namespace OvixEngine;

/// <summary>Whether a cast hits trigger colliders.</summary>
public enum TriggerInteraction { Collide, Ignore }

/// <summary>One hit of a cast: the surface point and normal, the distance along the ray, and what was hit.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.SceneObject.Tag;
    public int Layer => Collider.SceneObject.Layer;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public override string ToString() => $"hit {SceneObject.Name} at {Distance:0.###}";
}
