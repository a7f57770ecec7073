/*
 * Builds a canvas with two buttons and lays the game data's tutorial panel over it, then leaves
 * the step itself to a Lua script. Register ties Build to the scene name, and Build creates the
 * captions, buttons and panel. The StepStarter it adds to the panel later wires the script source,
 * starts the managers and calls the script. The "Tutorial" caption is the link between the two
 * halves: Build creates it and StepStarter passes it on to Lua.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.SceneManagement;
using OvixEngine.UI;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// A tutorial step over a screen with two buttons ("--gallery tutorial"): the game data's tutorial panel darkens the
/// screen, shrinks its circle onto the battle button with the arrow above it, and lets only a click on that button
/// through; the click ends the step. The step is the script's, "Gallery/Tutorial.lua" of the game data.
/// </summary>
public sealed class GalleryTutorialScene : IBootScene
{
    public const string Name = "GalleryTutorial";
    public const string ScriptName = "Gallery/Tutorial.lua";
    public const string PanelName = "UI_Tutorial_Panel";

    public string SceneName => Name;

    public string? Switch => "--gallery tutorial";

    public void Register()
    {
        // The check makes repeated calls harmless, as a name that can already be loaded is not
        // registered again.
        if (!SceneManager.CanLoad(Name)) SceneManager.RegisterScene(Name, _ => Build());
    }

    public static void Build()
    {
        var canvasObj = new SceneObject("Gallery Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        // An event system that is already current is reused, so building the scene again does not
        // add a second one.
        if (EventSystem.Current is null)
        {
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
        }
        var root = (RectTransform)canvasObj.Transform;
        Image(Stretch(root, "Background"), GalleryStyle.Background);
        Caption(root, "Tutorial gallery · 新手引导", new Vector2(24, -12), 600, 26);
        // Both button callbacks capture this text and overwrite it, so it shows which button's
        // click got through last.
        var status = Caption(root, "Status", new Vector2(24, -60), 600, 22);
        status.SceneObject.Name = "Status";
        status.Value = "Nothing pressed";
        var note = Caption(root, "Tutorial", new Vector2(24, -96), 600, 22);
        note.SceneObject.Name = "Tutorial";
        note.Value = "Tutorial: waiting";
        Button(root, "Shop", new Vector2(-220, -60), () => status.Value = "Shop pressed");
        Button(root, "Battle", new Vector2(220, -60), () => status.Value = "Battle pressed");

        // Without the data folder or a readable template the method stops here, leaving the two
        // buttons working with no panel over them.
        if (GalleryScripts.FindGameData() is not { } data
            || ObjectTemplate.Load(Path.Combine(data, "templates", "ui_tutorial", PanelName + ".json")) is not { } template)
        {
            EngineLog.Warning("tutorial gallery: no game data with the tutorial panel; no step runs");
            return;
        }
        var panel = EngineObject.Instantiate(template, root, false);
        panel.Name = PanelName;
        // Note has to be set before Start runs, because Start hands it to the script.
        panel.AddComponent<StepStarter>().Note = note;
        Canvas.ForceUpdateCanvases();
    }

    private static void Button(RectTransform root, string label, Vector2 at, Action onClick)
    {
        // Positions are offsets from the root's centre: Shop at -220 and Battle at 220, each 200
        // wide, leave a gap of 240 between them.
        var rect = Rect(root, "Button " + label, at, new Vector2(200, 80), new Vector2(0.5f, 0.5f));
        Image(rect, GalleryStyle.Accent);
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => onClick());
        Label(rect, "Label", label, 28, Color.FromBytes(255, 255, 255), TextAnchor.MiddleCenter, 0);
    }

    /// <summary>Starts the script's step once the panel is awake, with the game manager that runs its searches.</summary>
    public sealed class StepStarter : Behaviour
    {
        public Text? Note { get; set; }

        protected override void Start()
        {
            // The folder is recognised by the walk gallery's script, so finding it does not prove
            // that the tutorial's own script is there.
            if (GalleryScripts.Find() is not { } folder || !File.Exists(Path.Combine(folder, ScriptName)))
            {
                EngineLog.Warning("tutorial gallery: no game data folder with " + ScriptName + "; no step runs");
                return;
            }
            // The source is wired before InitStart, and it answers a request for "Main.lua" with
            // ScriptName.
            Client.App.ClientWorld.Current.Wire<Client.Lua.IScriptSource>(new GalleryScripts(folder, ScriptName));
            if (SceneObject.Find(Facade.ManagerHostName) is null) DontDestroyOnLoad(new SceneObject(Facade.ManagerHostName));
            var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
            AppFacade.Instance.AddManager<GameManager>("GameManager");
            lua.InitStart();
            // The helper is looked up on this component's own object, so StepStarter must sit on
            // the panel's root.
            lua.CallFunction("GalleryTutorial.Start", SceneObject.GetComponent<TutorialHelper>(), Note);
        }
    }
}
