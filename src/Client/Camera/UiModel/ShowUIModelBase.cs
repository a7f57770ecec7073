using System.Globalization;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>The UI canvas for scripts that show models in screens, objects below it, and the lights of those models.</summary>
public static class ShowUIModelBase
{
    public static readonly System.Numerics.Vector3 LightEuler = new(35.432f, -97.789f, 162.126f);

    private sealed class Shared
    {
        public int RtSide = 100;
    }

    private static Shared S => ClientWorld.Current.State<Shared>();

    /// <summary>Kept for the scripts; the client itself does not read it.</summary>
    public static int m_RT_side { get => S.RtSide; set => S.RtSide = value; }

    public static SceneObject? UICanvasObj => UIManager.UICanvasObj;

    public static Transform? GetUICanvasSubTrans(string? path)
    {
        if (string.IsNullOrEmpty(path) || !EngineObject.IsAlive(UICanvasObj)) return null;
        return UICanvasObj.Transform.Find(path);
    }

    /// <summary>A directional light under the canvas for the models of one UI layer ("UI", "UI2", or "UIRT" for render textures).</summary>
    public static Light? CreateLight(int index, int unused, bool forRenderTexture)
    {
        if (!EngineObject.IsAlive(UICanvasObj)) return null;
        var obj = new SceneObject("UILight_" + index.ToString(CultureInfo.InvariantCulture));
        obj.Transform.SetParent(UICanvasObj.Transform, false);
        obj.Transform.LocalEulerAngles = LightEuler;
        Light light = obj.AddComponent<Light>();
        light.Type = LightType.Directional;
        string layer = forRenderTexture ? "UIRT" : index == 1 ? "UI" : "UI2";
        light.CullingMask = 1 << LayerMask.NameToLayer(layer);
        light.Intensity = 1f;
        return light;
    }
}
