using Client.Lua;
using ClientFramework;
using OvixEngine;

namespace Client;

/// <summary>
/// The script bridge's controls: the UI toolkit's button, toggle and slider events and long-press trigger, the
/// object's sound component, and the registered audio manager's sound effects.
/// </summary>
internal sealed class UiLuaControls(Facade.ManagerTable managers) : ILuaControls
{
    public IControlEvent? ButtonClick(SceneObject go) => UiControlEvents.ButtonClick(go);

    public IControlEvent<bool>? ToggleChange(SceneObject go) => UiControlEvents.ToggleChange(go);

    public IControlEvent<float>? SliderChange(SceneObject go) => UiControlEvents.SliderChange(go);

    public ILongPressControl? LongPress(SceneObject go, bool add) => LongPressControl.Of(go, add);

    public int? SoundId(SceneObject go) => go.GetComponent<SoundID>()?.soundID;

    public void PlaySound(int id) => managers.Of<AudioManager>()?.Play(SoundType.SE, id);
}
