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
    private readonly float _duration;
    private float _elapsed;
    private readonly SceneObject? _object;
    private readonly string _propertyName = "";
    private readonly float _fromValue, _toValue;
    private readonly Vector4 _fromVector, _toVector;
    private readonly bool _isFloat;

    public MaterialTimer(float triggerTime, float holdTime, float duration, SceneObject? obj, string propertyName, float from, float to)
        : base(triggerTime, holdTime)
    {
        _duration = duration;
        _object = obj;
        _propertyName = propertyName ?? "";
        _fromValue = from;
        _toValue = to;
        _isFloat = true;
    }

    public MaterialTimer(float triggerTime, float holdTime, float duration, SceneObject? obj, string propertyName, Vector4 from, Vector4 to)
        : base(triggerTime, holdTime)
    {
        _duration = duration;
        _object = obj;
        _propertyName = propertyName ?? "";
        _fromVector = from;
        _toVector = to;
        _isFloat = false;
    }

    protected override void OnBegin() => Apply(0f);

    protected override void OnStep(float step)
    {
        // A change of no length is at its end at once.
        float k = _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;
        Apply(k);
        _elapsed += step;
    }

    private void Apply(float k)
    {
        if (!EngineObject.IsAlive(_object) || MaterialTargets.Find(_object) is not { } material) return;
        if (_isFloat) material.SetFloat(_propertyName, _fromValue + k * (_toValue - _fromValue));
        else material.SetVector(_propertyName, _fromVector + k * (_toVector - _fromVector));
    }
}
