using OvixEngine;

namespace ClientFramework;

/// <summary>Remembers, for the scripts, which object is highlighted now.</summary>
public class HighLightHelper : Behaviour
{
    public SceneObject? highlight_obj;
}
