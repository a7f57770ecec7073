using OvixEngine;

namespace ClientFramework;

/// <summary>One render-texture camera and its owner.</summary>
public sealed record RTCameraInfo(int InstanceID, SceneObject RTCameraObj, Camera RTCamera);
