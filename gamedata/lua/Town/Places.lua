-- The town's HUD and the places it leads to: the home (reached through the go-home sequence), the guild grounds and
-- the island map. Each place comes through the scene scheduler; the HUD shows the buttons of the places one can go to.

Places = Places or {}
UI_Town_Panel = UI_Town_Panel or {}

Places.PANEL = "UI_Town_Panel"
Places.HOME_ALIAS = 11
Places.HOME_SCENE = "Scene_Home"
Places.GUILD_ALIAS = 12
Places.GUILD_SCENE = "Scene_Guild"
Places.ISLE_ALIAS = 13
Places.ISLE_SCENE = "Scene_Island"
Places.MAP_ALIAS = 14
Places.MAP_SCENE = "Scene_WorldMap"
-- Zoom steps per notch of the wheel, the desktop's pinch.
Places.MAP_ZOOM_STEP = 8
-- Seconds after the home opened when the own player's shadow is cast.
Places.HOME_SHADOW_SECONDS = 1
-- Seconds the own player walks towards the door before the home opens.
Places.GO_HOME_SECONDS = 2

-- The island's figures and the loops they walk (x, y, z per corner), and the map's corners (x, z pairs) for the pan.
local islanders = {
  { id = "1", scale = 1.0, path = { 6, 0, -4, 6, 0, 6, -6, 0, 6, -6, 0, -4 } },
  { id = "2", scale = 0.8, path = { -12, 0, 2, -2, 0, 2 } },
  { id = "3", scale = 1.2, path = { 14, 0, -8, 14, 0, 8, 2, 0, 0 } },
}
local isleBounds = { -20, -15, 20, 15 }
-- The own player's figure on the island: it walks from the map's middle to the town's place and is marked there.
Places.ISLE_ME = { id = "me", scale = 1.0, path = { -9, 0, -7 } }
-- Height of the "you are here" marker over the figure's feet, per unit of its scale.
Places.HERE_HEIGHT = 1.9

local guildMembers = {
  { id = 9101, name = "Vel", at = { -4, 0, 0 } },
  { id = 9102, name = "Orrin", at = { 4, 0, 0 } },
}

-- The places' projected shadows: the place's shadow settings made the shadow module; the controller casts the own
-- player's (and in the town its pet's) shadow again.
Shadows = Shadows or {}

function Shadows.Reset(control, place)
  control:ResetModelShadowCaster()
  -- Adding nothing tells whether the module is there without changing its casters.
  if ShadowProjectorModule.AddShadowCasterList(nil, false, false) then
    Debug.Log("[Shadow] the own player casts its shadow in the " .. place)
  else
    Debug.LogWarning("[Shadow] the " .. place .. " has no shadow module")
  end
end

local function nameOf(obj) return obj ~= nil and tostring(obj.Name) or "nothing" end

-- The place being left gives its characters back first: their models live in pools that outlast the scene.
local function leave()
  if Places.here == "home" or Places.here == "guild" then CameraGlide.Reset(Places.here) end
  if Places.here == "home" then
    local home = ClientFramework.LuaHelper.GetHomeSceneControl()
    if home ~= nil then home:ReleaseObj() end
  elseif Places.here == "guild" then
    local guild = ClientFramework.LuaHelper.GetGuildSceneControl()
    if guild ~= nil then guild:Release() end
  elseif Places.here == "island" then
    -- The island's walkers would stay standing in whatever place comes next (beside the home's bed).
    local isle = IsleOfConquestSceneControl.Instance
    if isle ~= nil then isle:Clear() end
  elseif Places.here == "worldmap" then
    Places.map = nil
  elseif Places.here == "island" then
    Places.hereTarget = nil
    Places.ShowMark()
  end
end

-- The "you are here" marker follows the own player's figure while the island map is up.
function Places.ShowMark()
  if Places.go == nil then return end
  local marker = UITools.GetObjByFindChild(Places.go.Transform, "Here")
  local follow = UITools.GetComponentByFindChild(Places.go.Transform, "Here", "HPBarFollow")
  if marker == nil or follow == nil then return end
  local shown = Places.here == "island" and Places.hereTarget ~= nil
  if not shown then
    follow.Target = nil
    marker:SetActive(false)
    return
  end
  marker:SetActive(true)
  follow:SetTarget(Places.hereTarget, Vector3.New(0, Places.HERE_HEIGHT * Places.ISLE_ME.scale, 0))
end

-- Out of the places altogether (to the lobby or the login panel): the characters go, then the HUD.
function Places.Leave()
  if Places.here == "town" then Town.Release() end
  leave()
  Places.here = nil
  if Places.go ~= nil then ClientFramework.PanelManager.ClosePanelUI(Places.go) end
  Places.go = nil
end

-- Each new place tells the dynamic resolution, which applies the size it decided in the last one and measures anew.
function Places.SceneChanged()
  local resolution = DynamicResolution.Inst
  if resolution == nil then return end
  resolution:SceneChange()
  Debug.Log("[Resolution] told of the scene change")
end

-- Brings a place through the scene scheduler; once it is there, the scene change is told and `arrived` called.
-- `ready`, when given, is asked each frame while the loading panel is up until it answers true.
function Places.Bring(alias, scene, arrived, ready)
  local S = SceneSchedulerNative
  S.AddScene(alias, scene)
  S.SetMainScene(alias, scene)
  S.Goto(alias, nil, function()
    Places.SceneChanged()
    arrived()
  end, ready, 0)
end

function Places.Goto(alias, scene, arrived, ready)
  leave()
  Places.Bring(alias, scene, arrived, ready)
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
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "btn_map"), Places.OnMap)
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "btn_menu"), TownMenu.Open)
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "btn_team"), TeamPanel.Open)
end

function UI_Town_Panel.OnCreated(self, go)
  Places.RefreshHud()
end

function UI_Town_Panel.OnDestroy()
  Places.go = nil
end

-- The HUD's place buttons, top down; the place one is in is left out and the others close up. The map button opens
-- the island map, and on the island map the world map.
Places.HUD = { { "btn_home", "home" }, { "btn_guild", "guild" }, { "btn_town", "town" }, { "btn_map", "worldmap" } }
Places.HUD_TOP = -60
Places.HUD_STEP = 80

-- Each map's title at the top of the HUD.
Places.TITLES = { { "Title_Island", "island" }, { "Title_WorldMap", "worldmap" } }

function Places.RefreshHud()
  if Places.go == nil then return end
  for _, entry in ipairs(Places.TITLES) do
    local title = UITools.GetObjByFindChild(Places.go.Transform, entry[1])
    if title ~= nil then title:SetActive(Places.here == entry[2]) end
  end
  local y = Places.HUD_TOP
  for _, entry in ipairs(Places.HUD) do
    local button = UITools.GetObjByFindChild(Places.go.Transform, entry[1])
    local shown = Places.here ~= entry[2]
    button:SetActive(shown)
    if shown then
      local rect = button.Transform
      rect.AnchoredPosition = Vector2.New(rect.AnchoredPosition.x, y)
      y = y - Places.HUD_STEP
    end
  end
  Places.ShowMark()
end

-- From the town the player first walks to the door; the home opens when the sequence ends.
function Places.OnHome()
  Debug.Log("[Places] going home")
  local town = ClientFramework.LuaHelper.GetGameTownSceneControl()
  if Places.here == "town" and town ~= nil then
    town:TryPlayGoHome(Places.GO_HOME_SECONDS, function()
      Town.Release()
      Places.Goto(Places.HOME_ALIAS, Places.HOME_SCENE, Places.OnHomeArrived)
    end)
  else
    Places.Goto(Places.HOME_ALIAS, Places.HOME_SCENE, Places.OnHomeArrived)
  end
end

-- Leaves for another place, releasing the town's characters first when the player is in the town.
local function leaveFor(line, alias, scene, arrived)
  Debug.Log(line)
  if Places.here == "town" then Town.Release() end
  Places.Goto(alias, scene, arrived)
end

function Places.OnGuild()
  leaveFor("[Places] going to the guild grounds", Places.GUILD_ALIAS, Places.GUILD_SCENE, Places.OnGuildArrived)
end

function Places.OnMap()
  if Places.here == "island" then
    leaveFor("[Places] opening the world map", Places.MAP_ALIAS, Places.MAP_SCENE, Places.OnWorldMapArrived)
  else
    leaveFor("[Places] opening the island map", Places.ISLE_ALIAS, Places.ISLE_SCENE, Places.OnIsleArrived)
  end
end

function Places.OnTown()
  Places.Goto(Town.ALIAS, Town.SCENE, Town.OnArrived, Town.Ready)
end

function Places.OnHomeArrived()
  local home = ClientFramework.LuaHelper.GetHomeSceneControl()
  if home == nil then
    Debug.LogError("[Places] the home scene has no home controller")
    return
  end
  local id, name = Town.Me()
  home:CreateHomePlayer(Town.HERO, 100, id, name, Vector3.New(0, 0, 0))
  -- The home tells nobody when the player's model has come: its shadow is cast once it may have.
  home:SetDelayTimeCallback(Places.HOME_SHADOW_SECONDS, function()
    if Places.here == "home" then Shadows.Reset(home, "home") end
  end)
  home.GetClickObjFun = Places.OnHomeTap
  -- The camera comes in through the door and rises to the home's view.
  CameraGlide.Enter("home", "Entry", "Place")
  Places.Furnish()
  Places.ShowHud("home")
  Debug.Log("[Home] entered")
end

-- Where the pointer's ray meets the floor (y = 0), or nothing when it runs along it.
local function floorPoint()
  local camera = OvixEngine.Camera.Main
  if camera == nil then return nil end
  local m = OvixEngine.Input.MousePosition
  local a = camera:ScreenToWorldPoint(Vector3.New(m.x, m.y, 1))
  local b = camera:ScreenToWorldPoint(Vector3.New(m.x, m.y, 10))
  if math.abs(b.y - a.y) < 1e-4 then return nil end
  local t = -a.y / (b.y - a.y)
  if t < 0 then return nil end
  return Vector3.New(a.x + (b.x - a.x) * t, 0, a.z + (b.z - a.z) * t)
end

-- A tap on the floor walks the player there: the walk mark is set down at the tapped point and the player sent to it.
function Places.OnHomeTap(tapped)
  Debug.Log("[Home] tapped " .. tostring(tapped))
  if tapped ~= "Ground" then return end
  local home = ClientFramework.LuaHelper.GetHomeSceneControl()
  local mark = SceneSchedulerNative.Find("HomeWalkMark")
  local point = floorPoint()
  if home == nil or mark == nil or point == nil then return end
  mark.Transform.Position = point
  home:PlayerGoto(mark)
  Debug.Log(string.format("[Home] walking to (%.1f, %.1f)", point.x, point.z))
end

-- The furniture (each piece's node stands on the floor): a long press picks a piece up, it follows the pointer over the floor and stays where it is let go;
-- let go off the floor, it goes back.
Places.FURNITURE_PLANE_Y = 0

function Places.Furnish()
  local node = SceneSchedulerNative.Find("FurnitureControl")
  local drag = node ~= nil and UITools.GetComponentByFindChild(node.Transform, "", "ModelDragCtrl") or nil
  if drag == nil then return end
  drag:SetPlane(Vector3.New(0, Places.FURNITURE_PLANE_Y, 0))
  drag.OnPickTarget = function(_, target) Debug.Log("[Home] picked up " .. nameOf(target)) end
  drag.OnSweepObject = function(_, target) end
  drag.OnDragEnd = function(_, target)
    if target == nil then
      Debug.Log("[Home] the furniture went back")
    else
      Debug.Log("[Home] the furniture stands on " .. nameOf(target))
    end
  end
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
  local id, name = Town.Me()
  guild:CreateOtherPlayer(Town.HERO, 100, id, name, Vector3.New(0, 0, -4), false, 200, true)
  for _, m in ipairs(guildMembers) do
    guild:CreateOtherPlayer(Town.HERO, 100, m.id, m.name, Vector3.New(m.at[1], m.at[2], m.at[3]), true, 200, false)
  end
  guild.GetClickObjFun = function(tapped) Debug.Log("[Guild] tapped " .. tostring(tapped)) end
  -- The camera comes in at the gate and rises to the grounds' view.
  CameraGlide.Enter("guild", "Entry", "Place")
  Places.ShowHud("guild")
  Debug.Log("[Guild] entered")
end

-- The island's figures walk their loops again and again; the map hands a figure its model only after the loaded
-- callback, so each walk starts at the next update.
local function walkLoop(isle, figure)
  isle:MovePlayer(figure.id, figure.path, function() walkLoop(isle, figure) end)
end

function Places.OnIsleArrived()
  local isle = IsleOfConquestSceneControl.Instance
  if isle == nil then
    Debug.LogError("[Places] the island scene has no island controller")
    return
  end
  isle:Clear()
  Places.hereTarget = nil
  IsleOfConquestSceneControl.Lua_InitSceneBound(isleBounds)
  IsleOfConquestSceneControl.Lua_ClearGestureEventHandlers()
  IsleOfConquestSceneControl.Lua_RegisterGestureEventHandlers(function(tapped) Debug.Log("[Island] tapped " .. tostring(tapped)) end, nil, nil)
  local me = Places.ISLE_ME
  isle:CreatePlayer(me.id, Town.HERO, me.scale, function(actor)
    isle:SetDelayTimeCallback(0, function() isle:MovePlayer(me.id, me.path, nil) end)
    Places.hereTarget = actor.Transform
    Places.ShowMark()
    Debug.Log("[Island] you are here")
  end)
  for _, figure in ipairs(islanders) do
    isle:CreatePlayer(figure.id, Town.HERO, figure.scale, function(actor)
      isle:SetDelayTimeCallback(0, function() walkLoop(isle, figure) end)
    end)
  end
  Places.ShowHud("island")
  Debug.Log("[Island] entered")
end

-- The world map: a drag pans the map camera's look point over the map, the wheel zooms it, a tap names what it hit.

function Places.OnWorldMapArrived()
  local node = SceneSchedulerNative.Find("GenericMapSceneCtrl")
  local map = node ~= nil and UITools.GetComponentByFindChild(node.Transform, "", "GenericMapSceneCtrl") or nil
  if map == nil then
    Debug.LogError("[Places] the world map scene has no map controller")
    return
  end
  Places.map = map
  Places.mapPanned = false
  map:SetRayActions(function(tapped) Debug.Log("[WorldMap] tapped " .. nameOf(tapped)) end, function(dx, dz)
    if not Places.mapPanned then
      Places.mapPanned = true
      Debug.Log("[WorldMap] panned")
    end
  end)
  map.CameraCtrl:CameraFollowTarget(map.ModelRoot, true)
  Places.ShowHud("worldmap")
  Debug.Log("[WorldMap] entered")
end

local function watchMapZoom()
  if Places.map == nil or Places.here ~= "worldmap" then return end
  local wheel = OvixEngine.Input.MouseScrollDelta.y
  if wheel ~= 0 then Places.map.CameraCtrl:ChangeCameraDistance(-wheel * Places.MAP_ZOOM_STEP) end
end

if not Places.watchingZoom and UpdateBeat ~= nil then
  Places.watchingZoom = true
  UpdateBeat:Add(watchMapZoom)
end
