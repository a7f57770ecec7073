/*
 * Gives scripts one place to reach the scene controllers by forwarding to each class's GetInst;
 * the town getters return null until such a control has woken in the current client world.
 */
namespace ClientFramework;

public static partial class LuaHelper
{
    public static GameTownSceneControl? GetGameTownSceneControl() => GameTownSceneControl.GetInst();

    public static GameTownShaderControl? GetGameTownShaderControl() => GameTownShaderControl.GetInst();

    public static GameHomeSceneControl? GetHomeSceneControl() => GameHomeSceneControl.GetInst();

    public static GameGuildSceneControl? GetGuildSceneControl() => GameGuildSceneControl.GetInst();

    public static ShowCharacterModel GetShowCharacterModel() => ShowCharacterModel.GetInst();
}
