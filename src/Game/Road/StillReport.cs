/*
 * Acts as a graphics device that draws nothing: each draw call becomes a keyed item of named
 * numbers. BeginFrame empties the current items, the camera and draw calls fill them through
 * Start, and EndFrame reads the scene's transforms, runs Compare against the previous frame and
 * then makes the current frame the previous one. Compare sends each difference through Note, which
 * both makes a line for the frame and updates a running tally. Finish writes those tallies and has
 * to be called before Dispose, which only detaches the log listeners and closes the writer.
 */
using System.Globalization;
using System.Numerics;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using OvixEngine.UI;

namespace Game.Road;

/// <summary>
/// What changes from frame to frame at rest: every draw a frame would make (with its matrix, colours, texture and mesh
/// versions, program parameters and vertices) and every object's local placement, compared with the frame before.
/// Per frame it writes what differs and by how much; at the end, per draw or object, in how many frames it changed.
/// </summary>
public sealed class StillReport : IGraphicsDevice
{
    /// <summary>One draw or camera: its values by field, and where it stands (for reading, not compared).</summary>
    private sealed class Item
    {
        /// <summary>
        /// Order matters: Compare matches fields by index and name, so callers must add them in the
        /// same order every frame.
        /// </summary>
        public readonly List<(string Field, double[] Values, bool Exact)> Fields = [];
        public string Where = "";

        /// <summary>Values compared by how much they moved.</summary>
        public void Add(string field, params double[] values) => Fields.Add((field, values, false));

        /// <summary>Identities (which object, a hash of content): only whether they differ, written as 1.</summary>
        public void Same(string field, params double[] values) => Fields.Add((field, values, true));
    }

    /// <summary>
    /// Running totals for one kind of draw or object. LastFrame starts at 0 while compared frames
    /// count from 1, so a change in the first comparison is counted.
    /// </summary>
    private sealed class Tally
    {
        public int Frames, LastFrame;
        public readonly Dictionary<string, double> Largest = [];
    }

    /// <summary>
    /// The two dictionaries swap roles at the end of each recorded frame, so the older one is
    /// emptied and refilled instead of allocated anew.
    /// </summary>
    private Dictionary<string, Item> _frame = [], _last = [];
    /// <summary>
    /// How often each key has come up in this frame, which gives repeated draws their occurrence
    /// number.
    /// </summary>
    private readonly Dictionary<string, int> _seen = [];
    private readonly Dictionary<string, Tally> _tallies = [];
    private readonly Dictionary<string, (Vector3 P, Quaternion R, Vector3 S, Vector4 Rect)> _places = [], _lastPlaces = [];
    private readonly Stack<PixelRect> _clips = new();
    private readonly TextWriter _writer;
    private int _camera = -1, _frames;
    // A camera drawn on demand (a reflection) draws inside another's pass.
    private readonly Stack<string> _cameraNames = new();
    /// <summary>
    /// Draws made outside any camera are filed under "none".
    /// </summary>
    private string CameraName => _cameraNames.Count > 0 ? _cameraNames.Peek() : "none";
    private bool _recording;

    /// <summary>
    /// Filled by the two log handlers and emptied by Compare. Every access takes the lock on this
    /// list, so a message logged from another thread cannot disturb the writing.
    /// </summary>
    private readonly List<string> _logLines = [];
    private readonly IDisposable _listener;

    /// <summary>
    /// Overwrites an existing report at the path. Both log sources are subscribed here and stay
    /// subscribed until Dispose.
    /// </summary>
    public StillReport(string path)
    {
        _writer = new StreamWriter(path, false);
        _listener = EngineLog.Listen(e => { lock (_logLines) _logLines.Add(e.Message); });
        DebugLog.LineLogged += OnDebugLine;
    }

    private void OnDebugLine(DebugLog.LogType _, string line)
    {
        lock (_logLines) _logLines.Add(line);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>From the next frame on, compares each frame with the one before.</summary>
    public bool Recording
    {
        get => _recording;
        set
        {
            // Dropping the previous frame means the first frame after a switch has nothing to be
            // compared with and only serves as the baseline. The frame count and tallies stay, so
            // the summary runs on across several recordings.
            _recording = value;
            _last.Clear();
            _lastPlaces.Clear();
            lock (_logLines) _logLines.Clear();
        }
    }

    public void BeginFrame(int width, int height, Vector4? clearColor)
    {
        (Width, Height) = (width, height);
        // After a swap this dictionary still holds the frame before last, so it must be emptied
        // before any draw is filed.
        _frame.Clear();
        _seen.Clear();
        _camera = -1;
        _cameraNames.Clear();
    }

    public void EndFrame()
    {
        if (!_recording) return;
        ReadPlaces();
        // Both are empty only when there is no baseline yet, and then the frame is stored without
        // being counted.
        if (_last.Count > 0 || _lastPlaces.Count > 0) Compare();
        (_frame, _last) = (_last, _frame);
        _lastPlaces.Clear();
        // Copied rather than swapped, as both dictionaries are readonly fields. The values are
        // tuples of structs, so later movement of a transform does not alter them.
        foreach (var p in _places) _lastPlaces[p.Key] = p.Value;
    }

    /// <summary>
    /// Writes one frame's block: the change count, the log lines gathered since the last block,
    /// then the changes. Draws are matched by key, and a key found on one side only is reported as
    /// "new" or "gone".
    /// </summary>
    private void Compare()
    {
        _frames++;
        var lines = new List<string>();
        foreach (var (key, item) in _frame)
        {
            if (!_last.TryGetValue(key, out var before)) { Note(lines, key, "new", 1); continue; }
            for (var f = 0; f < item.Fields.Count; f++)
            {
                var (field, values, exact) = item.Fields[f];
                // A field that appears or vanishes in the middle shifts those after it, and these
                // are then reported as "count" changes instead of being measured against unrelated
                // values.
                var old = f < before.Fields.Count && before.Fields[f].Field == field ? before.Fields[f].Values : null;
                if (old is null || old.Length != values.Length) { Note(lines, key, field + " count", 1, item.Where); continue; }
                var most = 0.0;
                for (var i = 0; i < values.Length; i++)
                {
                    var d = Math.Abs(values[i] - old[i]);
                    // NaN would make the maximum NaN and fail the test below, hiding the change,
                    // so it is turned into infinity. A value that is NaN in both frames is
                    // therefore reported too.
                    most = double.IsNaN(d) ? double.PositiveInfinity : Math.Max(most, d);
                }
                // The distance between two identities or hashes says nothing, so an exact field
                // reports 1 for any difference.
                if (most > 0) Note(lines, key, field, exact ? 1 : most, item.Where);
            }
        }
        foreach (var key in _last.Keys)
            if (!_frame.ContainsKey(key)) Note(lines, key, "gone", 1);
        foreach (var (path, now) in _places)
        {
            if (!_lastPlaces.TryGetValue(path, out var was)) { Note(lines, "object " + path, "new", 1); continue; }
            Place(lines, path, "position", (now.P - was.P).Length());
            Place(lines, path, "rotation", Turn(now.R, was.R));
            Place(lines, path, "scale", (now.S - was.S).Length());
            Place(lines, path, "rect", (now.Rect - was.Rect).Length());
        }
        // The first comparison also lists what each camera drew, up to 12 entries. The key "cam0
        // mesh Rock#2" splits at its first space into the group "cam0" and the entry "mesh
        // Rock#2".
        if (_frames == 1)
            foreach (var camera in _frame.Keys.GroupBy(k => k[..k.IndexOf(' ')]))
                _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drawn by {camera.Key}: {camera.Count()} ({string.Join(", ", camera.Select(k => k[(k.IndexOf(' ') + 1)..]).Take(12))})"));
        // The draw count is the number of items, so camera views and clips are included. The
        // changes include those of objects.
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {_frames}: {lines.Count} changes, {_frame.Count} draws"));
        lock (_logLines)
        {
            foreach (var line in _logLines) _writer.WriteLine("  log: " + line);
            _logLines.Clear();
        }
        // Only the first 400 lines are written, but the count above and the tallies cover all of
        // them.
        foreach (var line in lines.Take(400)) _writer.WriteLine("  " + line);
    }

    // The largest change of a component; q and -q are the same turn.
    private static double Turn(Quaternion a, Quaternion b)
    {
        // Without the flip, (0,0,0,1) against (0,0,0,-1) would read as a change of 2 instead of 0.
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Math.Max(Math.Max(Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y)), Math.Max(Math.Abs(a.Z - b.Z), Math.Abs(a.W - b.W)));
    }

    private void Place(List<string> lines, string path, string field, double by)
    {
        // NaN also differs from 0, so a placement that stops being a number is reported.
        if (by != 0) Note(lines, "object " + path, field, by);
    }

    private void Note(List<string> lines, string key, string field, double by, string where = "")
    {
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {where} | {field} {by:G4}"));
        var name = Generic(key);
        if (!_tallies.TryGetValue(name, out var t)) _tallies[name] = t = new Tally();
        // Counts a frame once per name, however many fields or occurrences changed in it: "cam0
        // line#0" and "cam0 line#1" both moving in frame 7 raise "cam0 line" by one.
        if (t.LastFrame != _frames) (t.LastFrame, t.Frames) = (_frames, t.Frames + 1);
        t.Largest[field] = Math.Max(t.Largest.GetValueOrDefault(field), by);
    }

    // Occurrence numbers go, so a summary line covers all draws of a kind.
    private static string Generic(string key)
    {
        // "cam0 line#3" becomes "cam0 line", and a name without a mark is kept whole.
        var hash = key.LastIndexOf('#');
        return hash > 0 ? key[..hash] : key;
    }

    /// <summary>The summary: what changed, in how many of the frames compared.</summary>
    public void Finish()
    {
        // Sorted by the number of frames changed, with ties in ordinal name order so the output is
        // stable. The writer is flushed but stays open.
        _writer.WriteLine();
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"summary over {_frames} frames: frames changed, what, largest change per field"));
        foreach (var (name, t) in _tallies.OrderByDescending(p => p.Value.Frames).ThenBy(p => p.Key, StringComparer.Ordinal))
        {
            var fields = string.Join(", ", t.Largest.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value:G4}")));
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t.Frames,5} {name} | {fields}"));
        }
        _writer.Flush();
    }

    /// <summary>
    /// Rebuilds the placements from the roots of all loaded scenes and of the persistent scene,
    /// which is read separately.
    /// </summary>
    private void ReadPlaces()
    {
        _places.Clear();
        for (var s = 0; s < SceneManager.SceneCount; s++)
            foreach (var root in SceneManager.GetSceneAt(s).GetRootObjects()) ReadPlaces(root.Transform, root.Name);
        foreach (var root in SceneManager.PersistentScene.GetRootObjects()) ReadPlaces(root.Transform, root.Name);
    }

    private void ReadPlaces(Transform t, string path)
    {
        // An inactive object is left out with its whole subtree, so switching it on later reports
        // it and its active descendants as "new".
        if (!t.SceneObject.ActiveInHierarchy) return;
        var key = path;
        // Siblings with the same name become "Lamp", "Lamp#1", "Lamp#2" in the order they are
        // visited. Children extend the plain path, not the numbered key, and get numbers of their
        // own.
        for (var n = 1; _places.ContainsKey(key); n++) key = path + "#" + n;
        // A transform without a rectangle gets zeros in every frame, so its "rect" never shows a
        // change.
        var rect = t is RectTransform r ? new Vector4(r.AnchoredPosition, r.SizeDelta.X, r.SizeDelta.Y) : Vector4.Zero;
        _places[key] = (t.LocalPosition, t.LocalRotation, t.LocalScale, rect);
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            ReadPlaces(child, path + "/" + child.SceneObject.Name);
        }
    }

    /// <summary>
    /// Opens the item for a draw under a key of camera, kind and occurrence: the second line under
    /// cam0 is "cam0 line#1". The number follows drawing order, so a draw that drops out makes
    /// later ones of its kind compare with their neighbours. While not recording, the item is still
    /// returned for the caller to fill, but not kept.
    /// </summary>
    private Item Start(string what)
    {
        var key = $"{CameraName} {what}";
        var n = _seen.GetValueOrDefault(key);
        _seen[key] = n + 1;
        var item = new Item();
        if (_recording) _frame[key + "#" + n] = item;
        return item;
    }

    public void BeginCamera(CameraView view)
    {
        _camera++;
        // Pushed before Start so that the view is filed under its own camera. The first camera of
        // a frame is "cam0", and a second one drawing into a target T is "cam1:T".
        _cameraNames.Push($"cam{_camera}" + (view.Target is { } t ? ":" + t.Name : ""));
        var item = Start("view");
        item.Add("position", view.Position.X, view.Position.Y, view.Position.Z);
        item.Where = string.Create(CultureInfo.InvariantCulture, $"({view.Position.X:0.#####},{view.Position.Y:0.#####},{view.Position.Z:0.#####})");
        item.Add("rotation", view.Rotation.X, view.Rotation.Y, view.Rotation.Z, view.Rotation.W);
        item.Add("lens", view.FieldOfView, view.OrthographicSize, view.Near, view.Far, view.Aspect, view.Viewport.X, view.Viewport.Y, view.Viewport.Width, view.Viewport.Height);
        item.Add("background", view.Background.X, view.Background.Y, view.Background.Z, view.Background.W, view.Ambient.X, view.Ambient.Y, view.Ambient.Z);
        var lights = new List<double>();
        foreach (var l in view.Lights) lights.AddRange([l.Direction.X, l.Direction.Y, l.Direction.Z, l.Color.X, l.Color.Y, l.Color.Z, l.CullingMask]);
        // Seven numbers per light in one field, so adding or removing a light shows as "lights
        // count".
        item.Add("lights", lights.ToArray());
        if (view.Target is { } target) item.Add("target version", target.Version);
        if (view.Sky is { } sky) item.Add("sky", sky.Top.X, sky.Top.Y, sky.Top.Z, sky.Top.W, sky.Horizon.X, sky.Horizon.Y, sky.Horizon.Z, sky.Horizon.W);
    }

    public void EndCamera()
    {
        // Returns to the enclosing camera's name, if there is one. An unmatched call is ignored,
        // since popping an empty stack would throw.
        if (_cameraNames.Count > 0) _cameraNames.Pop();
    }

    private static void AddMatrix(Item item, string field, Matrix4x4 m) =>
        item.Add(field, m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    // The version and, apart, what the mesh holds: a version bumped over the same corners shows as "mesh version" alone.
    private static void AddMesh(Item item, Mesh mesh)
    {
        item.Same("mesh", Identity(mesh));
        item.Add("mesh version", mesh.Version);
        // Covers the order of the elements as well as their values. HashCode is seeded per
        // process, so the result can only be compared within one run.
        var hash = new HashCode();
        foreach (var v in mesh.Vertices) hash.Add(v);
        foreach (var n in mesh.Normals ?? []) hash.Add(n);
        foreach (var c in mesh.Colors ?? []) hash.Add(c);
        foreach (var uv in mesh.UV ?? []) hash.Add(uv);
        foreach (var t in mesh.Triangles) hash.Add(t);
        item.Same("mesh content", hash.ToHashCode());
    }

    private static void AddTexture(Item item, string field, Pixmap? texture)
    {
        item.Same(field, texture is null ? -1 : Identity(texture));
        item.Add(field + " version", texture?.Version ?? -1);
    }

    /// <summary>
    /// Uses the reference's own hash even where a class overrides GetHashCode, so replacing an
    /// object with an equal copy counts as a change.
    /// </summary>
    private static double Identity(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    /// <summary>
    /// The translation sits in the fourth row of a System.Numerics matrix.
    /// </summary>
    private static string Where(Matrix4x4 m) => string.Create(CultureInfo.InvariantCulture, $"({m.M41:0.#},{m.M42:0.#},{m.M43:0.#})");

    public void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw)
    {
        // The program is part of the key, so a mesh that switches program shows as "gone" and
        // "new" rather than as a changed field.
        var program = draw.Custom is { } c ? c.Source.Name : draw.Program.ToString();
        var item = MeshDraw($"{program} {mesh.Name}", mesh, localToWorld, draw.Color, draw.Texture);
        item.Add("texture st", draw.TextureScaleOffset.X, draw.TextureScaleOffset.Y, draw.TextureScaleOffset.Z, draw.TextureScaleOffset.W);
        if (draw.Reach is { } reach) item.Add("reach", reach.Min.X, reach.Min.Y, reach.Min.Z, reach.Max.X, reach.Max.Y, reach.Max.Z);
        if (draw.Custom is { } custom)
        {
            item.Same("pass", custom.Pass);
            var mat = custom.Material;
            AddParameters(item, "material", mat.Floats, mat.Vectors, mat.Matrices, mat.Textures, mat.Images);
            // The prefixes "material", "block" and "draw" keep parameters of the same name apart.
            if (custom.Block is { } b) AddParameters(item, "block", b.Floats, b.Vectors, null, b.Textures, b.Images);
            if (custom.Matrices is { } matrices)
                foreach (var (name, m) in matrices.OrderBy(p => p.Key, StringComparer.Ordinal)) AddMatrix(item, "draw " + name, m);
        }
    }

    /// <summary>
    /// Sorted by name because a dictionary promises no order, while Compare matches fields by
    /// position. Textures are compared by identity alone, images by identity and version.
    /// </summary>
    private static void AddParameters(Item item, string owner, IReadOnlyDictionary<string, float> floats, IReadOnlyDictionary<string, Vector4> vectors,
        IReadOnlyDictionary<string, Matrix4x4>? matrices, IReadOnlyDictionary<string, Texture2D?> textures, IReadOnlyDictionary<string, Pixmap?> images)
    {
        foreach (var (name, f) in floats.OrderBy(p => p.Key, StringComparer.Ordinal)) item.Add($"{owner} {name}", f);
        foreach (var (name, v) in vectors.OrderBy(p => p.Key, StringComparer.Ordinal)) item.Add($"{owner} {name}", v.X, v.Y, v.Z, v.W);
        foreach (var (name, m) in (matrices ?? new Dictionary<string, Matrix4x4>()).OrderBy(p => p.Key, StringComparer.Ordinal)) AddMatrix(item, $"{owner} {name}", m);
        foreach (var (name, t) in textures.OrderBy(p => p.Key, StringComparer.Ordinal)) item.Same($"{owner} {name}", t is null ? -1 : Identity(t));
        foreach (var (name, p) in images.OrderBy(p => p.Key, StringComparer.Ordinal)) AddTexture(item, $"{owner} {name}", p);
    }

    public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color)
    {
        var item = Start($"primitive {shape}");
        AddMatrix(item, "matrix", localToWorld);
        item.Add("color", color.X, color.Y, color.Z, color.W);
        item.Where = Where(localToWorld);
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture) => MeshDraw($"mesh {mesh.Name}", mesh, localToWorld, color, texture);

    /// <summary>
    /// The item is already filed when it is returned, so DrawShaded can go on adding its fields to
    /// the same object.
    /// </summary>
    private Item MeshDraw(string what, Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture)
    {
        var item = Start(what);
        AddMatrix(item, "matrix", localToWorld);
        AddMesh(item, mesh);
        item.Add("color", color.X, color.Y, color.Z, color.W);
        AddTexture(item, "texture", texture);
        item.Where = Where(localToWorld);
        return item;
    }

    public void DrawLine(Vector3 from, Vector3 to, Vector4 color) =>
        Start("line").Add("line", from.X, from.Y, from.Z, to.X, to.Y, to.Z, color.X, color.Y, color.Z, color.W);

    public void DrawWorldTriangles(Pixmap? texture, ReadOnlySpan<WorldVertex> vertices)
    {
        var item = Start($"world triangles {texture?.Name}");
        AddTexture(item, "texture", texture);
        // Nine numbers per vertex: position 3, UV 2, colour 4, so vertex 2 starts at index 18. The
        // span is only valid during the call, so its values are copied out.
        var v = new double[vertices.Length * 9];
        for (var i = 0; i < vertices.Length; i++)
        {
            var w = vertices[i];
            v[i * 9] = w.Position.X; v[i * 9 + 1] = w.Position.Y; v[i * 9 + 2] = w.Position.Z;
            v[i * 9 + 3] = w.UV.X; v[i * 9 + 4] = w.UV.Y;
            v[i * 9 + 5] = w.Color.X; v[i * 9 + 6] = w.Color.Y; v[i * 9 + 7] = w.Color.Z; v[i * 9 + 8] = w.Color.W;
        }
        item.Add("vertices", v);
    }

    public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        var item = Start($"triangles {texture?.Name}");
        AddTexture(item, "texture", texture);
        // Eight numbers per vertex here, as the position has only two coordinates.
        var v = new double[vertices.Length * 8];
        for (var i = 0; i < vertices.Length; i++)
        {
            var d = vertices[i];
            v[i * 8] = d.Position.X; v[i * 8 + 1] = d.Position.Y; v[i * 8 + 2] = d.UV.X; v[i * 8 + 3] = d.UV.Y;
            v[i * 8 + 4] = d.Color.X; v[i * 8 + 5] = d.Color.Y; v[i * 8 + 6] = d.Color.Z; v[i * 8 + 7] = d.Color.W;
        }
        item.Add("vertices", v);
        var ix = new double[indices.Length];
        for (var i = 0; i < indices.Length; i++) ix[i] = indices[i];
        // How far an index moved has no meaning, so only the fact of a difference is reported.
        item.Same("indices", ix);
    }

    public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color)
    {
        var item = Start($"quad {texture?.Name}");
        AddTexture(item, "texture", texture);
        item.Add("box", min.X, min.Y, size.X, size.Y);
        item.Add("uv", uv.X, uv.Y, uv.Z, uv.W);
        item.Add("color", color.X, color.Y, color.Z, color.W);
    }

    public void PushClip(PixelRect rect)
    {
        _clips.Push(rect);
        // Filed like a draw, so a clip rectangle that shifts between frames shows up in the
        // report.
        Start("clip").Add("rect", rect.X, rect.Y, rect.Width, rect.Height);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
    }

    public void Dispose()
    {
        _listener.Dispose();
        DebugLog.LineLogged -= OnDebugLine;
        _writer.Dispose();
    }
}
