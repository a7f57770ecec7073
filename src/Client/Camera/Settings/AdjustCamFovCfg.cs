using OvixEngine;

namespace ClientFramework;

/// <summary>The screen a camera was designed for; its field of view is widened once for narrower screens.</summary>
public sealed class AdjustCamFovCfg : Behaviour
{
    public float DefaultWidth = 1334f;
    public float DefaultHeight = 750f;

    public bool IsAdjust { get; set; }
}
