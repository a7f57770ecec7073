using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Scene lighting data stored with the scene; nothing reads it while the game runs.</summary>
public class SerializedLightmapSetting : Behaviour
{
    public Texture2D[] lightmapFar = [];
    public Texture2D[] lightmapNear = [];
    public LightmapsMode mode;
    public SceneObject[] m_ModifyObjs = [];
}
