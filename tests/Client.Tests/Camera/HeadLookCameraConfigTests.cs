/*
 * Pins down the camera configuration: its defaults, what its copy constructor takes, and the
 * Bezier curve that a configuration object keeps on a child node. Setting HasCurve is what creates
 * or adopts that child, and clearing it removes the child and the reference to the curve. Curve
 * points travel as flat arrays of two vectors per point, the local position and then the first
 * handle. LoadToCurve replaces the points from such an array, while LerpToNewCurve moves existing
 * points toward it and so needs a curve with a matching number of points.
 */
using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Cameras;

public sealed class HeadLookCameraConfigTests
{
    [Fact]
    public void A_new_configuration_object_has_the_defaults_and_the_carrier_name()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Shop").AddComponent<HeadLookCameraConfigObj>();
        HeadLookCameraConfig c = obj.m_Config;
        Assert.True(obj.m_IsSetConfigToTarget);
        Assert.Equal("Shop", c.m_Name);
        Assert.Equal((45f, 20f, -15f, 30f, 10f, 1f, 20f), (c.m_CameraFOV, c.m_Distance, c.m_YawAngle, c.m_PitchAngle, c.m_CameraSpeed, c.m_ChangeSpeed, c.m_DistancePectMin));
        Assert.Equal((-1f, -1, -1f, 100f, false), (c.m_ActionTimeDelay, c.m_AudioID, c.m_MaxDis, c.m_DistancePect, c.m_HasCurve));
        Assert.Equal(2, obj.CurveToConfigPetPtVNum);
    }

    [Fact]
    public void Copying_takes_the_view_and_sound_but_not_name_level_blending_floor_constraints_curve_or_share()
    {
        // The values checked for falling back differ from the defaults, so a field copied by
        // mistake would show up below.
        var from = new HeadLookCameraConfig
        {
            m_Name = "a", m_Level = 3, m_CameraFOV = 50, m_Distance = 7, m_YawAngle = 5, m_PitchAngle = 6, m_CameraSpeed = 2,
            m_ChangeSpeed = 9, m_DistancePectMin = 40, m_CameraLookOffset = Vector3.One, m_ConstrainX = true, m_ConstrainZ = true,
            m_ActionTimeDelay = 1, m_AudioID = 4, m_MaxDis = 8, CurvePoints = [Vector3.One, Vector3.One], m_DistancePect = 60,
            m_HasCurve = true, m_HeadLookCameraType = HeadLookCameraType.Area,
        };
        var copy = new HeadLookCameraConfig(from);
        Assert.Equal((HeadLookCameraType.Area, 50f, 7f, 5f, 6f, 2f, Vector3.One, 1f, 4, 8f, true),
            (copy.m_HeadLookCameraType, copy.m_CameraFOV, copy.m_Distance, copy.m_YawAngle, copy.m_PitchAngle, copy.m_CameraSpeed,
             copy.m_CameraLookOffset, copy.m_ActionTimeDelay, copy.m_AudioID, copy.m_MaxDis, copy.m_HasCurve));
        // The copy has m_HasCurve set but CurvePoints null, so code that receives a copy can't
        // take the flag as proof that points are there.
        Assert.Equal(((string?)null, 0, 1f, 20f, false, false, (Vector3[]?)null, 100f),
            (copy.m_Name, copy.m_Level, copy.m_ChangeSpeed, copy.m_DistancePectMin, copy.m_ConstrainX, copy.m_ConstrainZ, copy.CurvePoints, copy.m_DistancePect));
    }

    [Fact]
    public void The_default_curve_runs_from_the_look_point_to_thirty_units_away_turned_by_pitch_and_yaw_and_goes_with_the_flag()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Player").AddComponent<HeadLookCameraConfigObj>();
        // This child is added before the curve, so finding the curve root at index 0 shows that it
        // is moved to the front and not appended.
        new SceneObject("Other").Transform.SetParent(obj.Transform, false);
        obj.HasCurve = true;
        Assert.Same(obj.CurveRootObj.Transform, obj.Transform.GetChild(0));
        Assert.Equal(3, obj.m_Curve!.pointCount);
        Assert.Equal(new Vector3(0, -3, -18), obj.m_Curve[1]!.localPosition);
        Assert.Equal(new Vector3(0, 0, 2), obj.m_Curve[1]!.handle1);
        // The curve's points stay unrotated in local space; the default pitch of 30 and yaw of -15
        // sit on the root node instead.
        CameraRigFixture.Near(Rotations.FromEuler(30f, -15f, 0f), obj.CurveRootObj.Transform.LocalRotation);

        obj.HasCurve = false;
        Assert.Null(obj.Transform.Find(HeadLookCameraConfigObj.CurveRootName));
        Assert.Null(obj.m_Curve);
    }

    [Fact]
    public void A_curve_made_in_the_scene_keeps_its_points_and_rotation()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Player").AddComponent<HeadLookCameraConfigObj>();
        // The root is recognized by its name. One point and a yaw of 70 differ from the default
        // curve, so either would change if the curve were rebuilt.
        var root = new SceneObject(HeadLookCameraConfigObj.CurveRootName);
        root.Transform.SetParent(obj.Transform, false);
        root.Transform.LocalRotation = Rotations.FromEuler(0f, 70f, 0f);
        var curve = root.AddComponent<Client.Geometry.BezierCurve>();
        curve.AddPointAt(new Vector3(1, 1, 1), true);
        obj.HasCurve = true;
        Assert.Same(curve, obj.m_Curve);
        Assert.Equal(1, curve.pointCount);
        CameraRigFixture.Near(Rotations.FromEuler(0f, 70f, 0f), root.Transform.LocalRotation);
    }

    [Fact]
    public void Blending_at_one_lands_on_the_array_and_mismatched_arrays_or_a_missing_curve_change_nothing()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Player").AddComponent<HeadLookCameraConfigObj>();
        var lines = new List<string>();
        // Without a curve the call must log and return, not throw. The capture covers this one
        // call.
        using (DebugLogCapture.Start(lines)) obj.LerpToNewCurve([Vector3.One, Vector3.One], 1f);
        Assert.Contains(lines, l => l.Contains("m_HasCurve[False],m_Curve == null"));

        obj.HasCurve = true;
        // Six vectors fit the default curve's three points: even indexes are positions, odd ones
        // are handles.
        Vector3[] target = [new(1, 0, 0), new(0, 1, 0), new(2, 0, 0), new(0, 2, 0), new(3, 0, 0), new(0, 3, 0)];
        // Four vectors describe two points, which does not match three, so even a full blend
        // leaves the curve as it was.
        obj.LerpToNewCurve(target[..4], 1f);
        Assert.Equal(new Vector3(0, -3, -18), obj.m_Curve![1]!.localPosition);
        obj.LerpToNewCurve(target, 0.5f);
        // Halfway from (0, -3, -18) to target[2], which is (2, 0, 0).
        Assert.Equal(new Vector3(1, -1.5f, -9), obj.m_Curve[1]!.localPosition);
        obj.LerpToNewCurve(target, 1f);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(target[2 * i], obj.m_Curve[i]!.localPosition);
            Assert.Equal(target[2 * i + 1], obj.m_Curve[i]!.handle1);
        }

        // Loading, unlike blending, may change the number of points: two vectors leave one.
        obj.LoadToCurve([new(5, 0, 0), new(0, 5, 0)]);
        Assert.Equal(1, obj.m_Curve.pointCount);
        Assert.Equal(new Vector3(5, 0, 0), obj.m_Curve[0]!.localPosition);
    }
}
