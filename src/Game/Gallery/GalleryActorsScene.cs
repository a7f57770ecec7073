/*
 * Sets up a lit stage, its camera and a scaled canvas, then runs a script over packed game data to
 * fill that stage with creatures. `Build` makes everything that needs no data, gives the
 * controller its preview image and status text, and calls `Open` only if a usable data folder was
 * named. `Open` wires the bundle source and adds the managers; once resources are ready, `Started`
 * runs the script, preloads templates and requests the dolls. Button presses reach the script
 * through `OnButton`, which stays inert until the preloads have come back and `_ready` is set.
 */
using System.Numerics;
using AssetBundles;
using Client.App;
using Client.Assets;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.EventSystems;
using OvixEngine.Models;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using OvixEngine.UI;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// The actors on one screen, run by the script "Gallery/ActorsGallery" from the packed game data: the content's
/// creatures as scene dolls under "ActorRoot" with name plates, buttons whose actions the script performs through the
/// bound members (hurt, kill, hide, show, faces, grey plates), and a render-texture doll in a raw image. Booted by
/// "--gallery actors"; "./run" packs the game data and names its folder with "-CustomArgs:bundles=&lt;folder&gt;".
/// </summary>
public sealed class GalleryActorsScene() : GalleryBootScene(Name, "--gallery actors")
{
    public const string Name = "GalleryActors";
    public const string Script = "Gallery/ActorsGallery";
    /// <summary>
    /// Matched as a prefix and cut off by its length, so the folder has to follow the equals sign
    /// within the same argument.
    /// </summary>
    public const string BundlesArg = "-CustomArgs:bundles=";

    protected override void BuildScene() => Build();

    public static void Build()
    {
        RenderSettings.AmbientLight = new Vector4(0.35f, 0.35f, 0.4f, 1f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45, 20, 0);
        sun.AddComponent<Light>();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 2.6f, -6.5f);
        eye.Transform.LookAt(new Vector3(0, 1f, 0));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.BackgroundColor = new Vector4(0.16f, 0.2f, 0.3f, 1f);
        // Every layer except UIRT, so a doll standing there for the render-texture preview does
        // not also show up in this view.
        camera.CullingMask = LayerMask.Everything & ~(1 << LayerMask.NameToLayer("UIRT"));
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(12, 1, 8);
        var renderer = ground.AddComponent<MaterialMeshRenderer>();
        renderer.Mesh = BuiltinMeshes.Create(PrimitiveShape.Plane);
        renderer.SharedMaterial = new Material("Ground", "Lit") { Color = new Vector4(0.5f, 0.55f, 0.45f, 1) };

        var canvasObj = new SceneObject("Gallery Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>().SortingOrder = 10;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        // A match of 1 scales by height alone: the canvas is 750 units tall at any window shape
        // and only its width varies. A 1080-pixel-high window gives a scale of 1.44.
        scaler.MatchWidthOrHeight = 1;
        canvasObj.AddComponent<GraphicRaycaster>();
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var root = (RectTransform)canvasObj.Transform;
        Caption(root, "Actors gallery · 角色展示", new Vector2(16, -8), 500, 24).Color = Color.FromBytes(240, 240, 240);
        var status = Caption(root, "Loading the game data…", new Vector2(16, -716), 900, 20);
        status.Color = Color.FromBytes(220, 224, 230);
        status.SceneObject.Name = "Status";
        var frame = Rect(root, "Preview Frame", new Vector2(-16, -16), new Vector2(228, 228), new Vector2(1, 1));
        Image(frame, Color.FromBytes(250, 250, 250));
        var preview = Rect(frame, "Preview", Vector2.Zero, new Vector2(220, 220), new Vector2(0.5f, 0.5f)).SceneObject.AddComponent<RawImage>();

        // Both references are set before `Open` runs, because the callbacks it starts hand
        // `Preview` to the script and write to `Status`.
        var scene = new SceneObject("Actors Gallery").AddComponent<ActorsGalleryControl>();
        scene.Preview = preview;
        scene.Status = status;
        string[] actions = ["Hurt", "Kill", "Hide", "Show", "Face", "Grey", "Revive"];
        for (var i = 0; i < actions.Length; i++)
        {
            // A fresh local per pass, so each listener keeps its own action name; the script
            // receives this same text, which makes the names part of its contract.
            var action = actions[i];
            // Buttons are 140 wide and step by 150, leaving a gap of 10: the first starts at 16,
            // the seventh at 916.
            MakeButton(root, action, new Vector2(16 + i * 150, -660), () => scene.OnButton(action));
        }
        Canvas.ForceUpdateCanvases();

        // "-CustomArgs:bundles=/tmp/out" yields "/tmp/out". A missing argument yields null and a
        // bare prefix an empty string; the check below turns both away, along with a folder that
        // has no "Android" subfolder.
        var folder = Environment.GetCommandLineArgs().FirstOrDefault(a => a.StartsWith(BundlesArg, StringComparison.Ordinal))?[BundlesArg.Length..];
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(Path.Combine(folder, "Android")))
        {
            status.Value = "No packed game data: start the actors gallery with ./run --gallery actors";
            EngineLog.Error("[GalleryActors]no packed game data (" + BundlesArg + "<folder>)");
            return;
        }
        scene.Open(Path.GetFullPath(folder));
    }

    private static Button MakeButton(RectTransform root, string text, Vector2 position, Action onClick)
    {
        var rt = Rect(root, "Button " + text, position, new Vector2(140, 44));
        Image(rt, GalleryStyle.Accent, GalleryStyle.Box);
        var button = rt.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick.Invoke);
        Label(rt, "Label", text, 20, Color.White, TextAnchor.MiddleCenter);
        return button;
    }
}

/// <summary>
/// The gallery's scene controller: brings the packed bundles and the script host up, makes the scene dolls and
/// their name plates, and hands arrivals and button presses to the script.
/// </summary>
public sealed class ActorsGalleryControl : SceneCharCtrl
{
    public static readonly (string Id, string Model, float X)[] Actors = [("1", "Hero", -2.4f), ("2", "Wolf", 0f), ("3", "Sprout", 2.4f)];

    /// <summary>
    /// The number of names here sets how many callbacks `Started` waits for, so a further template
    /// needs only a new entry.
    /// </summary>
    private static readonly string[] s_preloads = [RTCameraCtrl.Name, DollControl.DieEffect, DollControl.GoldBoxEffect];

    public RawImage? Preview;
    public Text? Status;

    private bool _ready;

    public void Open(string folder)
    {
        // Leaves forward slashes and exactly one at the end, since paths are built by plain
        // concatenation: "C:\out\" becomes "C:/out/", and the manifest is then sought under
        // "C:/out/Android/".
        var root = folder.Replace('\\', '/').TrimEnd('/') + "/";
        AssetsEnvironment.StreamingAssetsPath = root;
        AssetsEnvironment.PlatformName = "Android";
        var world = ClientWorld.Current;
        world.Wire<IBundleSource>(new PackedFolder(root));
        // The host is made only when none exists and survives scene loads, so opening the gallery
        // again does not add a second one.
        if (SceneObject.Find(Facade.ManagerHostName) is null) EngineObject.DontDestroyOnLoad(new SceneObject(Facade.ManagerHostName));
        var facade = AppFacade.Instance;
        var lua = facade.AddManager<LuaManager>("LuaManager");
        facade.AddManager<BundleLoadManager>("BundleManager");
        var resources = facade.AddManager<ResourceManager>("ResourceManager");
        facade.AddManager<GameManager>("GameManager");
        // Dolls and script wait for this callback; nothing after `Open` may assume that they
        // exist.
        resources.LoadResource(() => Started(lua));
    }

    private void Started(LuaManager lua)
    {
        // The script host has to be running before the file is executed, and the file before any
        // call into "ActorsGallery".
        lua.InitStart();
        lua.DoFile(GalleryActorsScene.Script);
        // Templates asked for at once later (the render-texture camera, the death effects) must be loaded first.
        var waiting = s_preloads.Length;
        foreach (var name in s_preloads)
            ResourceManager.LoadPrefabAsync(name, _ =>
            {
                // The count is full before the first request, so even callbacks that run at once
                // work: 3 falls to 2, 1, then 0, and only the last one goes on. The loaded object
                // is ignored, so a callback counts whatever it brings.
                if (--waiting > 0) return;
                Util.CallMethod("ActorsGallery", "Start", this, Preview);
                _ready = true;
                if (Status is not null) Status.Value = "Ready: the buttons act on every creature.";
            });
        // These requests do not wait for the preloads, so the script can get "OnDollLoaded" before
        // "Start".
        foreach (var (id, model, x) in Actors)
        {
            var key = id;
            // The key ties together the doll, its bubble and the script's record of it, so ids in
            // `Actors` must be unique.
            var made = CreateSceneDoll(model, 100, key, null, new Vector3(x, 0, 0), DollTypeEnum.Npc, false, false, false, doll =>
            {
                var plate = GetBubbleInfo(key);
                if (plate is not null)
                {
                    plate.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME;
                    plate.CheckCameraCanViewLength = 30f;
                    plate.UIOffset = new Vector3(0, 0.15f, 0);
                    // Above the head: the name node, not the buff root at the feet.
                    plate.SetCustomTrans(doll.ActorCtrl?.GetRoot(RootType.NAME_01)?.Transform);
                }
                // Called even without a name plate; the script then receives null for it.
                Util.CallMethod("ActorsGallery", "OnDollLoaded", key, doll, plate);
            });
            // Facing the camera.
            made.SetRot(new Vector3(0, 180, 0));
        }
    }

    public void OnButton(string action)
    {
        // Presses made before "Start" has run are dropped, not queued.
        if (!_ready) return;
        var said = Util.CallMethod("ActorsGallery", "OnButton", action, this);
        // The script's first return value becomes the status line if it is a string; otherwise the
        // old line stays.
        if (Status is not null && said is { Length: > 0 } && said[0] is string line) Status.Value = line;
    }

    /// <summary>The packed folder as the bundles' only source: no update module, the packer's manifest.</summary>
    private sealed class PackedFolder(string root) : IBundleSource
    {
        private AssetBundleManifest? _manifest;

        public IBundleUpdate? RunningUpdate => null;

        /// <summary>
        /// One root serves all bundles, whatever name is asked for.
        /// </summary>
        public string DataReadPath(string bundleName) => root;

        /// <summary>
        /// Loaded on first use and kept. A failed load leaves null, so the next call tries again.
        /// </summary>
        public AssetBundleManifest? MainBundleManifest() =>
            _manifest ??= BundleLoadTask.LoadAssetbundleSync(root + "Android/", "Android")?.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName);

        public IBundleDownloadTask? CreateDownloadTask(string name, string url, DownloadCallBack continuation, AssetBundleLoadCallBack? callback,
            AssetBundleModule owner) => null;
    }
}
