using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// Swaps each marked skinned mesh of the owner (or the target) to its marker's replacement while it plays, ramping
/// one shader float from <see cref="StartValue"/> to <see cref="EndValue"/>; the stop writes the end value and puts
/// the marker's other material back. Markers without a skinned renderer are skipped.
/// </summary>
public sealed class OvixCmtReplaceMaterial : OvixCmtBase
{
    public enum CmtTarget { SELF = 0, TARGET = 1 }

    public CmtTarget m_eTarget = CmtTarget.SELF;
    public string? ShaderProperty;
    public float StartValue;
    public float EndValue;
    public float FirstTime;
    public float ThirdTime;

    private CmtReplaceMaterial[] _markers = Array.Empty<CmtReplaceMaterial>();
    private SkinnedMeshRenderer?[] _renderers = Array.Empty<SkinnedMeshRenderer?>();
    private float _passTime;
    private MaterialPropertyBlock? _propBlock;

    private bool HasProperty => !string.IsNullOrEmpty(ShaderProperty);

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _propBlock = new MaterialPropertyBlock();
        var actor = m_eTarget != CmtTarget.SELF ? _target : _owner;
        _markers = actor != null ? actor.GetComponentsInChildren<CmtReplaceMaterial>() : Array.Empty<CmtReplaceMaterial>();
        _renderers = new SkinnedMeshRenderer?[_markers.Length];
        for (int i = 0; i < _markers.Length; i++) _renderers[i] = _markers[i].GetComponent<SkinnedMeshRenderer>();
        _passTime = 0;
    }

    public override void Play()
    {
        base.Play();
        for (int i = 0; i < _markers.Length; i++)
        {
            if (!EngineObject.IsAlive(_renderers[i])) continue;
            _renderers[i]!.SharedMaterial = _markers[i].Replace;
            if (HasProperty) MaterialFloats.Write(_renderers[i]!, _propBlock!, ShaderProperty!, StartValue);
        }
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        for (int i = 0; i < _markers.Length; i++)
        {
            if (!EngineObject.IsAlive(_renderers[i])) continue;
            if (HasProperty) MaterialFloats.Write(_renderers[i]!, _propBlock!, ShaderProperty!, EndValue);
            _renderers[i]!.SharedMaterial = _markers[i].Orignal;
        }
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        if (HasProperty && MaterialFloats.RampFactor(_passTime, FirstTime, ThirdTime, End - Start) is { } f)
        {
            float value = StartValue + (EndValue - StartValue) * f;
            for (int i = 0; i < _renderers.Length; i++)
                if (EngineObject.IsAlive(_renderers[i])) MaterialFloats.Write(_renderers[i]!, _propBlock!, ShaderProperty!, value);
        }
        _passTime += Time.DeltaTime;
    }
}

/// <summary>The material commands' ramp and their one-float writes through a renderer's property block.</summary>
internal static class MaterialFloats
{
    /// <summary>The ramp's factor at <paramref name="t"/>, strictly between the hold and the end; none outside.</summary>
    public static float? RampFactor(float t, float first, float third, float span)
    {
        float end = span - third;
        if (!(first < t && t < end)) return null;
        return Math.Clamp((t - first) / (end - first), 0f, 1f);
    }

    /// <summary>Sets one float on the renderer, keeping its other overrides.</summary>
    public static void Write(MaterialRenderer renderer, MaterialPropertyBlock block, string property, float value)
    {
        renderer.GetPropertyBlock(block);
        block.SetFloat(property, value);
        renderer.SetPropertyBlock(block);
    }
}
