/*
 * Runs a small headless scene and checks the text that StillReport writes about its frames. The
 * test steps the host once unrecorded, twice without edits, edits three of four cubes, then steps
 * twice more, so the edits should show in frame 2 alone. MeshAt builds the cubes; the file is read
 * back once host and report are disposed.
 */
using System.Numerics;
using Game.Road;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace EndToEnd.Tests;

/// <summary>The still report names, per frame, only the draws and objects that changed, and how.</summary>
public sealed class StillReportTests
{
    [Fact]
    public void A_frame_lists_only_what_changed_and_tells_a_bumped_version_from_new_content()
    {
        var path = Path.GetTempFileName();
        try
        {
            using (var host = new HeadlessHost(new HostOptions { LogToConsole = false }))
            using (var report = new StillReport(path))
            {
                host.Renderer = new FrameRenderer(report);
                new SceneObject("Cam").AddComponent<Camera>();
                MeshAt("Still", new Vector3(0, 0, 5));
                var moved = MeshAt("Moved", new Vector3(2, 0, 5));
                var bumped = MeshAt("Bumped", new Vector3(-2, 0, 5));
                var reshaped = MeshAt("Reshaped", new Vector3(0, 2, 5));
                // This step runs before recording starts, so it gets no frame number: the next two
                // steps are frames 0 and 1, and the edits below land in frame 2.
                host.Step();
                report.Recording = true;
                host.Step();
                host.Step();
                moved.Transform.Position += new Vector3(0, 0.25f, 0);
                bumped.Mesh!.MarkChanged();
                // Doubling the vertices changes the mesh data itself, while MarkChanged above
                // leaves the vertices as they were.
                reshaped.Mesh!.Vertices = reshaped.Mesh.Vertices.Select(v => v * 2f).ToArray();
                host.Step();
                host.Step();
                report.Finish();
            }
            var lines = File.ReadAllLines(path);
            // Takes the indented lines right after the header, up to the first unindented one, and
            // strips two spaces. A header with nothing under it gives an empty array.
            string[] Frame(int n) => lines.SkipWhile(l => !l.StartsWith($"frame {n}:", StringComparison.Ordinal)).Skip(1).TakeWhile(l => l.StartsWith("  ", StringComparison.Ordinal)).Select(l => l[2..]).ToArray();
            Assert.Empty(Frame(1));
            Assert.Empty(Frame(3));
            var changed = Frame(2);
            // The position is printed to one decimal, so y = 0.25 reads 0.3, while the change
            // keeps 0.25.
            Assert.Contains(changed, l => l.StartsWith("cam0 mesh Moved#0 (2,0.3,5) | matrix 0.25", StringComparison.Ordinal));
            Assert.Contains(changed, l => l.StartsWith("object Moved  | position 0.25", StringComparison.Ordinal));
            Assert.Contains(changed, l => l.StartsWith("cam0 mesh Bumped#0 (-2,0,5) | mesh version 1", StringComparison.Ordinal));
            Assert.Contains(changed, l => l.StartsWith("cam0 mesh Reshaped#0 (0,2,5) | mesh content 1", StringComparison.Ordinal));
            Assert.DoesNotContain(changed, l => l.Contains("Bumped", StringComparison.Ordinal) && l.Contains("content", StringComparison.Ordinal));
            Assert.DoesNotContain(changed, l => l.Contains("Still", StringComparison.Ordinal) || l.Contains("view", StringComparison.Ordinal));
            Assert.Contains("    1 cam0 mesh Moved | matrix 0.25", lines);
        }
        finally { File.Delete(path); }
    }

    private static MeshRenderer MeshAt(string name, Vector3 at)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = at;
        renderer.Mesh = BuiltinMeshes.Create(PrimitiveShape.Cube);
        // Object and mesh share one name, so the assertions can find a cube's lines by it.
        renderer.Mesh.Name = name;
        return renderer;
    }
}
