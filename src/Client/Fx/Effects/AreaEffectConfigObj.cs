using System.Globalization;
using OvixEngine;

namespace ClientFramework;

/// <summary>The effects a trigger area starts when the player walks in and stops when the player leaves.</summary>
public class AreaEffectConfigObj : Behaviour
{
    public AreaEffectConfig?[] m_Configs = [];

    protected override void Awake()
    {
        for (var i = 0; i < m_Configs.Length; i++)
            if (m_Configs[i] is { } c) c.m_Name = SceneObject.Name + "_" + i.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        foreach (var config in m_Configs) config?.Update();
    }
}
