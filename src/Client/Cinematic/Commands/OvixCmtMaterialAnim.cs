/*
 * Init collects the chosen actor's skinned meshes and creates the one property block all later
 * writes share, so it has to run before Play. Play writes the start values, Update interpolates
 * towards the end values while the ramp window is open, and Stop writes the end values.
 */
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// Ramps shader floats on every skinned mesh of the owner (or the target) from their start to their end values,
/// keeping the materials; each ends at its end value.
/// </summary>
public sealed class OvixCmtMaterialAnim : OvixCmtBase
{
    public enum CmtTarget { SELF = 0, TARGET = 1 }

    public struct CmtMaterialProperty
    {
        public string ShaderProperty;
        public float StartValue;
        public float EndValue;
    }

    public CmtTarget m_eTarget = CmtTarget.SELF;
    public CmtMaterialProperty[] Propertys = Array.Empty<CmtMaterialProperty>();
    public float FirstTime;
    public float ThirdTime;

    private SkinnedMeshRenderer[] _renderers = Array.Empty<SkinnedMeshRenderer>();
    private float _passTime;
    private MaterialPropertyBlock? _propBlock;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _propBlock = new MaterialPropertyBlock();
        var actor = m_eTarget != CmtTarget.SELF ? _target : _owner;
        _renderers = actor != null ? actor.GetComponentsInChildren<SkinnedMeshRenderer>() : Array.Empty<SkinnedMeshRenderer>();
        _passTime = 0;
    }

    public override void Play()
    {
        base.Play();
        WriteAll(p => p.StartValue);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        WriteAll(p => p.EndValue);
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        // The window lies strictly between FirstTime and span minus ThirdTime; outside it the
        // factor is null and the last written values stay. With FirstTime 0.5, ThirdTime 0.5 and a
        // span of 2, time 0.75 gives 0.25 / 1 = 0.25, so a float going from 0 to 2 is set to 0.5.
        if (MaterialFloats.RampFactor(_passTime, FirstTime, ThirdTime, End - Start) is { } f)
        {
            foreach (var r in _renderers)
            {
                if (!EngineObject.IsAlive(r)) continue;
                // Loading the renderer's own overrides first keeps its other properties and stops
                // the shared block from carrying over the previous renderer's.
                r.GetPropertyBlock(_propBlock!);
                foreach (var p in Propertys)
                    if (!string.IsNullOrEmpty(p.ShaderProperty)) _propBlock!.SetFloat(p.ShaderProperty, p.StartValue + (p.EndValue - p.StartValue) * f);
                r.SetPropertyBlock(_propBlock);
            }
        }
        // The clock advances even outside the window, or the ramp would never open.
        _passTime += Time.DeltaTime;
    }

    // One block write per renderer.
    private void WriteAll(Func<CmtMaterialProperty, float> value)
    {
        foreach (var r in _renderers)
        {
            if (!EngineObject.IsAlive(r)) continue;
            r.GetPropertyBlock(_propBlock!);
            foreach (var p in Propertys)
                if (!string.IsNullOrEmpty(p.ShaderProperty)) _propBlock!.SetFloat(p.ShaderProperty, value(p));
            r.SetPropertyBlock(_propBlock);
        }
    }
}
