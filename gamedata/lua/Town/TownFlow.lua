-- The town: the lobby sends the player here through the scene scheduler. The town controller reports taps, stops,
-- areas and the own player's walking destination to the functions below; what follows is decided here.
-- A new role gets the first-entry sequence, a later entry leaves home.

Town = Town or {}

Town.ALIAS = 10
Town.SCENE = "Scene_Town"
Town.HERO = "Hero"
Town.PET = "Wolf"
Town.NPC = "Sprout"
Town.ARROW = "Ui_Arrow_02"
-- Once the arrival's dialogue is over the NPCs greet the player, one after the other, each for a while.
Town.NPC_WORD_SECONDS = 3.5
Town.NPC_WORD_GAP = 4
-- While a notice is open the arrival's dialogue waits for it, looking again this often.
Town.NOTICE_PANEL = "UI_ServerNotice2_Panel"
Town.NOTICE_POLL_SECONDS = 0.5
-- Place ids of the table "normal/TownSceneObjEnum".
Town.PF_BORN = 1
-- The click types of SceneClickObjTypeEnum the scripts act on.
Town.CLICK_WALK = 1

-- The players strolling about the town with their pets (ids the server would send; the sample makes them up).
local strollers = {
  { id = 9001, name = "Mira", at = { -6, 0, 2 } },
  { id = 9002, name = "Tobin", at = { 6, 0, 2 } },
  { id = 9003, name = "Ashe", at = { 0, 0, 6 } },
}

-- The NPCs' names (texts of the kind NAME) and greetings (INTERFACE).
local npcs = {
  { id = 1, name = 1, word = 1101 },
  { id = 2, name = 2, word = 1102 },
  { id = 3, name = 3, word = 1103 },
}

local function npcName(n) return LanguageService.Instance:GetFromFile(TextType.NAME, n.name) or "" end

local function npcWord(n) return LanguageService.Instance:GetFromFile(TextType.INTERFACE, n.word) or "" end

local function createNpcs(control)
  for _, n in ipairs(npcs) do control:CreateNPC(Town.NPC, 100, n.id, npcName(n), 150) end
end

-- The models the town fills with are pooled while the loading panel is still up, one model a frame and as many of
-- each as stand in the town at once, so that the first frames of the town build none; the pools stay for the next visit.
-- The ground arrow's pool is made here too, before the arrival asks for it.
Town.WARM = { { Town.HERO, 1 + #strollers }, { Town.PET, 1 + #strollers }, { Town.NPC, #npcs }, { Town.ARROW, 1, PoolRootType.OTHER } }
-- Then, on the first visit only, the arrival is rehearsed in the hidden town: the whole cast is made and the entry
-- sequence started, and a frame later the controller gives it all back. The first making of figures, plates and their
-- script calls costs several times what a later one does, and it is paid here instead of in the town's first frame.
-- The arrival makes the cast anew, as on every visit.
local warm = { next = 1, busy = false, rehearsal = "due", settled = false }

-- The own player's id and name.
function Town.Me()
  local player = Player.Me()
  if player == nil then return 1, "me" end
  return tonumber(player.Id) or 1, tostring(player.NickName)
end

local function vec(t) return Vector3.New(t[1], t[2], t[3]) end

local function place(control, id)
  local ok, p = control:GetSceneObjPos(id)
  if ok then return p end
  return Vector3.New(0, 0, 0)
end

-- Every character of the town: the own player and its pet, the strollers with theirs, the NPCs.
local function createCast(control)
  local id, name = Town.Me()
  local born = place(control, Town.PF_BORN)
  control:CreateOwnPlayer(Town.HERO, 100, id, name, born, false, true, 200)
  control:CreatePet(Town.PET, 60, id, born, false)
  for _, s in ipairs(strollers) do
    control:CreateOtherPlayer(Town.HERO, 100, s.id, s.name, vec(s.at), false, true, 200)
    control:CreatePet(Town.PET, 60, s.id, vec(s.at), false)
  end
  createNpcs(control)
  return id, name
end

-- The controller's reports go to the functions below, and `arrived` (when given) hears of each character's model.
local function prepare(control, arrived)
  CameraGlide.Reset()
  -- The ground arrow is spawned from its pool at a tap; the pool is made while the town fills.
  ClientFramework.ResourceManager.LoadPrefabAsyncAndCreatePool(Town.ARROW, nil)
  control:SetLoadModelOkFunc(arrived)
  control:SetClickObjCallbackLuaFunc(Town, Town.OnClick, Town.OnClickEnd, Town.OnStopMove, Town.OnSyncPos, Town.OnClickAction,
    Town.OnEnterArea, Town.OnExitArea, Town.OnStayArea)
end

-- The entry sequence: a new role's first entry, else the walk out of the home.
local function enter(control, newRole, entered)
  if newRole then
    control:EnterTownWithFirstEnterTownAni(entered)
  else
    control:EnterTownWithLeaveHomeAni(entered)
  end
end

-- One step of the rehearsal a frame; false once there is nothing (more) to do. The arrivals are not told of.
local function rehearse()
  if warm.rehearsal == "done" then return false end
  local control = ClientFramework.LuaHelper.GetGameTownSceneControl()
  if control == nil then
    warm.rehearsal = "done"
    return false
  end
  if warm.rehearsal == "due" then
    prepare(control, nil)
    createCast(control)
    enter(control, EnterGame.newRole, nil)
    warm.rehearsal = "made"
  else
    control:Release()
    warm.rehearsal = "done"
    Debug.Log("[Town] the cast was made and given back behind the loading panel")
  end
  return true
end

function Town.Ready()
  if warm.busy then return false end
  local entry = Town.WARM[warm.next]
  if entry == nil then
    if rehearse() then return false end
    -- The frame that made the last pool (or gave the cast back) is over before the town shows, so its work stays
    -- behind the panel.
    if warm.settled then return true end
    warm.settled = true
    return false
  end
  warm.busy = true
  ClientFramework.ResourceManager.LoadPrefabAsyncAndCreatePool(entry[1], function(pool)
    if pool ~= nil then pool:PrePopulate(entry[2]) end
    warm.next = warm.next + 1
    warm.busy = false
  end, entry[3] or PoolRootType.ACTOR, true)
  return false
end

function Town.Enter()
  Debug.Log("[Town] going to the town")
  Places.Bring(Town.ALIAS, Town.SCENE, Town.OnArrived, Town.Ready)
end

-- The arena's name plate stands in the scene; its text follows a language switch like the labels.
Town.ARENA_SIGN = "ArenaSign"
Town.ARENA_TEXT = 1066

LanguageListeners = LanguageListeners or {}
LanguageListeners.ArenaSign = function()
  local sign = SceneSchedulerNative.Find(Town.ARENA_SIGN)
  if sign == nil then return end
  local plate = UITools.GetComponentByFindChild(sign.Transform, "", "BubbleInfo")
  if plate ~= nil then plate:SetTextID(Town.ARENA_TEXT, 0) end
end

function Town.OnArrived()
  local control = ClientFramework.LuaHelper.GetGameTownSceneControl()
  if control == nil then
    Debug.LogError("[Town] the town scene has no town controller")
    return
  end
  Town.control = control
  Town.walkTarget = nil
  prepare(control, Town.OnModelArrived)
  Town.ownId = Town.Me()
  local _, name = createCast(control)
  Town.visit = (Town.visit or 0) + 1
  local newRole = EnterGame.newRole
  if newRole then
    EnterGame.newRole = false
    if GL_DialogueCtrl ~= nil then GL_DialogueCtrl.OnRoleCreated() end
    TownTutorial.OnRoleCreated()
  end
  enter(control, newRole, Town.OnEntered)
  Places.ShowHud("town")
  ArenaChart.Show()
  Debug.Log("[Town] entered as " .. name)
  Town.Arrive(Town.visit)
end

-- Still the same stay in the town (a callback of an earlier one does nothing).
local function staying(visit) return Town.control ~= nil and Town.visit == visit end

-- One thing at a time: an open notice first, then the arrival's dialogue, the tutorial's step, the NPCs' greetings.
function Town.Arrive(visit)
  if not staying(visit) then return end
  if OvixEngine.SceneObject.Find(Town.NOTICE_PANEL) ~= nil then
    Town.control:SetDelayTimeCallback(Town.NOTICE_POLL_SECONDS, function() Town.Arrive(visit) end)
    return
  end
  if GL_DialogueCtrl ~= nil and GL_DialogueCtrl.OnEnterTown() then
    GL_DialogueCtrl.closed:Add(Town.OnDialogueClosed)
  else
    Town.Teach(visit)
  end
end

function Town.OnDialogueClosed()
  GL_DialogueCtrl.closed:Remove(Town.OnDialogueClosed)
  Town.Teach(Town.visit)
end

function Town.Teach(visit)
  if not staying(visit) then return end
  TownTutorial.Run(function() Town.Greet(visit) end)
end

-- The greetings follow each other, so no two bubbles stand over the town at once.
function Town.Greet(visit)
  for i, n in ipairs(npcs) do
    Town.control:SetDelayTimeCallback((i - 1) * Town.NPC_WORD_GAP, function()
      if staying(visit) then Town.control:SetOneNPCHeadWord(n.id, npcWord(n), Town.NPC_WORD_SECONDS, true) end
    end)
  end
end

-- The town gives its characters back as the player leaves it; what is still to come of this stay is dropped.
function Town.Release()
  local town = ClientFramework.LuaHelper.GetGameTownSceneControl()
  if town ~= nil then town:Release() end
  CameraGlide.Reset()
  Town.visit = (Town.visit or 0) + 1
  Town.control = nil
  TownTutorial.Cancel()
  if GL_DialogueCtrl ~= nil then GL_DialogueCtrl.closed:Remove(Town.OnDialogueClosed) end
end

-- The language was switched: the NPCs' plates are made again in it.
LanguageListeners = LanguageListeners or {}
LanguageListeners.Town = function()
  if Town.control ~= nil and Places.here == "town" then createNpcs(Town.control) end
end

-- A character's model has arrived (its doll stood there already).
function Town.OnModelArrived(id, kind)
  Debug.Log("[Town] the model arrived for " .. tostring(kind) .. " " .. tostring(id))
  local k = tostring(kind)
  if Town.control ~= nil and (k == "OwnPlayer" or (k == "Pet" and tonumber(id) == Town.ownId)) then
    Shadows.Reset(Town.control, "town")
  end
end

function Town.OnEntered()
  Debug.Log("[Town] the entry sequence ended")
end

-- Each hit of a tap, nearest first; the first walk target the own player can reach sends it there (a wall's hit
-- may lie where nobody walks, the ground behind it not).
function Town.OnClick(self, clickType, point, obj, clickId)
  if BattleRoad ~= nil and BattleRoad.OnTownClick(self, obj) then return end
  if clickType ~= Town.CLICK_WALK or self.tapWalked then return end
  if not self.control:OwnPlayerGoto(point) then return end
  self.tapWalked = true
  self.walkTarget = point
  self.control:CreateGroundEffect(point)
  Debug.Log(string.format("[Town] walking to (%.1f, %.1f)", point.x, point.z))
end

function Town.OnClickEnd(self)
  self.tapWalked = false
end

function Town.OnStopMove(self, target)
  Debug.Log("[Town] stopped at " .. tostring(target.Name))
  if BattleRoad ~= nil then BattleRoad.OnTownStop(target) end
end

-- The own player's walking destination, at most every few seconds and only when it changed.
function Town.OnSyncPos(self, pos)
  Debug.Log(string.format("[Town] destination (%.1f, %.1f)", pos.x, pos.z))
  local t = self.walkTarget
  if t ~= nil and (pos.x - t.x) ^ 2 + (pos.z - t.z) ^ 2 < 4 then
    Debug.Log(string.format("[Town] destination reached the scripts (%.1f, %.1f)", pos.x, pos.z))
  end
end

function Town.OnClickAction(self, clickType, obj, clickId) end

function Town.OnEnterArea(self, collider)
  Debug.Log("[Town] entered the area " .. tostring(collider))
  if BattleRoad ~= nil then BattleRoad.OnTownArea(collider) end
end

function Town.OnExitArea(self, collider) end

function Town.OnStayArea(self, collider) end
