using System.Numerics;

namespace ClientFramework;

/// <summary>One setting of the follow camera: kind, view, distance, angles, speeds, look offset, zoom floor, curve and ambient sound.</summary>
public sealed class HeadLookCameraConfig
{
    public string? m_Name;
    public HeadLookCameraType m_HeadLookCameraType = HeadLookCameraType.None;
    public int m_Level;
    public float m_CameraFOV = 45f;
    public float m_Distance = 20f;
    public float m_YawAngle = -15f;
    public float m_PitchAngle = 30f;
    public float m_CameraSpeed = 10f;
    public float m_ChangeSpeed = 1f;
    public float m_DistancePectMin = 20f;
    public Vector3 m_CameraLookOffset;
    public bool m_ConstrainX;
    public bool m_ConstrainZ;
    public float m_ActionTimeDelay = -1f;
    public int m_AudioID = -1;
    public float m_MaxDis = -1f;
    public Vector3[]? CurvePoints;
    public float m_DistancePect = 100f;
    public bool m_HasCurve;

    public HeadLookCameraConfig() { }

    /// <summary>Copies the view and sound settings; name, level, blending, zoom floor, constraints, curve and share stay default.</summary>
    public HeadLookCameraConfig(HeadLookCameraConfig from)
    {
        m_HeadLookCameraType = from.m_HeadLookCameraType;
        m_CameraFOV = from.m_CameraFOV;
        m_Distance = from.m_Distance;
        m_YawAngle = from.m_YawAngle;
        m_PitchAngle = from.m_PitchAngle;
        m_CameraSpeed = from.m_CameraSpeed;
        m_CameraLookOffset = from.m_CameraLookOffset;
        m_ActionTimeDelay = from.m_ActionTimeDelay;
        m_AudioID = from.m_AudioID;
        m_MaxDis = from.m_MaxDis;
        m_HasCurve = from.m_HasCurve;
    }

    public float CameraSpeed { get => m_CameraSpeed; set => m_CameraSpeed = value; }

    public Vector3 CameraLookOffset { get => m_CameraLookOffset; set => m_CameraLookOffset = value; }

    public override string ToString() => nameof(HeadLookCameraConfig) + "(" + (m_Name ?? "") + ")";
}
