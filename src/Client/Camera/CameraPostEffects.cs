using OvixEngine;

namespace ClientFramework;

/// <summary>The bloom image effect of a camera; the camera module only switches it on and off.</summary>
public sealed class BloomEffect : Behaviour { }

/// <summary>The post-processing layer of a camera; the camera module only switches it on and off.</summary>
public sealed class PostProcessLayer : Behaviour { }
