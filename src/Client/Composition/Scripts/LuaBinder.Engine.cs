using Client.Lua;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.SceneManagement;
using OvixEngine.UI;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The engine's module and its sub-modules.</summary>
    private static void BindEngineModule(BindingTable t)
    {
        t.Begin("OvixEngine");
        t.Types(
            typeof(Component),
            typeof(Behaviour),
            typeof(Transform),
            typeof(SceneObject),
            typeof(AsyncOperation),
            typeof(WaitForSeconds),
            typeof(WaitForSecondsRealtime),
            typeof(WaitForEndOfFrame),
            typeof(WaitForFixedUpdate),
            typeof(TextAsset),
            typeof(Sprite),
            typeof(Texture2D),
            typeof(AudioClip),
            typeof(OvixEngine.UI.Font),
            typeof(Camera),
            typeof(AssetBundle),
            typeof(KeyCode),
            typeof(TouchPhase),
            typeof(RuntimePlatform),
            typeof(SystemLanguage),
            typeof(NetworkReachability));
        foreach (Type library in new[] { typeof(Time), typeof(Application), typeof(Screen), typeof(Input), typeof(StoredSettings), typeof(EngineLog) })
            t.StaticLibrary(library);
        t.Begin("SceneManagement");
        t.Type(typeof(Scene));
        t.End();
        BindEngineUiModule(t);
        t.Begin("EventSystems");
        t.Type(typeof(OvixEngine.EventSystems.EventSystem));
        t.End();
        t.End();
    }

    /// <summary>The engine's UI sub-module; the client's own UI types take their places in it once they exist.</summary>
    private static void BindEngineUiModule(BindingTable t)
    {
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
        // The client's own mask stands in the engine's UI module, as its 17th registration.
        t.Type(typeof(HollowOutMask));
        t.Types(
            typeof(InputField),
            typeof(Dropdown),
            typeof(Mask),
            typeof(RectMask2D),
            typeof(LayoutElement),
            typeof(GridLayoutGroup),
            typeof(UiEvent));
        t.End();
    }
}
