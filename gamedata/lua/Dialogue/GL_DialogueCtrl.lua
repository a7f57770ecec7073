-- The dialogues' presentation. The client plays a stage of "normal/DialogueBase" and hands every step record to
-- this module as an action: OnStartCallBack shows the record on the dialogue panel and types its text, a tap shows
-- the whole text and the next tap moves the stage on; OnEndCallBack hides the record, OnCloseUICallBack the panel.

GL_DialogueCtrl = GL_DialogueCtrl or {}
local M = GL_DialogueCtrl

M.PANEL = "UI_Dialogue_Panel"
M.TYPE_SPEED = 30
M.ET_GO_NEXT_STEP = 1
-- Stages the game plays by itself.
M.STAGE_TOWN_ARRIVAL = 1
M.STAGE_FIRST_BATTLE = 2

-- The models of the units ("normal/Unit") and trainers ("normal/Trainer") by id.
M.MODELS = {
  [50] = "Sprout", [120] = "Wolf", [205] = "Sprout", [20000] = "Wolf",
  [30] = "Hero", [150] = "Hero", [310] = "Hero", [12000] = "Hero",
}

-- Who speaks each record (stage * 1000 + step_index): a name text, the portrait's colour and, when the speaker is a
-- unit or trainer of the tables, its id: its model then shows in the portrait.
M.SPEAKERS = {
  [1101] = { name = 900001, color = { 0.85, 0.62, 0.22 }, unit = 150 },
  [1201] = { name = 900002, color = { 0.35, 0.62, 0.85 }, unit = 120 },
  [1102] = { name = 900001, color = { 0.85, 0.62, 0.22 }, unit = 150 },
  [1103] = { name = 900002, color = { 0.35, 0.62, 0.85 }, unit = 120 },
  [2101] = { name = 900003, color = { 0.80, 0.25, 0.25 } },
  [2102] = { name = 900001, color = { 0.85, 0.62, 0.22 } },
  [3101] = { name = 900002, color = { 0.35, 0.62, 0.85 }, unit = 120 },
  [3102] = { name = 900001, color = { 0.85, 0.62, 0.22 }, unit = 150 },
  [3104] = { name = 900002, color = { 0.35, 0.62, 0.85 }, unit = 120 },
}

-- Records that end in a choice: each option's text and the step it goes to (0: the next step by id).
M.CHOICES = {
  [1103] = { { text = 900012, to = 0 }, { text = 900011, to = 1 } },
  [3102] = { { text = 900013, to = 4 }, { text = 900014, to = 0 } },
}

-- A portrait's model: render texture size, the model's place before its camera and its turn.
M.PORTRAIT_RT = 300
M.PORTRAIT_POS = { x = 0, y = -1.05, z = 2.3 }
-- Models framed otherwise in a portrait: the wolf stands low and long.
M.PORTRAIT_FRAMES = { Wolf = { x = 0, y = -0.5, z = 2.4 } }
M.PORTRAIT_YAW = 160
M.CAMERA_TEMPLATE = "RTCamera"

M.actions = {}   -- live actions by slot (1: records 1xx, 2: records 2xx)
M.typed = {}     -- slot -> the slot's text has been shown whole
M.pending = {}   -- actions started while the panel is still loading
M.played = {}    -- stages the game has played by itself, by role (by stage while no role has logged in)
M.portraits = {} -- slot -> the doll shown in the line's portrait
M.camera = nil   -- the render-texture camera's template: nil (not asked), "loading", true or false
M.waitingCamera = {}
-- Fired once a stage has closed its panel.
M.closed = M.closed or event("GL_DialogueCtrl.closed")

local function key(stage, index) return stage * 1000 + index end

local function slotOf(index)
  local slot = math.floor(math.abs(index) / 100)
  if slot < 1 then slot = 1 end
  if slot > 2 then slot = 2 end
  return slot
end

local function text(id)
  local s = LanguageService.Instance:GetFromFile(TextType.DIALOGUE, id)
  return s or ""
end

local function find(path, typeName)
  return UITools.GetComponentByFindChild(M.go.Transform, path, typeName)
end

local function child(path)
  return UITools.GetObjByFindChild(M.go.Transform, path)
end

-- Dolls drawn into raw images need the render-texture camera's template loaded; the first one asks for it.
local function withCamera(fn)
  if M.camera == true then return fn() end
  if M.camera == false then return end
  M.waitingCamera[#M.waitingCamera + 1] = fn
  if M.camera == "loading" then return end
  M.camera = "loading"
  ClientFramework.ResourceManager.LoadPrefabAsync(M.CAMERA_TEMPLATE, System.Action_object(function(template)
    M.camera = template ~= nil
    if not M.camera then Debug.LogWarning("[Dialogue] no render-texture camera: models stay hidden") end
    local waiting = M.waitingCamera
    M.waitingCamera = {}
    if M.camera then for _, f in ipairs(waiting) do f() end end
  end))
end

-- A doll of the model drawn by its own camera into the raw image, which stays hidden until the model has arrived.
-- owner() tells whether the doll is still wanted once the camera is there.
local function showModel(raw, model, width, height, pos, yaw, scale, owner, keep)
  if raw == nil or model == nil then return end
  raw.SceneObject:SetActive(false)
  withCamera(function()
    if not owner() then return end
    local doll = DollControl.CreateDollAsync(model, scale, "Dialogue_" .. model, nil, pos.x, pos.y, pos.z, 0, yaw, 0,
      DollTypeEnum.UIShowRt, false, false, false, nil, true, math.floor(width), math.floor(height))
    doll:SetImageRT(raw, false)
    keep(doll)
  end)
end

-- A slot holds a doll, or a token while its doll waits for the camera.
local function releaseDoll(doll, raw)
  if type(doll) == "userdata" then doll:Release() end
  if raw ~= nil and raw.SceneObject ~= nil then raw.SceneObject:SetActive(false) end
end

local function releasePortrait(slot)
  local doll = M.portraits[slot]
  M.portraits[slot] = nil
  local raw = M.go ~= nil and find("line_" .. slot .. "/img_portrait/raw_model", "RawImage") or nil
  releaseDoll(doll, raw)
end

local function showPortrait(slot, unit)
  releasePortrait(slot)
  local model = unit and M.MODELS[unit]
  if model == nil then return end
  local raw = find("line_" .. slot .. "/img_portrait/raw_model", "RawImage")
  local go = M.go
  local token = {}
  M.portraits[slot] = token
  showModel(raw, model, M.PORTRAIT_RT, M.PORTRAIT_RT, M.PORTRAIT_FRAMES[model] or M.PORTRAIT_POS, M.PORTRAIT_YAW, 100,
    function() return M.go == go and M.portraits[slot] == token end,
    function(doll) M.portraits[slot] = doll end)
end

-- The test scene's model over the whole panel, as "CustomPlayStage" asked for it.
local function showCustom()
  local c = M.nextCustom
  M.nextCustom = nil
  if c == nil or M.go == nil then return end
  local raw = find("raw_model", "RawImage")
  local rt = raw.SceneObject.Transform
  rt.SizeDelta = Vector2.New(c.rawSize.x, c.rawSize.y)
  rt.AnchoredPosition = Vector2.New(c.rawPos.x, c.rawPos.y)
  if c.antiAliasing ~= nil then RTCameraCtrl.antiAliasing = c.antiAliasing end
  local go = M.go
  local token = {}
  M.custom = token
  local pos = { x = c.modelPos.x + c.x, y = c.modelPos.y + c.y, z = c.modelPos.z }
  showModel(raw, c.model, c.rawSize.x * c.ratio, c.rawSize.y * c.ratio, pos, c.rotate, c.scale,
    function() return M.go == go and M.custom == token end,
    function(doll) M.custom = doll end)
end

local function releaseCustom()
  local doll = M.custom
  M.custom = nil
  releaseDoll(doll, M.go ~= nil and find("raw_model", "RawImage") or nil)
end

local function show(action)
  local info = action:GetStepInfo()
  if info == nil then return end
  local slot = slotOf(info.step_index)
  local k = key(action.DStageID, info.step_index)
  local speaker = M.SPEAKERS[k] or { name = 0, color = { 0.5, 0.5, 0.5 } }
  M.actions[slot] = action
  M.typed[slot] = false
  local line = "line_" .. slot
  child(line):SetActive(true)
  find(line .. "/text_speaker", "Text").Value = text(speaker.name)
  local portrait = find(line .. "/img_portrait", "Image")
  portrait.Color = Color.New(speaker.color[1], speaker.color[2], speaker.color[3], 1)
  showPortrait(slot, speaker.unit)
  find(line .. "/text_body", "TextPic").Value = ""
  local drama = find(line .. "/text_body", "DramaWordPlay")
  drama.onPlayFinishedLua = function() M.typed[slot] = true end
  drama:PlayDrama(text(k), M.TYPE_SPEED)
  M.ShowChoices(M.CHOICES[k])
end

function M.ShowChoices(choices)
  for i = 1, 2 do
    local option = choices and choices[i]
    local button = child("btn_choice" .. i)
    button:SetActive(option ~= nil)
    if option ~= nil then find("btn_choice" .. i .. "/text", "Text").Value = text(option.text) end
  end
  M.choices = choices
end

function M.OnStartCallBack(action)
  if M.go == nil then
    M.pending[#M.pending + 1] = action
    if not M.opening then
      M.opening = true
      if M.lent ~= nil then
        M.lent:SetActive(true)
        M.OnPanelCreated(M, M.lent)
      else
        ClientFramework.PanelManager.CreatePanel(M.PANEL, M.OnPanelCreated, M)
      end
    end
    return
  end
  show(action)
end

-- A host without panel bundles lends its own panel object: it is shown while a stage plays and hidden after.
function M.LendPanel(go)
  M.lent = go
  go:SetActive(false)
end

function M.OnPanelCreated(self, go)
  M.go = go
  M.opening = false
  if M.clicksOn ~= go then
    M.clicksOn = go
    local behaviour = find("", "LuaBehaviour")
    behaviour:AddClick(child("btn_tap"), M.OnTap)
    behaviour:AddClick(child("btn_choice1"), function() M.OnChoice(1) end)
    behaviour:AddClick(child("btn_choice2"), function() M.OnChoice(2) end)
  end
  for i = 1, 2 do child("line_" .. i):SetActive(false) end
  for _, path in ipairs({ "raw_model", "line_1/img_portrait/raw_model", "line_2/img_portrait/raw_model" }) do
    child(path):SetActive(false)
  end
  M.ShowChoices(nil)
  showCustom()
  local pending = M.pending
  M.pending = {}
  Debug.Log("[Dialogue] panel open with " .. #pending .. " records")
  for _, action in ipairs(pending) do show(action) end
end

-- A tap shows every text whole; once all are shown, the next tap moves on (unless a choice is waiting).
function M.OnTap()
  local typing = false
  for slot, action in pairs(M.actions) do
    if not M.typed[slot] then
      typing = true
      find("line_" .. slot .. "/text_body", "DramaWordPlay"):ShowAllText()
    end
  end
  if typing or M.choices ~= nil then return end
  local first = M.actions[1] or M.actions[2]
  if first ~= nil then first:DialogueFireEvent(M.ET_GO_NEXT_STEP, 0) end
end

function M.OnChoice(i)
  local option = M.choices and M.choices[i]
  local first = M.actions[1] or M.actions[2]
  if option == nil or first == nil then return end
  M.ShowChoices(nil)
  first:DialogueFireEvent(M.ET_GO_NEXT_STEP, option.to)
end

function M.OnEndCallBack(stage, index)
  local slot = slotOf(index)
  M.actions[slot] = nil
  M.typed[slot] = nil
  releasePortrait(slot)
  if M.go ~= nil then child("line_" .. slot):SetActive(false) end
  if M.CHOICES[key(stage, index)] ~= nil then M.ShowChoices(nil) end
end

function M.OnCloseUICallBack()
  Debug.Log("[Dialogue] closed")
  for slot in pairs(M.portraits) do releasePortrait(slot) end
  releaseCustom()
  M.actions = {}
  M.typed = {}
  M.pending = {}
  M.choices = nil
  if M.go ~= nil then
    if M.go == M.lent then M.go:SetActive(false) else ClientFramework.PanelManager.ClosePanelUI(M.go) end
    M.go = nil
  end
  M.closed()
end

-- The game's own moments play their stage once per role (once per run while no role has logged in). A role is
-- its account, its id and its server together: servers hand out the same ids to the roles of other accounts, and a
-- server that starts afresh hands them out again, so a role made here forgets what an earlier one of its key saw.
function M.RoleKey()
  local me = Player ~= nil and Player.Me() or nil
  if me == nil then return nil end
  local manager = ClientFramework.LuaHelper.GetLoginManager()
  local account = manager ~= nil and manager.Account or ""
  return tostring(account) .. "." .. tostring(me.Id) .. "." .. tostring(Client.Zone)
end

local function playedKey(stage)
  local role = M.RoleKey()
  if role == nil then return nil end
  return "Dialogue.Played." .. stage .. "." .. role
end

-- A role was just made: its stages are still to be seen.
function M.OnRoleCreated()
  for _, stage in ipairs({ M.STAGE_TOWN_ARRIVAL, M.STAGE_FIRST_BATTLE }) do
    local stored = playedKey(stage)
    if stored ~= nil then
      M.played[stored] = nil
      PlayerPrefsX.DeleteKey(stored)
    end
  end
end

-- Plays the stage unless this role has seen it; true when it plays.
function M.PlayOnce(stage)
  local stored = playedKey(stage)
  local mark = stored or stage
  if M.played[mark] or (stored ~= nil and PlayerPrefsX.GetInt(stored, 0) ~= 0) then return false end
  M.played[mark] = true
  if stored ~= nil then PlayerPrefsX.SetInt(stored, 1) end
  local mgr = ClientFramework.LuaHelper.GetDialogueMgr()
  mgr:PlayStage(stage)
  Debug.Log("[Dialogue] stage " .. stage .. " plays")
  return mgr.StageId == stage
end

-- A stage is playing (its panel may still be on the way).
function M.IsPlaying()
  return ClientFramework.LuaHelper.GetDialogueMgr().StageId ~= 0
end

-- The town's script calls this when the player first arrives.
function M.OnEnterTown() return M.PlayOnce(M.STAGE_TOWN_ARRIVAL) end

-- The battle calls this before it starts a fight: true when the first battle's stage plays, and the fight then
-- waits until IsPlaying() is false.
function M.OnBeforeBattle() return M.PlayOnce(M.STAGE_FIRST_BATTLE) end

-- The dialogue test scene: the unit's (or trainer's) model in a raw image of the given size, drawn by its own camera
-- into a render texture of that size times the ratio, then the stage. The model shows once the panel is open.
function M.CustomPlayStage(stage, actorId, x, y, scale, tamerId, rawSize, rawPos, ratio, modelPos, rotate, antiAliasing)
  M.lastCustom = { stage = stage, actorId = actorId, x = x, y = y, scale = scale, tamerId = tamerId, rawSize = rawSize,
    rawPos = rawPos, ratio = ratio, modelPos = modelPos, rotate = rotate, antiAliasing = antiAliasing }
  local id = actorId ~= 0 and actorId or tamerId
  local model = M.MODELS[id]
  if model == nil then Debug.Log("[Dialogue] no model for " .. tostring(id)) end
  local mgr = ClientFramework.LuaHelper.GetDialogueMgr()
  -- The stage before closes first, with its model; the new model waits for the new panel.
  mgr:OnReset()
  releaseCustom()
  if model ~= nil and rawSize ~= nil and modelPos ~= nil then
    M.nextCustom = { model = model, x = x or 0, y = y or 0, scale = scale or 100, rawSize = rawSize, rawPos = rawPos or Vector2.New(0, 0),
      ratio = (ratio ~= nil and ratio > 0) and ratio or 1, modelPos = modelPos, rotate = rotate or 0, antiAliasing = antiAliasing }
    if M.go ~= nil then showCustom() end
  end
  mgr:PlayStage(stage)
end
