-- The creature panel: the role's creatures in their team slots, as the server syncs them (the variable (30, slot)
-- holds the unit id of "normal/Unit" in the slot, 0 when empty). The chosen creature stands as a UI model that a
-- drag turns and a tap answers, seen through a camera preview; a slot's icon dragged sideways onto another slot moves
-- its creature there (into an empty slot, or changing places with the one there). The lobby's and the places' TEAM
-- button opens it over a blurred shot of the game; its close button and Escape close it.

TeamPanel = TeamPanel or {}
UI_Team_Panel = UI_Team_Panel or {}
local T = TeamPanel

T.PANEL = "UI_Team_Panel"
T.VAR_GROUP = 30
T.SLOTS = 4
-- UI units between two slots' centres, as the template lays the row out.
T.SLOT_STEP = 170
-- The creatures' models and portraits by unit id.
T.MODELS = { [50] = "Hero", [120] = "Wolf", [205] = "Sprout" }
T.MODEL_SCALE = 100
T.DOLL = "TeamModel"
-- Where the stage stands when there is no scene camera to stand before (the lobby).
T.STAGE_AWAY = Vector3.New(0, -500, 0)
-- Degrees the model must turn before the turn is told.
T.TURN_TOLD = 5
T.TEXT_EMPTY = 1082
T.TEXT_GREETING = 1083

local function log(text) Debug.Log("[Team] " .. text) end

local function find(path, typeName)
  return UITools.GetComponentByFindChild(T.go.Transform, path, typeName)
end

local function child(path)
  return UITools.GetObjByFindChild(T.go.Transform, path)
end

local function text(id) return LanguageService.Instance:GetFromFile(TextType.INTERFACE, id) or "" end

local function unitName(unit)
  if unit == nil or unit == 0 then return text(T.TEXT_EMPTY) end
  return LanguageService.Instance:GetFromFile(TextType.UNIT, unit) or tostring(unit)
end

function T.IsOpen() return T.go ~= nil or T.opening == true end

-- The role's creatures by slot, from its synced variables.
function T.ReadSlots()
  local slots = {}
  local me = Player.Me()
  for i = 1, T.SLOTS do
    slots[i] = me ~= nil and (tonumber(me:GetVar(T.VAR_GROUP, i)) or 0) or 0
  end
  return slots
end

-- The slot a dragged icon lands on: its own slot moved by the whole slots it went sideways, nearest first, kept in
-- the row. A drag of less than half a slot stays.
function T.DropSlot(from, dx)
  local to = from + math.floor(dx / T.SLOT_STEP + 0.5)
  if to < 1 then to = 1 end
  if to > T.SLOTS then to = T.SLOTS end
  return to
end

-- Moves the creature of slot `from` to slot `to`: into an empty slot, or changing places with the one there. False
-- when there is nothing to move.
function T.Move(slots, from, to)
  if from == to or slots[from] == nil or slots[from] == 0 then return false end
  slots[from], slots[to] = slots[to], slots[from]
  return true
end

function T.Open()
  if T.IsOpen() then return end
  T.opening = true
  log("opening")
  BlurShot.Take()
  ClientFramework.PanelManager.CreatePanel(T.PANEL, UI_Team_Panel.OnCreated, UI_Team_Panel)
end

function UI_Team_Panel.Awake(go)
  T.go = go
  -- The moves made stay for the rest of the run, for each role.
  local me = Player.Me()
  local key = me ~= nil and tostring(me.Id) or ""
  T.kept = T.kept or {}
  T.kept[key] = T.kept[key] or T.ReadSlots()
  T.slots = T.kept[key]
  T.turnTold = false
  local behaviour = find("", "LuaBehaviour")
  behaviour:AddClick(child("btn_close"), T.Close)
  for i = 1, T.SLOTS do
    local slot = i
    local icon = child("Slots/Slot_" .. i .. "/Icon")
    behaviour:AddClick(icon, function() T.Choose(slot) end)
    local drag = find("Slots/Slot_" .. i .. "/Icon", "MyDragObject")
    -- The dragged icon is drawn over the other slots.
    drag.StartDragFunc = function() child("Slots/Slot_" .. slot).Transform:SetAsLastSibling() end
    drag.DragUpFunc = function(pos) T.OnDropped(slot, pos.x) end
  end
  local tap = find("ModelView", "VorletTapController")
  tap:AddClickEvent(T.OnModelTapped)
end

function UI_Team_Panel.OnCreated(self, go)
  T.opening = false
  BlurShot.Mount(go)
  T.Hide(true)
  T.SetStage()
  T.light = ShowUIModelBase.CreateLight(1, 0, false)
  T.chosen = nil
  for i = 1, T.SLOTS do
    if T.chosen == nil and T.slots[i] ~= 0 then T.chosen = i end
  end
  T.Refresh()
  if not T.watching then
    T.watching = true
    UpdateBeat:Add(T.Watch)
  end
  log("shown with " .. T.Describe())
end

function UI_Team_Panel.OnDestroy()
  T.Release()
end

-- What the game shows behind the shot is put away while the panel is up: the lobby's panel or the places' HUD, whose
-- buttons would otherwise take touches meant for the model, and the town's own taps.
function T.Hide(hide)
  if Lobby.go ~= nil then Lobby.go:SetActive(not hide) end
  if Places.go ~= nil then Places.go:SetActive(not hide) end
  local town = Places.here == "town" and ClientFramework.LuaHelper.GetGameTownSceneControl() or nil
  if town == nil then return end
  if hide then
    T.townCouldClick = town.CanClick
    town.CanClick = false
  elseif T.townCouldClick ~= nil then
    town.CanClick = T.townCouldClick
    T.townCouldClick = nil
  end
end

-- The stage holds the model and the preview's camera. Before a scene camera it hangs from that camera, so the
-- preview, drawn over the whole screen, shows the model where that camera would see it, and a touch on the model is
-- a touch on it in the scene as well. Without one it stands away from everything, and its own camera is the main one.
function T.SetStage()
  local stage = child("Stage")
  local camera = find("Stage/Camera", "Camera")
  T.stage = stage
  T.modelNode = child("Stage/Model").Transform
  T.camera = camera
  T.sceneCamera = OvixEngine.Camera.Main
  if T.sceneCamera ~= nil then
    stage.Transform:SetParent(T.sceneCamera.Transform, false)
    stage.Transform.LocalPosition = Vector3.New(0, 0, 0)
    stage.Transform.LocalRotation = Quaternion.identity
  else
    stage.Transform:SetParent(nil, false)
    stage.Transform.Position = T.STAGE_AWAY
    camera.SceneObject.Tag = "MainCamera"
    child("ModelView/Hit"):SetActive(true)
  end
  find("ModelView", "CameraPreview"):SetCamera(camera)
end

function T.Describe()
  local parts = {}
  for i = 1, T.SLOTS do parts[#parts + 1] = i .. ":" .. unitName(T.slots[i]) end
  return table.concat(parts, ", ")
end

-- The slots' icons and names, and the chosen creature's model and name.
function T.Refresh()
  if T.go == nil then return end
  for i = 1, T.SLOTS do
    local unit = T.slots[i]
    local model = T.MODELS[unit]
    local icon = find("Slots/Slot_" .. i .. "/Icon", "Image")
    if model ~= nil then
      icon.Sprite = find("Art/Portrait_" .. model, "Image").Sprite
      icon.Color = Color.New(1, 1, 1, 1)
    else
      icon.Sprite = nil
      icon.Color = Color.New(1, 1, 1, 0.08)
    end
    find("Slots/Slot_" .. i .. "/text_unit", "Text").Value = unitName(unit)
  end
  T.ShowChosen()
end

function T.ShowChosen()
  local unit = T.chosen ~= nil and T.slots[T.chosen] or 0
  local model = T.MODELS[unit]
  local display = ClientFramework.LuaHelper.GetShowCharacterModel()
  find("Info/text_name", "Text").Value = model ~= nil and unitName(unit) or ""
  find("Info/text_say", "Text").Value = ""
  if model == nil then
    display:HidePlayerModel()
    return
  end
  display:ShowPlayerModel(model, T.MODEL_SCALE, T.DOLL, T.modelNode)
end

function T.Choose(slot)
  if T.go == nil or T.slots[slot] == 0 or T.chosen == slot then return end
  T.chosen = slot
  log("chose " .. unitName(T.slots[slot]))
  T.ShowChosen()
end

-- A drag has ended with the icon `dx` UI units sideways of its slot; the icon itself goes back on its own.
function T.OnDropped(from, dx)
  local to = T.DropSlot(from, dx)
  local unit = T.slots[from]
  if not T.Move(T.slots, from, to) then
    log("the icon of slot " .. from .. " went back")
    return
  end
  if T.chosen == from then T.chosen = to elseif T.chosen == to then T.chosen = from end
  log("moved " .. unitName(unit) .. " from slot " .. from .. " to slot " .. to .. ": " .. T.Describe())
  T.Refresh()
end

-- The display's model stands where its doll stands on the stage, turned and sized with it, and is no longer put
-- back there every frame: a drag turns the model itself.
function T.Place(doll, model)
  doll.IsUpdate = false
  local t = model.Transform
  t:SetParent(doll.DollObj.Transform, false)
  t.LocalPosition = Vector3.New(0, 0, 0)
  t.LocalRotation = Quaternion.identity
  t.LocalScale = Vector3.New(1, 1, 1)
end

-- The doll the display made under the stage, once there.
function T.ShownDoll()
  if T.modelNode == nil then return nil end
  return UITools.GetComponentByFindChild(T.modelNode, T.DOLL, "DollControl")
end

function T.OnModelTapped(model)
  local unit = T.chosen ~= nil and T.slots[T.chosen] or 0
  log("tapped " .. unitName(unit))
  local doll = T.ShownDoll()
  if doll ~= nil and doll.ActorCtrl ~= nil then doll.ActorCtrl:PlayAnim(AnimType.ATTACK) end
  find("Info/text_say", "Text").Value = (string.gsub(text(T.TEXT_GREETING), "{0}", unitName(unit)))
end

-- Once a frame while the panel is up: the preview's camera draws once its texture is there, the model's touch
-- controls follow the model that arrived, the stage's camera keeps the scene camera's view, and a turn by a drag is
-- told.
function T.Watch()
  if T.go == nil then return end
  local camera = T.camera
  if camera ~= nil and not camera.Enabled and camera.TargetTexture ~= nil then camera.Enabled = true end
  if T.sceneCamera ~= nil and camera ~= nil then camera.FieldOfView = T.sceneCamera.FieldOfView end
  local doll = T.ShownDoll()
  local model = doll ~= nil and doll.ModelObj or nil
  local rotate = find("ModelView", "VorletRotateController")
  if model ~= nil and rotate.rotateGameObject ~= model then
    T.Place(doll, model)
    rotate.rotateGameObject = model
    find("ModelView", "VorletTapController").tapGameObject = model
    T.yaw = nil
    log("the model of " .. unitName(T.slots[T.chosen]) .. " stands")
  end
  -- A turn counts from where the model faced when the pointer went down.
  if model ~= nil and OvixEngine.Input.GetMouseButtonDown(0) then T.yaw = model.Transform.LocalEulerAngles.y end
  if model ~= nil and T.yaw ~= nil and not T.turnTold then
    local turned = math.abs(model.Transform.LocalEulerAngles.y - T.yaw)
    if turned > 180 then turned = 360 - turned end
    if turned > T.TURN_TOLD then
      T.turnTold = true
      log(string.format("the model turned by %.0f degrees", turned))
    end
  end
end

function T.Close()
  if T.go == nil then return end
  log("closing")
  ClientFramework.PanelManager.ClosePanelUI(T.go)
  T.Release()
end

-- Everything the panel made outside itself goes with it: the model, the light, the stage hung on the scene camera,
-- the shot; what it put away comes back.
function T.Release()
  if T.go == nil and not T.opening then return end
  T.go = nil
  T.opening = false
  ClientFramework.LuaHelper.GetShowCharacterModel():HidePlayerModel()
  if T.light ~= nil then OvixEngine.EngineObject.Destroy(T.light.SceneObject) end
  T.light = nil
  if T.stage ~= nil then OvixEngine.EngineObject.Destroy(T.stage) end
  T.stage = nil
  T.modelNode = nil
  T.camera = nil
  T.sceneCamera = nil
  T.yaw = nil
  BlurShot.Remove()
  T.Hide(false)
end

LanguageListeners = LanguageListeners or {}
LanguageListeners.TeamPanel = function()
  if T.go ~= nil then T.Refresh() end
end
