namespace OvixEngine;

/// <summary>Marks a non-public field (or a property) as part of a component's saved state: templates set it, clones copy it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>Keeps a public field or property out of templates and clones (caches, derived values).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DoNotSerializeAttribute : Attribute
{
}
