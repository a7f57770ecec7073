using Client.Lua;

namespace ClientFramework;

/// <summary>Points the script bridge's click sounds at the <see cref="SoundID"/> component and the registered audio manager.</summary>
internal static class AudioHooks
{
    public static void Install()
    {
        LuaControls.SoundId = go => go.GetComponent<SoundID>()?.soundID;
        LuaControls.PlaySound = id => AppFacade.Instance.GetManager<AudioManager>("AudioMgr")?.Play(SoundType.SE, id);
    }
}
