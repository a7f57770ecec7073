-- The town's HUD and the two places it leads to: the home (reached through the go-home sequence) and the guild
-- grounds. Each place comes through the scene scheduler; the HUD shows the buttons of the places one can go to.

Places = Places or {}
UI_Town_Panel = UI_Town_Panel or {}

Places.PANEL = "UI_Town_Panel"
Places.HOME_ALIAS = 11
Places.HOME_SCENE = "Scene_Home"
Places.GUILD_ALIAS = 12
Places.GUILD_SCENE = "Scene_Guild"
-- Seconds the own player walks towards the door before the home opens.
Places.GO_HOME_SECONDS = 2

local guildMembers = {
  { id = 9101, name = "Vel", at = { -4, 0, 0 } },
  { id = 9102, name = "Orrin", at = { 4, 0, 0 } },
}

function Places.Goto(alias, scene, arrived)
  local S = SceneSchedulerNative
  S.AddScene(alias, scene)
  S.SetMainScene(alias, scene)
  S.Goto(alias, nil, arrived, nil, 0)
end

-- The HUD of a place: which buttons it shows.
function Places.ShowHud(here)
  Places.here = here
  if Places.go ~= nil then
    Places.RefreshHud()
    return
  end
  ClientFramework.PanelManager.CreatePanel(Places.PANEL, UI_Town_Panel.OnCreated, UI_Town_Panel)
end

function UI_Town_Panel.Awake(go)
  Places.go = go
  local behaviour = UITools.GetComponentByFindChild(go.Transform, "", "LuaBehaviour")
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "btn_home"), Places.OnHome)
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "btn_guild"), Places.OnGuild)
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "btn_town"), Places.OnTown)
end

function UI_Town_Panel.OnCreated(self, go)
  Places.RefreshHud()
end

function UI_Town_Panel.OnDestroy()
  Places.go = nil
end

function Places.RefreshHud()
  if Places.go == nil then return end
  local function show(name, on) UITools.GetObjByFindChild(Places.go.Transform, name):SetActive(on) end
  show("btn_home", Places.here ~= "home")
  show("btn_guild", Places.here ~= "guild")
  show("btn_town", Places.here ~= "town")
end

-- From the town the player first walks to the door; the home opens when the sequence ends.
function Places.OnHome()
  Debug.Log("[Places] going home")
  local town = ClientFramework.LuaHelper.GetGameTownSceneControl()
  if Places.here == "town" and town ~= nil then
    town:TryPlayGoHome(Places.GO_HOME_SECONDS, function()
      town:Release()
      Places.Goto(Places.HOME_ALIAS, Places.HOME_SCENE, Places.OnHomeArrived)
    end)
  else
    Places.Goto(Places.HOME_ALIAS, Places.HOME_SCENE, Places.OnHomeArrived)
  end
end

function Places.OnGuild()
  Debug.Log("[Places] going to the guild grounds")
  local town = ClientFramework.LuaHelper.GetGameTownSceneControl()
  if Places.here == "town" and town ~= nil then town:Release() end
  Places.Goto(Places.GUILD_ALIAS, Places.GUILD_SCENE, Places.OnGuildArrived)
end

function Places.OnTown()
  Places.Goto(Town.ALIAS, Town.SCENE, Town.OnArrived)
end

local function me()
  local player = Player.Me()
  if player == nil then return 1, "me" end
  return tonumber(player.Id) or 1, tostring(player.NickName)
end

function Places.OnHomeArrived()
  local home = ClientFramework.LuaHelper.GetHomeSceneControl()
  if home == nil then
    Debug.LogError("[Places] the home scene has no home controller")
    return
  end
  local id, name = me()
  home:CreateHomePlayer(Town.HERO, 100, id, name, Vector3.New(0, 0, 0))
  home.GetClickObjFun = function(tapped) Debug.Log("[Home] tapped " .. tostring(tapped)) end
  Places.ShowHud("home")
  Debug.Log("[Home] entered")
end

function Places.OnGuildArrived()
  local guild = ClientFramework.LuaHelper.GetGuildSceneControl()
  if guild == nil then
    Debug.LogError("[Places] the guild scene has no guild controller")
    return
  end
  for i = 1, 3 do
    local point = SceneSchedulerNative.Find("StrollPoints/Point_0" .. i)
    if point ~= nil then guild:SetSceneObjPos(i, point.Transform) end
  end
  local id, name = me()
  guild:CreateOtherPlayer(Town.HERO, 100, id, name, Vector3.New(0, 0, -4), false, 200, true)
  for _, m in ipairs(guildMembers) do
    guild:CreateOtherPlayer(Town.HERO, 100, m.id, m.name, Vector3.New(m.at[1], m.at[2], m.at[3]), true, 200, false)
  end
  guild.GetClickObjFun = function(tapped) Debug.Log("[Guild] tapped " .. tostring(tapped)) end
  Places.ShowHud("guild")
  Debug.Log("[Guild] entered")
end
