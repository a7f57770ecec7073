-- The actors gallery. Its scene controller makes a doll per creature and hands each one over once its model has
-- arrived, with its name plate; every button press comes here, and the creatures act through their bound members.

ActorsGallery = ActorsGallery or {}
local M = ActorsGallery

M.NAMES = { ["1"] = "英雄 Hero", ["2"] = "狼 Wolf", ["3"] = "Sprout" }
M.MODELS = { ["1"] = "Hero", ["2"] = "Wolf", ["3"] = "Sprout" }
-- Face parts as the actor numbers them: the two eyes and the mouth.
M.EYE_01, M.EYE_02, M.MOUTH_01 = 0, 1, 2

M.dolls = {}
M.plates = {}
M.face = 0
M.grey = false

-- The creature in the corner picture: a doll drawn by its own render-texture camera into the raw image.
function M.Start(scene, image)
  M.scene = scene
  M.preview = DollControl.CreateDollAsync("Wolf", 100, "Preview_doll", nil, 0, -0.6, 3.2, 0, 215, 0, DollTypeEnum.UIShowRt,
    false, false, false, nil, true, 220, 220)
  M.preview:SetImageRT(image, true)
end

function M.OnDollLoaded(id, doll, plate)
  M.dolls[id] = doll
  M.plates[id] = plate
  if plate ~= nil then plate:SetText(M.NAMES[id] or id, "") end
end

local function alive(doll)
  return doll ~= nil and doll.ActorCtrl ~= nil and not doll.IsDie
end

local actions = {}

function actions.Hurt(doll)
  if not alive(doll) then return false end
  doll.ActorCtrl:Hurt()
  return true
end

function actions.Kill(doll)
  if not alive(doll) then return false end
  doll:Die(false)
  return true
end

-- A hidden actor stands 1000 units down; the doll stops carrying its model meanwhile.
function actions.Hide(doll)
  if not alive(doll) then return false end
  doll.IsUpdate = false
  doll.ActorCtrl:Show(false)
  return true
end

function actions.Show(doll)
  if not alive(doll) then return false end
  doll.ActorCtrl:Show(true)
  doll.IsUpdate = true
  return true
end

-- The next cell of the face sheet: across the eyes open wider, down they close; the mouth follows the eyes.
function actions.Face(doll)
  if not alive(doll) then return false end
  local cell = Vector2.New(M.face % 4, math.floor(M.face / 4) % 4)
  doll.ActorCtrl:DoEmotion(M.EYE_01, cell)
  doll.ActorCtrl:DoEmotion(M.EYE_02, cell)
  doll.ActorCtrl:DoEmotion(M.MOUTH_01, cell)
  return true
end

function actions.Grey(doll, id)
  local plate = M.plates[id]
  if plate == nil then return false end
  plate:SetTitleGray(M.grey)
  return true
end

-- A creature that died (its actor went back to the pool) gets a fresh model.
function actions.Revive(doll, id)
  if doll == nil or alive(doll) then return false end
  doll:TryReCreateDoll(M.MODELS[id], 100, nil)
  return true
end

function M.OnButton(action, scene)
  local act = actions[action]
  if act == nil then return "no action " .. tostring(action) end
  if action == "Face" then M.face = (M.face + 1) % 16 end
  if action == "Grey" then M.grey = not M.grey end
  local n = 0
  for _, id in ipairs({ "1", "2", "3" }) do
    if act(M.dolls[id], id) then n = n + 1 end
  end
  return string.format("%s: %d creature(s)", action, n)
end
