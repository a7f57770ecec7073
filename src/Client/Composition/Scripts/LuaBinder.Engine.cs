/*
 * Builds the OvixEngine module for scripts: its classes, static libraries, sub-modules and
 * callback types. The binding table keeps a current module that Begin enters and End leaves, so a
 * registration lands wherever the open Begin calls have led. BindEngineModule opens the outer
 * module and calls the other methods while it is open, which is what places their UI and Events
 * modules under OvixEngine. Callback types come last, because they go into tables named after
 * classes registered earlier. Every Begin needs its End, or the registrations that follow end up
 * in the wrong module.
 */
using Client.Lua;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Audio;
using OvixEngine.Events;
using OvixEngine.Navigation;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using OvixEngine.UI;
using AudioClip = OvixEngine.Assets.AudioClip;
using Font = OvixEngine.UI.Font;
using Sprite = OvixEngine.UI.Sprite;
using Texture2D = OvixEngine.Assets.Texture2D;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The engine's module and its sub-modules.</summary>
    private static void BindEngineModule(BindingTable t)
    {
        // Stays open until the last End of this method, so the helper methods called in between
        // must leave the current module as they found it.
        t.Begin("OvixEngine");
        // None of these has a member list here. A type that belongs to a sub-module must not be
        // added to this list, or scripts would find it directly under OvixEngine.
        t.Types(
            typeof(EngineObject),
            typeof(Component),
            typeof(Behaviour),
            typeof(Transform),
            typeof(SceneObject),
            typeof(YieldInstruction),
            typeof(CustomYieldInstruction),
            typeof(AsyncOperation),
            typeof(WaitForSeconds),
            typeof(WaitForSecondsRealtime),
            typeof(WaitForEndOfFrame),
            typeof(WaitForFixedUpdate),
            typeof(WaitUntil),
            typeof(WaitWhile),
            typeof(TextAsset),
            typeof(Sprite),
            typeof(Texture2D),
            typeof(AudioClip),
            typeof(Font),
            typeof(Camera),
            typeof(AssetBundle),
            typeof(AssetBundleRequest),
            typeof(AnimationCurve),
            typeof(AnimationClip),
            typeof(AnimationState),
            typeof(Animation),
            typeof(Animator),
            typeof(Renderer),
            typeof(MeshRenderer),
            typeof(SkinnedMeshRenderer),
            typeof(SpriteRenderer),
            typeof(TrailRenderer),
            typeof(ParticleSystem),
            typeof(Light),
            typeof(Collider),
            typeof(BoxCollider),
            typeof(SphereCollider),
            typeof(CapsuleCollider),
            typeof(MeshCollider),
            typeof(RigidBody),
            typeof(Material),
            typeof(Shader),
            typeof(Mesh),
            typeof(AudioSource),
            typeof(AudioListener),
            typeof(KeyCode),
            typeof(TouchPhase),
            typeof(RuntimePlatform),
            typeof(SystemLanguage),
            typeof(NetworkReachability),
            typeof(WrapMode),
            typeof(PlayMode),
            typeof(QueueMode),
            typeof(ForceMode),
            typeof(LightType),
            typeof(TriggerInteraction),
            typeof(CameraClearFlags),
            typeof(FilterMode));
        // StaticLibrary takes one type per call, so the loop registers them one by one, in array
        // order.
        foreach (Type library in new[] { typeof(Time), typeof(Application), typeof(Screen), typeof(Input), typeof(StoredSettings), typeof(EngineLog), typeof(Physics) })
            t.StaticLibrary(library);
        // Opened inside OvixEngine, so scripts reach the scene type as
        // OvixEngine.SceneManagement.Scene.
        t.Begin("SceneManagement");
        t.Types(typeof(Scene), typeof(SceneManager));
        t.End();
        BindEngineUiModule(t);
        BindEngineEventsModule(t);
        t.Begin("Navigation");
        t.Type(typeof(NavigationAgent));
        t.End();
        t.Begin("EventSystems");
        // Written with its full namespace because the file has no using for
        // OvixEngine.EventSystems.
        t.Type(typeof(OvixEngine.EventSystems.EventSystem));
        t.End();
        // Has to follow the registrations above, since it enters the tables of Application,
        // AudioClip, Camera, Canvas and RectTransform, and has to come before the closing End,
        // since it relies on OvixEngine being open.
        BindEngineCallbackModules(t);
        t.End();
    }

    /// <summary>The engine's UI sub-module with the client's own mask and scroll rects in it, and the controls' event types.</summary>
    private static void BindEngineUiModule(BindingTable t)
    {
        // Relies on the caller having OvixEngine open, which makes this OvixEngine.UI.
        t.Begin("UI");
        t.Types(
            typeof(RectTransform),
            typeof(Canvas),
            typeof(CanvasGroup),
            typeof(CanvasScaler),
            typeof(Graphic),
            typeof(MaskableGraphic),
            typeof(Image),
            typeof(RawImage),
            typeof(Text),
            typeof(Selectable),
            typeof(Button),
            typeof(Toggle),
            typeof(ToggleGroup),
            typeof(Slider),
            typeof(Scrollbar),
            typeof(ScrollRect));
        // The client's own mask and scroll rects stand in the engine's UI module, as its 17th to 19th registrations.
        t.Types(
            typeof(HollowOutMask),
            typeof(UIScrollRect),
            typeof(UIScrollRectWithBar));
        // The engine's controls go on here as registrations 20 to 25, after the 16 above and the
        // client's three. Adding a type to the first list would shift the numbers of all that
        // follow.
        t.Types(
            typeof(InputField),
            typeof(Dropdown),
            typeof(Mask),
            typeof(RectMask2D),
            typeof(LayoutElement),
            typeof(GridLayoutGroup));
        // Runs while UI is still open and after Button is registered, so the event type lands in
        // the button's own table, as OvixEngine.UI.Button.ButtonClickedEvent.
        NestedIn(t, nameof(Button), () => t.Type(typeof(Button.ButtonClickedEvent)));
        NestedIn(t, nameof(Toggle), () => t.Type(typeof(Toggle.ToggleEvent)));
        NestedIn(t, nameof(Scrollbar), () => t.Type(typeof(Scrollbar.ScrollEvent)));
        // The validator is a delegate and not a class, so it goes through Delegate where the three
        // lines above use Type.
        NestedIn(t, nameof(InputField), () => t.Delegate(typeof(InputField.Validator)));
        t.End();
    }

    /// <summary>The engine's events: the listener lists of the controls and the callbacks they and the scenes take.</summary>
    private static void BindEngineEventsModule(BindingTable t)
    {
        t.Begin("Events");
        // Each closed generic is a type of its own: registering UiEvent<bool> does not cover
        // UiEvent<float>. An event with another argument type needs its own entry.
        t.Types(
            typeof(UiEvent),
            typeof(UiEvent<bool>),
            typeof(UiEvent<float>),
            typeof(UiEvent<System.Numerics.Vector2>));
        // The same holds for the callbacks: EngineAction<Scene> and EngineAction<Scene, Scene> are
        // different delegates, with one and two parameters, and are listed separately.
        t.Delegates(
            typeof(EngineAction),
            typeof(EngineAction<Scene, LoadSceneMode>),
            typeof(EngineAction<Scene>),
            typeof(EngineAction<Scene, Scene>),
            typeof(EngineAction<bool>),
            typeof(EngineAction<float>));
        t.End();
    }

    /// <summary>Callback types declared in engine classes, each in a module named after its class.</summary>
    private static void BindEngineCallbackModules(BindingTable t)
    {
        // Application was registered as a static library directly under OvixEngine, so its table
        // is entered from there.
        NestedIn(t, nameof(Application), () => t.Delegates(
            typeof(Application.QuitCallback),
            typeof(Application.PauseCallback),
            typeof(Application.FocusCallback)));
        NestedIn(t, nameof(AudioClip), () => t.Delegates(
            typeof(AudioClip.PCMReaderCallback),
            typeof(AudioClip.PCMSetPositionCallback)));
        // The canvas and the rectangle transform stand in the UI module, so their callbacks sit in their tables there.
        t.Begin("UI");
        // The UI module was closed earlier and is entered again by name, giving
        // OvixEngine.UI.Canvas.WillRenderCanvases.
        NestedIn(t, nameof(Canvas), () => t.Delegate(typeof(Canvas.WillRenderCanvases)));
        t.End();
        // Camera stands directly under OvixEngine, so UI is closed before this line and opened
        // again after it for the rectangle transform.
        NestedIn(t, nameof(Camera), () => t.Delegate(typeof(Camera.CameraCallback)));
        t.Begin("UI");
        NestedIn(t, nameof(RectTransform), () => t.Delegate(typeof(RectTransform.RectCallback)));
        t.End();
    }

    /// <summary>Registers into the module of that name (a class's own table when the class is registered there).</summary>
    private static void NestedIn(BindingTable t, string module, Action register)
    {
        // The callback runs at once between Begin and End, so whatever it registers goes into this
        // module. The name is relative to the module open at the time of the call.
        t.Begin(module);
        register();
        t.End();
    }
}
