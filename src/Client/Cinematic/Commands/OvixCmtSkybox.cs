using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Shows its own sky while it plays and puts back the sky of before.</summary>
public sealed class OvixCmtSkybox : OvixCmtBase
{
    public Material? Skybox;

    private Material? _oldSkybox;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _oldSkybox = RenderSettings.Skybox;
    }

    public override void Play()
    {
        base.Play();
        ChangeSkybox(Skybox);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        ChangeSkybox(_oldSkybox);
    }

    /// <summary>Sets the sky and recomputes the lighting, only when the sky changes.</summary>
    public static void ChangeSkybox(Material? material)
    {
        if (ReferenceEquals(RenderSettings.Skybox, material)) return;
        RenderSettings.Skybox = material;
        RenderSettings.UpdateEnvironment();
    }
}
