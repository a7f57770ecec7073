using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Particles;

/// <summary>
/// Particles and a trail in a real window (under the virtual display of ./test), seen from the side of their
/// emission, so quads that did not turn to the camera would be edge-on and invisible. Probe pixels of the captured
/// frame are read at the screen points of a particle and of the middle of the trail.
/// </summary>
public sealed class ParticleWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void A_red_particle_and_a_green_trail_show_facing_a_camera_beside_them()
    {
        if (!WindowHost.DisplayAvailable)
        {
            output.WriteLine("no display: run under xvfb-run (./test does) to check the window");
            return;
        }
        var root = Directory.CreateTempSubdirectory("ovix-particles-window-").FullName;
        try
        {
            using var host = new WindowHost(new HostOptions { DataDirectory = root, ScreenWidth = 1334, ScreenHeight = 750, LogToConsole = false, LogToFile = false });
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = new Vector4(0, 0, 0, 1);
            camera.Transform.Position = new Vector3(10, 0, 0);
            camera.Transform.LookAt(Vector3.Zero);

            // Emitted along +Z, in the plane a camera on the X axis sees edge-on without facing.
            var system = new SceneObject("Fx").AddComponent<ParticleSystem>();
            system.Transform.Position = new Vector3(0, 1.5f, 0);
            (system.ShapeAngle, system.StartSpeed, system.StartSize, system.EmissionRate) = (0f, new(0f, 0f), new(1.5f, 1.5f), 0f);
            system.StartColor = new Vector4(1, 0, 0, 1);
            system.SceneObject.AddComponent<ParticleSystemRenderer>();
            system.Emit(1);

            var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
            (trail.StartWidth, trail.EndWidth, trail.MinVertexDistance) = (0.8f, 0.8f, 0.1f);
            trail.StartColor = trail.EndColor = new Vector4(0, 1, 0, 1);
            trail.Transform.Position = new Vector3(0, -1.5f, -2f);
            for (var i = 0; i < 8; i++)
            {
                host.Step();
                trail.Transform.Position += new Vector3(0, 0, 0.5f);
            }
            var frame = host.CaptureFrame();
            var particleAt = camera.WorldToScreenPoint(system.Transform.Position);
            var trailAt = camera.WorldToScreenPoint(new Vector3(0, -1.5f, 0f));
            var (r, g, b, _) = frame.GetPixel((int)particleAt.X, (int)particleAt.Y);
            Assert.True(r > 200 && g < 60 && b < 60, $"no red particle at {particleAt}: ({r}, {g}, {b})");
            (r, g, b, _) = frame.GetPixel((int)trailAt.X, (int)trailAt.Y);
            Assert.True(g > 200 && r < 60 && b < 60, $"no green trail at {trailAt}: ({r}, {g}, {b})");
            var corner = frame.GetPixel(20, 20);
            Assert.True(corner.R < 30 && corner.G < 30, "the background is not the camera's black");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
