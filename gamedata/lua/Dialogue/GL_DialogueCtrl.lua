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

-- Who speaks each record (stage * 1000 + step_index): a name text and the portrait's colour.
M.SPEAKERS = {
  [1101] = { name = 900001, color = { 0.85, 0.62, 0.22 } },
  [1201] = { name = 900002, color = { 0.35, 0.62, 0.85 } },
  [1102] = { name = 900001, color = { 0.85, 0.62, 0.22 } },
  [1103] = { name = 900002, color = { 0.35, 0.62, 0.85 } },
  [2101] = { name = 900003, color = { 0.80, 0.25, 0.25 } },
  [2102] = { name = 900001, color = { 0.85, 0.62, 0.22 } },
  [3101] = { name = 900002, color = { 0.35, 0.62, 0.85 } },
  [3102] = { name = 900001, color = { 0.85, 0.62, 0.22 } },
  [3104] = { name = 900002, color = { 0.35, 0.62, 0.85 } },
}

-- Records that end in a choice: each option's text and the step it goes to (0: the next step by id).
M.CHOICES = {
  [1103] = { { text = 900011, to = 1 }, { text = 900012, to = 0 } },
  [3102] = { { text = 900013, to = 4 }, { text = 900014, to = 0 } },
}

M.actions = {}   -- live actions by slot (1: records 1xx, 2: records 2xx)
M.typed = {}     -- slot -> the slot's text has been shown whole
M.pending = {}   -- actions started while the panel is still loading
M.played = {}    -- stages the game has played by itself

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
      ClientFramework.PanelManager.CreatePanel(M.PANEL, M.OnPanelCreated, M)
    end
    return
  end
  show(action)
end

function M.OnPanelCreated(self, go)
  M.go = go
  M.opening = false
  local behaviour = find("", "LuaBehaviour")
  behaviour:AddClick(child("btn_tap"), M.OnTap)
  behaviour:AddClick(child("btn_choice1"), function() M.OnChoice(1) end)
  behaviour:AddClick(child("btn_choice2"), function() M.OnChoice(2) end)
  for i = 1, 2 do child("line_" .. i):SetActive(false) end
  M.ShowChoices(nil)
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
  if M.go ~= nil then child("line_" .. slot):SetActive(false) end
  if M.CHOICES[key(stage, index)] ~= nil then M.ShowChoices(nil) end
end

function M.OnCloseUICallBack()
  Debug.Log("[Dialogue] closed")
  M.actions = {}
  M.typed = {}
  M.pending = {}
  M.choices = nil
  if M.go ~= nil then
    ClientFramework.PanelManager.ClosePanelUI(M.go)
    M.go = nil
  end
end

-- Plays a stage once per run for the game's own moments.
function M.PlayOnce(stage)
  if M.played[stage] then return end
  M.played[stage] = true
  ClientFramework.LuaHelper.GetDialogueMgr():PlayStage(stage)
end

function M.OnEnterTown() M.PlayOnce(M.STAGE_TOWN_ARRIVAL) end

-- The battle calls this before it starts its first fight.
function M.OnBeforeBattle() M.PlayOnce(M.STAGE_FIRST_BATTLE) end

-- The dialogue test scene: the unit's (or trainer's) model in a raw image of the given size, then the stage.
-- A model viewer, when the game has one, draws the model into the raw image through a render texture.
function M.CustomPlayStage(stage, actorId, x, y, scale, tamerId, rawSize, rawPos, ratio, modelPos, rotate, antiAliasing)
  M.lastCustom = { stage = stage, actorId = actorId, x = x, y = y, scale = scale, tamerId = tamerId, rawSize = rawSize,
    rawPos = rawPos, ratio = ratio, modelPos = modelPos, rotate = rotate, antiAliasing = antiAliasing }
  if M.ModelViewer ~= nil then
    local model = actorId ~= 0 and actorId or tamerId
    M.ModelViewer.Show(model, rawSize, rawPos, ratio, modelPos, rotate, antiAliasing, { x = x, y = y, scale = scale })
  end
  ClientFramework.LuaHelper.GetDialogueMgr():PlayStage(stage)
end
