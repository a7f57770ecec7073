using System.Numerics;
using OvixEngine;

namespace GameBase;

/// <summary>Named properties of an object's own material instance, as the material timer sets them.</summary>
public interface IMaterialProperties
{
    void SetFloat(string name, float value);

    void SetVector(string name, Vector4 value);
}

/// <summary>
/// Finds the material the timer changes: the object's renderer's own material instance (so no other renderer
/// sharing the material changes), else a component that offers the properties itself.
/// </summary>
public static class MaterialTargets
{
    public static IMaterialProperties? Find(SceneObject o) =>
        o.GetComponent<MaterialRenderer>() is { Material: { } own } ? new RendererMaterial(own) : o.GetComponent<IMaterialProperties>();

    private sealed class RendererMaterial(OvixEngine.Rendering.Material material) : IMaterialProperties
    {
        public void SetFloat(string name, float value) => material.SetFloat(name, value);

        public void SetVector(string name, Vector4 value) => material.SetVector(name, value);
    }
}

/// <summary>Changes one float or four-component property of an object's material linearly; the last value stays.</summary>
public sealed class MaterialTimer : Timer
{
    private readonly float m_duration;
    private float m_elapsed;
    private readonly SceneObject? m_object;
    private readonly string m_propertyName = "";
    private readonly float m_fromValue, m_toValue;
    private readonly Vector4 m_fromVector, m_toVector;
    private readonly bool m_isFloat;

    public MaterialTimer(float triggerTime, float holdTime, float duration, SceneObject? obj, string propertyName, float from, float to)
        : base(triggerTime, holdTime)
    {
        m_duration = duration;
        m_object = obj;
        m_propertyName = propertyName ?? "";
        m_fromValue = from;
        m_toValue = to;
        m_isFloat = true;
    }

    public MaterialTimer(float triggerTime, float holdTime, float duration, SceneObject? obj, string propertyName, Vector4 from, Vector4 to)
        : base(triggerTime, holdTime)
    {
        m_duration = duration;
        m_object = obj;
        m_propertyName = propertyName ?? "";
        m_fromVector = from;
        m_toVector = to;
        m_isFloat = false;
    }

    protected override void OnBegin() => Apply(0f);

    protected override void OnStep(float step)
    {
        // A change of no length is at its end at once.
        float k = m_duration > 0f ? Math.Clamp(m_elapsed / m_duration, 0f, 1f) : 1f;
        Apply(k);
        m_elapsed += step;
    }

    private void Apply(float k)
    {
        if (!EngineObject.IsAlive(m_object) || MaterialTargets.Find(m_object) is not { } material) return;
        if (m_isFloat) material.SetFloat(m_propertyName, m_fromValue + k * (m_toValue - m_fromValue));
        else material.SetVector(m_propertyName, m_fromVector + k * (m_toVector - m_fromVector));
    }
}
