using System.Numerics;
using AssetBundles;
using Client.Assets;
using Client.Lua;
using Client.Tests.Fx;
using Client.Tests.Lua;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Hosting;
using OvixEngine.Models;
using OvixEngine.Rendering;
using OvixEngine.UI;
using PackData;
using Xunit.Abstractions;

namespace Client.Tests.Dialogue;

/// <summary>
/// The dialogue test scene in a real window on the packed game data: its "CustomPlayStage" shows the picked unit's
/// creature in the panel's raw image through a render-texture doll, and a speaker who is a unit shows in the
/// portrait; the screenshot is kept in artifacts/dialogue-shots/.
/// </summary>
[Collection(Client.Tests.WindowTests.Name)]
public sealed class DialogueModelWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_test_scene_shows_the_units_creature_in_the_raw_image_and_the_speaker_in_the_portrait()
    {
        // Without a display the test returns early and so counts as passed; only the output line
        // tells that nothing was checked.
        if (!WindowHost.DisplayAvailable)
        {
            output.WriteLine("no display: run under xvfb-run (./test does) to check the window");
            return;
        }
        ComponentRegistry.RegisterAssembly(typeof(DialogueMgr).Assembly);
        var root = Directory.CreateTempSubdirectory("ovix-dialogue-model-").FullName;
        var packed = Path.Combine(root, "packed");
        GameDataPacker.Pack(new PackOptions { SourceFolder = SampleData.Root, OutputFolder = packed });
        try
        {
            using var host = new WindowHost(new HostOptions
            {
                DataDirectory = Path.Combine(root, "data"), PackageDataDirectory = Path.Combine(root, "package"), ScreenWidth = 1334,
                ScreenHeight = 750, LogToConsole = false,
            });
            // Collects every engine log line from here on. The tail goes into the failure message
            // for the big picture, and the last assertion searches the whole list for errors.
            var lines = new List<string>();
            using var listener = EngineLog.Listen(e => lines.Add(e.Level + " " + e.Message));
            // PackedFolder appends "Android/" straight to this path, so it must use forward
            // slashes and end in exactly one slash: "C:\t\packed" becomes "C:/t/packed/".
            var folder = packed.Replace('\\', '/').TrimEnd('/') + "/";
            using var scripts = new GameDataScripts();
            using var world = Client.ClientComposition.Build(o =>
            {
                o.Use<IScriptSource>(scripts);
                o.Use<IBundleSource>(new PackedFolder(folder));
                o.Use<IDollModels>(new BundleCreatures());
                o.Use<IDialogueServices>(new SampleFiles());
                // PlatformName has to match the "Android" folder and manifest bundle that
                // PackedFolder reads.
                o.UseState(new AssetsEnvironment.Settings { StreamingAssetsPath = folder, PlatformName = "Android" });
            });
            UIManager.GetInst();
            new SceneObject(Facade.ManagerHostName);
            var facade = AppFacade.Instance;
            var lua = facade.AddManager<LuaManager>("LuaManager");
            facade.AddManager<BundleLoadManager>("BundleManager");
            var resources = facade.AddManager<ResourceManager>("ResourceManager");
            facade.AddManager<GameManager>("GameManager");
            var started = false;
            // The callback only runs once the resources are loaded, which takes host frames; the
            // loop below drives them. Lua starts inside it, so no script runs before its resources
            // are there.
            resources.LoadResource(() =>
            {
                lua.InitStart();
                // What the game's start loads before its first screen.
                lua.State!.DoString("require('PreLoad')");
                started = true;
            });
            // At most 60 frames. The assertion after it tells a load that never ended from a later
            // failure of the scene.
            for (var i = 0; i < 60 && !started; i++) host.Step();
            Assert.True(started, "the resources did not load");

            var scene = new SceneObject("DialogueSceneTest").AddComponent<DialogueSceneTest>();
            // Set before the next host.Step, so the component's first played stage already uses
            // this id.
            scene.DialogueID = 1;
            RawImage? Raw(string path) => SceneObject.Find("UI_Dialogue_Panel")?.Transform.Find(path)?.SceneObject.GetComponent<RawImage>();
            // An active raw image is not enough: the render texture is what proves that a doll was
            // bound to it. A panel or child that does not exist yet gives false rather than an
            // exception, so this can be polled from the first frame.
            bool Showing(string path) => Raw(path) is { } raw && raw.SceneObject.ActiveInHierarchy && raw.RenderTexture is not null;
            // Both pictures load asynchronously and may arrive in different frames, so the wait
            // ends only when both show, or after 240 frames.
            for (var i = 0; i < 240 && !(Showing("raw_model") && Showing("line_1/img_portrait/raw_model")); i++) host.Step();
            Assert.Equal(120, scene.ActorID);
            Assert.True(Showing("raw_model"), "the test scene's model never reached the raw image:\n" + string.Join("\n", lines.TakeLast(15)));
            Assert.True(Showing("line_1/img_portrait/raw_model"), "the speaker's model never reached the portrait");
            // Let the first line finish typing over the picture and the creatures settle.
            for (var i = 0; i < 90; i++) host.Step();

            var frame = host.CaptureFrame();
            var kept = Path.Combine(Repository(), "artifacts", "dialogue-shots");
            Directory.CreateDirectory(kept);
            host.SaveScreenshot(Path.Combine(kept, "DialogueTestScene.png"));

            // The wolf's grey fur in the big picture, above the dialogue lines; the hero's body in the portrait.
            var picture = Bounds(Raw("raw_model")!.Transform);
            // The dialogue line overlaps the lower part of the picture, and its text and frame
            // would spoil the colour count. Only the strip from the line's top edge to the
            // picture's top is counted; Math.Max makes it empty, not negative, if the picture ends
            // below the line.
            var lineTop = Bounds(SceneObject.Find("UI_Dialogue_Panel")!.Transform.Find("line_1")!).YMax;
            var above = new Rect(picture.XMin, lineTop, picture.Width, Math.Max(0, picture.YMax - lineTop));
            // Fur is a nearly neutral colour of middle brightness: red and green less than 14
            // apart, green and blue less than 22, red from 81 to 199. (120, 115, 100) counts with
            // differences 5 and 15; a red of 200 or more does not.
            var fur = Count(frame, above, c => Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 22 && c.R is > 80 and < 200);
            Assert.True(fur > 1500, $"the raw image shows {fur} pixels of the wolf");
            var portrait = Bounds(Raw("line_1/img_portrait/raw_model")!.Transform);
            // The pixel two in from the portrait's minimum corner is taken as the background, so
            // the test needs no fixed background colour. The creature must not cover that corner.
            var (r, g, b, _) = frame.GetPixel((int)(portrait.XMin + 2), (int)(portrait.YMin + 2));
            // A pixel belongs to the figure when its three channel differences from the background
            // add up to more than 60: against (10, 20, 30), the colour (40, 40, 41) gives 30 + 20
            // + 11 = 61 and counts.
            var figure = Count(frame, portrait, c => Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) > 60);
            Assert.True(figure > 800, $"the portrait shows {figure} pixels of the speaker");

            // Playing again gives the old stage's dolls back: the new model, and the portrait of stage 3's one speaker.
            lua.State!.DoString("""
                GL_DialogueCtrl.CustomPlayStage(3, 205, 0, 0, 100, 0, Vector2.New(600, 600), Vector2.New(0, 0), 1,
                    Vector3.New(0, -0.86, 2.65), 160, 1)
                """);
            for (var i = 0; i < 120 && !(Showing("raw_model") && Showing("line_1/img_portrait/raw_model")); i++) host.Step();
            host.Step();
            // Sorted by ordinal, because the order in which objects are found is not part of the
            // check. Exactly two names also proves that no doll of the first stage stayed behind.
            var dolls = SceneObject.FindObjectsOfType<DollControl>().Select(d => d.ModelName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(new[] { "Sprout", "Wolf" }, dolls);
            // Closing the stage gives every doll back and hides the pictures.
            lua.State!.DoString("ClientFramework.LuaHelper.GetDialogueMgr():OnReset()");
            host.Step();
            host.Step();
            Assert.Empty(SceneObject.FindObjectsOfType<DollControl>());
            Assert.DoesNotContain(lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Exception", StringComparison.Ordinal));
        }
        finally
        {
            // The using variables belong to the try block, so the world, scripts, listener and
            // host are disposed before this runs and no longer hold files in the folder.
            Directory.Delete(root, true);
        }
    }

    /// <summary>The sample game's tables from gamedata/; script calls by name through the Lua host; the game is up.</summary>
    private sealed class SampleFiles : IDialogueServices
    {
        /// <summary>
        /// Returns null for a table without a file, so a missing table is told apart from an empty
        /// one.
        /// </summary>
        public byte[]? ConfigBytes(string name)
        {
            var path = Path.Combine(SampleData.Root, "tables", name + ".json");
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }

        public void CallScript(string module, string function, object?[] args) => Util.CallMethod(module, function, args);

        public bool GameInitialized => true;
    }

    /// <summary>The packed folder as the bundles' only source, with the packer's manifest.</summary>
    private sealed class PackedFolder(string root) : IBundleSource
    {
        /// <summary>
        /// Filled by the first successful MainBundleManifest call; a failed load leaves it null and
        /// the next call tries again.
        /// </summary>
        private AssetBundleManifest? _manifest;

        public IBundleUpdate? RunningUpdate => null;

        /// <summary>
        /// Every bundle name gets the same root, since the packed folder is the single place to
        /// read from.
        /// </summary>
        public string DataReadPath(string bundleName) => root;

        public AssetBundleManifest? MainBundleManifest() =>
            _manifest ??= BundleLoadTask.LoadAssetbundleSync(root + "Android/", "Android")?.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName);

        /// <summary>
        /// Nothing is ever downloaded here: there is no task to create and no running update.
        /// </summary>
        public IBundleDownloadTask? CreateDownloadTask(string name, string url, DownloadCallBack continuation, AssetBundleLoadCallBack? callback,
            AssetBundleModule owner) => null;
    }

    /// <summary>Creatures spawned from the content's model bundles ("model_&lt;name&gt;").</summary>
    private sealed class BundleCreatures : IDollModels
    {
        /// <summary>
        /// Ids of requests closed by CloseCallBack. The load callback takes its id out again when
        /// the asset arrives.
        /// </summary>
        private readonly HashSet<int> _closed = new();
        private int _nextId;

        /// <summary>
        /// Returns the request id, counted from 1, which the caller can pass to CloseCallBack. The
        /// name is lowered for the bundle but kept as it is for the asset: "Wolf" loads asset
        /// "Wolf" from "model_wolf.ovix3d".
        /// </summary>
        public int LoadActorAsync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent,
            Action<OvixActorCtrl?> loaded)
        {
            var id = ++_nextId;
            AssetBundleModule.GetInst()!.LoadAssetBundleAsync("model_" + name.ToLowerInvariant() + ".ovix3d", name, LoadedABType.UNLOAD_BY_DEPENDENCES,
                asset =>
                {
                    // A closed request whose model did load ends silently, with no object created.
                    // An asset that is not a model reports null, even when the request was closed.
                    // Remove stands first so that the id leaves the set in both cases.
                    if (_closed.Remove(id) || asset is not ModelAsset model)
                    {
                        if (asset is not ModelAsset) loaded(null);
                        return;
                    }
                    var obj = model.Instantiate(OvixBattleEngine.GetActorRoot().Transform);
                    obj.Transform.Position = position;
                    obj.Transform.Forward = new Vector3(faceX, 0, faceZ);
                    // The scale is a percentage: 100 gives 1 on all three axes, 50 gives 0.5.
                    obj.Transform.LocalScale = new Vector3(scalePercent / 100f);
                    var actor = obj.AddComponent<OvixActorCtrl>();
                    actor.EyeRowCol = actor.MouthRowCol = new Vector2(4, 4);
                    // The actor's release destroys the spawned object itself, which is what lets
                    // the test count the remaining dolls after a reset.
                    actor.SetReleaseFunc(o =>
                    {
                        EngineObject.Destroy(o);
                        return true;
                    });
                    // Initialize runs before the callback, so the receiver gets an actor that
                    // already has its formation and force ids.
                    actor.Initialize(formationId, forceId);
                    loaded(actor);
                }, "", typeof(ModelAsset));
            return id;
        }

        /// <summary>
        /// Gives no actor, so creatures in this test come only through LoadActorAsync.
        /// </summary>
        public OvixActorCtrl? LoadActorSync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent) =>
            null;

        /// <summary>
        /// Only marks the id; the load itself goes on and its callback decides. Ids are not reused,
        /// so a mark left by a late close cannot hit another request.
        /// </summary>
        public void CloseCallBack(int requestId) => _closed.Add(requestId);

        public void ReleaseResource(string name) { }
    }

    /// <summary>
    /// Screen rectangle around a UI element. The four world corners are projected with the canvas's
    /// camera, or with null when there is none, and the smallest and largest values are taken, so
    /// the result does not depend on the corner order. The transform must be a RectTransform, or
    /// the cast throws.
    /// </summary>
    private static Rect Bounds(Transform t)
    {
        var rt = (RectTransform)t;
        var camera = rt.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
        var corners = rt.GetWorldCorners().Select(w => RectTransformUtility.WorldToScreenPoint(camera, w)).ToArray();
        float xMin = corners.Min(p => p.X), yMin = corners.Min(p => p.Y);
        return new Rect(xMin, yMin, corners.Max(p => p.X) - xMin, corners.Max(p => p.Y) - yMin);
    }

    /// <summary>
    /// Counts the pixels of the area that satisfy the condition. The area is cut to the frame, so a
    /// rectangle partly or wholly outside reads no invalid pixel and may count 0. Bounds are
    /// truncated and the upper one is exclusive: XMin 10.7 and XMax 13.2 visit columns 10, 11 and
    /// 12.
    /// </summary>
    private static int Count(Pixmap frame, Rect area, Func<(int R, int G, int B), bool> holds)
    {
        var count = 0;
        for (var y = (int)Math.Max(area.YMin, 0); y < (int)Math.Min(area.YMax, frame.Height); y++)
            for (var x = (int)Math.Max(area.XMin, 0); x < (int)Math.Min(area.XMax, frame.Width); x++)
            {
                var (r, g, b, _) = frame.GetPixel(x, y);
                if (holds((r, g, b))) count++;
            }
        return count;
    }

    /// <summary>
    /// Walks up from the test's output folder to the first folder holding the solution file, so the
    /// screenshots land in the repository whatever the build configuration; throws when the root is
    /// passed without finding it.
    /// </summary>
    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "OvixClient.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no solution above the tests");
    }
}
