using Client.App;
using Client.Config;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Game.Gallery;

/// <summary>
/// The battle gallery as a role's first battle ("-CustomArgs:first-battle"): the game's dialogue module runs in the
/// gallery's script state with the tables and texts of gamedata/, on a dialogue panel lent on the battle's canvas,
/// so the battle place plays the first battle's dialogue before the fight.
/// </summary>
internal sealed class GalleryDialogue : IDialogueServices
{
    public const string Switch = "-CustomArgs:first-battle";

    private readonly LuaState _lua;
    private readonly GameDataFolderConfigBytes _tables;

    private GalleryDialogue(LuaState lua, GameDataFolderConfigBytes tables)
    {
        _lua = lua;
        _tables = tables;
    }

    public static bool Wanted => Environment.GetCommandLineArgs().Contains(Switch);

    /// <summary>Loads the module into the script state and lends it the panel, made under the canvas.</summary>
    public static void Use(LuaState lua, Transform canvas, string data)
    {
        // The panel's colours cross as the script host's Color tables, which the host registers with its type.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(LuaManager).TypeHandle);
        var tables = new GameDataFolderConfigBytes(data);
        var world = ClientWorld.Current;
        world.Wire<IConfigBytesSource>(tables);
        world.Wire<IDialogueServices>(new GalleryDialogue(lua, tables));
        lua.DoString(File.ReadAllText(Path.Combine(data, "lua", "Dialogue", "GL_DialogueCtrl.lua")), "Dialogue/GL_DialogueCtrl");
        var template = ObjectTemplate.Parse(File.ReadAllText(Path.Combine(data, "templates", "ui_dialogue", "UI_Dialogue_Panel.json")), "UI_Dialogue_Panel");
        var panel = EngineObject.Instantiate(template, canvas, false);
        panel.Name = "UI_Dialogue_Panel";
        using var lend = lua.GetFunction("GL_DialogueCtrl.LendPanel")!;
        lend.Call(panel);
    }

    public byte[]? ConfigBytes(string name) => _tables.LoadMultiVersionConfigBytes(name);

    public void CallScript(string module, string function, object?[] args)
    {
        using var call = _lua.GetFunction(module + "." + function);
        call?.Call(args);
    }

    public bool GameInitialized => true;
}
