using LuaInterface;

namespace Client.Tests.Scene.Town;

/// <summary>
/// The town's answer to "ready?" while the loading panel is up, frame by frame, with the pools and the town controller
/// played by script stand-ins that write down what they are asked.
/// </summary>
public sealed class TownReadyScriptTests
{
    private const string Stage = """
        calls = {}
        local function say(what) calls[#calls + 1] = what end
        PoolRootType = { ACTOR = 1, OTHER = 2 }
        TextType = { NAME = 1, INTERFACE = 2 }
        Debug = { Log = function(text) say("log " .. text) end, LogError = function(text) error(text) end }
        Vector3 = { New = function(x, y, z) return { x = x, y = y, z = z } end }
        Player = { Me = function() return { Id = "7", NickName = "Kim" } end }
        LanguageService = { Instance = { GetFromFile = function(_, kind, id) return "text" .. id end } }
        CameraGlide = { Reset = function() say("glide reset") end }
        EnterGame = { newRole = true }
        pending = nil
        control = {
          SetLoadModelOkFunc = function(_, f) say(f == nil and "silent" or "told") end,
          SetClickObjCallbackLuaFunc = function() say("listen") end,
          GetSceneObjPos = function(_, id) return true, Vector3.New(1, 0, 2) end,
          CreateOwnPlayer = function(_, model, scale, id, name) say("own " .. model .. " " .. id .. " " .. name) end,
          CreateOtherPlayer = function(_, model, scale, id) say("other " .. id) end,
          CreatePet = function(_, model, scale, owner) say("pet " .. owner) end,
          CreateNPC = function(_, model, scale, id, name) say("npc " .. id .. " " .. name) end,
          EnterTownWithFirstEnterTownAni = function(_, done) say(done == nil and "first entry" or "first entry told") end,
          EnterTownWithLeaveHomeAni = function(_, done) say(done == nil and "leave home" or "leave home told") end,
          Release = function() say("release") end,
        }
        hasControl = true
        ClientFramework = {
          ResourceManager = { LoadPrefabAsyncAndCreatePool = function(name, done) say("pool " .. name) pending = done end },
          LuaHelper = { GetGameTownSceneControl = function() if hasControl then return control end return nil end },
        }
        -- One frame of the loading panel: the answer and what was asked; a pool asked for is made by the next frame.
        function frame()
          local before = #calls
          local ready = Town.Ready()
          local asked = {}
          for i = before + 1, #calls do asked[#asked + 1] = calls[i] end
          if pending ~= nil then
            local done = pending
            pending = nil
            done({ PrePopulate = function() end })
          end
          return ready, table.concat(asked, ", ")
        end
        """;

    private static LuaState Town(bool hasControl, bool newRole = true)
    {
        var lua = new LuaState();
        lua.DoString(Stage);
        lua.DoString("hasControl = " + (hasControl ? "true" : "false") + "; EnterGame.newRole = " + (newRole ? "true" : "false"));
        lua.DoString(File.ReadAllText(Path.Combine(Client.Tests.Lua.GameDataScripts.Folder, "Town", "TownFlow.lua")));
        return lua;
    }

    /// <summary>
    /// The cast requires a real boolean from Town.Ready; a nil or any other value fails here rather
    /// than counting as "not ready".
    /// </summary>
    private static (bool Ready, string Asked) Frame(LuaState lua)
    {
        var r = lua.DoString("return frame()");
        return ((bool)r[0]!, (string)r[1]!);
    }

    private static readonly string[] s_pools = ["pool Hero", "pool Wolf", "pool Sprout", "pool Ui_Arrow_02"];

    private const string Cast = "glide reset, pool Ui_Arrow_02, silent, listen, own Hero 7 Kim, pet 7, other 9001, pet 9001, other 9002, "
        + "pet 9002, other 9003, pet 9003, npc 1 text1, npc 2 text2, npc 3 text3, ";

    [Theory]
    [InlineData(true, true, "first entry")]
    [InlineData(true, false, "leave home")]
    [InlineData(false, true, "")]
    public void The_panel_stays_up_for_the_pools_then_the_arrival_rehearsed_and_given_back_then_one_quiet_frame(bool hasControl, bool newRole,
        string entry)
    {
        using var lua = Town(hasControl, newRole);
        var frames = new List<(bool Ready, string Asked)>();
        // Stops at the first ready answer. The limit of 12 lies above the 8 frames needed with a
        // controller and the 6 without, and keeps a script that never gets ready from looping
        // forever.
        for (var i = 0; i < 12 && (frames.Count == 0 || !frames[^1].Ready); i++) frames.Add(Frame(lua));

        // One pool a frame, each asked for only once the one before is made.
        Assert.Equal(s_pools, frames.Take(4).Select(f => f.Asked));
        // Without a controller there is nothing to rehearse, so two quiet frames follow the pools
        // and the sixth frame is ready.
        string[] after = hasControl
            ? [Cast + entry, "release, log [Town] the cast was made and given back behind the loading panel", "", ""]
            : ["", ""];
        Assert.Equal(after, frames.Skip(4).Select(f => f.Asked));
        // Only the last frame answers ready: the frame that gave the cast back is over before the town shows.
        Assert.Equal(frames.Count - 1, frames.FindIndex(f => f.Ready));
        // The rehearsal never tells the scripts of arriving models or of the entry's end, and leaves the new role to the arrival.
        Assert.DoesNotContain("told", string.Join(", ", frames.Select(f => f.Asked)));
        Assert.Equal(newRole, lua["EnterGame.newRole"]);
    }

    [Fact]
    public void A_later_visit_is_ready_at_once_and_makes_nothing_behind_the_panel()
    {
        using var lua = Town(true);
        // Plays the first visit through to its ready answer; the next frame then stands for the
        // later visit and must be ready with no requests.
        for (var i = 0; i < 12 && !Frame(lua).Ready; i++) { }
        Assert.Equal((true, ""), Frame(lua));
    }
}
