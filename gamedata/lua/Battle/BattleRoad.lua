-- The battle on the player's road: the town's arena (its place "PF_Arena") offers a battle; accepted, the scene
-- scheduler brings the generated arena, the battle panel and the floating texts come from the templates, the
-- creatures come through the resource manager, and BattlePlace plays three against three to its end. Then the
-- town comes back.

BattleRoad = BattleRoad or {}
UI_BattleOffer_Panel = UI_BattleOffer_Panel or {}
UI_Battle_Panel = UI_Battle_Panel or {}
local R = BattleRoad

R.ALIAS = 20
R.SCENE = "Scene_Battle"
R.ARENA = "PF_Arena"
R.OFFER_PANEL = "UI_BattleOffer_Panel"
R.PANEL = "UI_Battle_Panel"
-- The skills' UI effects play under its node "Node_EffectsParent".
R.EFFECTS_PANEL = "UI_Battle_Effects_Panel"
UI_Battle_Effects_Panel = UI_Battle_Effects_Panel or {}
R.TEXT_ROOT = "BattleTextRoot"
-- Everything the battle spawns from pools, loaded before it begins.
R.POOLS = {
  "Text_Damage", "Text_Recover", "Text_Critical", "Img_Defense", "Text_SkillDescribe", "Text_Skill2",
  "Text_BuffBenefit", "Text_BuffHarmful", "BCommon_Die_01", "SK_Strike", "SK_Bolt", "SK_Ultimate",
}
-- The arena's foes are weaker than the gallery's: the battle on the road lasts two rounds.
R.FIGHTERS = {
  { model = "Hero", force = 1, slot = 1, name = "勇者", hp = 150, attack = 14 },
  { model = "Sprout", force = 1, slot = 2, name = "芽芽", hp = 90, attack = 9 },
  { model = "Wolf", force = 1, slot = 3, name = "灰狼", hp = 110, attack = 12 },
  { model = "Wolf", force = 2, slot = 1, name = "野狼", hp = 70, attack = 11 },
  { model = "Sprout", force = 2, slot = 2, name = "毒芽", hp = 45, attack = 8 },
  { model = "Wolf", force = 2, slot = 3, name = "狼王", hp = 60, attack = 13 },
}
R.CARD_WIDTH = 170
R.UI_CAMERA = "UICamera"
-- The drop targets stand this far above their enemies' feet.
R.TARGET_RISE = 1
R.CARD_COUNT = 6

local function log(text) Debug.Log("[Battle] " .. text) end

local function child(go, path, type)
  return UITools.GetComponentByFindChild(go.Transform, path, type)
end

-- Town hook, for each hit of a tap: a tap on the arena's place sends the own player there, and no further hit of
-- the tap walks (true: the town leaves the tap alone).
function R.OnTownClick(town, obj)
  if R.busy or obj == nil or obj.Name ~= R.ARENA then return false end
  town.tapWalked = true
  if town.control:OwnPlayerGotoObj(obj) then log("walking to the arena") end
  return true
end

-- Town hook: the own player walked into the arena's area, which may come before it stops there.
function R.OnTownArea(collider)
  local obj = collider ~= nil and collider.SceneObject or nil
  if not R.busy and obj ~= nil and obj.Name == R.ARENA then R.Offer() end
end

-- Town hook: the own player stopped at a place; at the arena's a battle is offered.
function R.OnTownStop(target)
  if not R.busy and target ~= nil and target.Name == R.ARENA then R.Offer() end
end

function R.Offer()
  if R.busy or R.offering then return end
  R.offering = true
  log("the arena offers a battle")
  ClientFramework.PanelManager.CreatePanel(R.OFFER_PANEL, UI_BattleOffer_Panel.OnCreated, UI_BattleOffer_Panel)
end

function UI_BattleOffer_Panel.Awake(go)
  R.offer = go
  local behaviour = child(go, "", "LuaBehaviour")
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "Box/btn_fight"), R.Accept)
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "Box/btn_leave"), R.CloseOffer)
end

function UI_BattleOffer_Panel.OnCreated(self, go) end

function UI_BattleOffer_Panel.OnDestroy()
  R.offer = nil
  R.offering = false
end

function R.CloseOffer()
  if R.offer ~= nil then
    ClientFramework.PanelManager.ClosePanelUI(R.offer)
    R.offer = nil
  end
  R.offering = false
end

function R.Accept()
  if R.busy then return end
  R.busy = true
  R.CloseOffer()
  log("going to the arena")
  if Places.go ~= nil then Places.go:SetActive(false) end
  Town.Release()
  Places.Goto(R.ALIAS, R.SCENE, R.OnArrived)
end

-- The arena is loaded: the panel and the pools are asked for; the battle is set up once all have come.
function R.OnArrived()
  R.waiting = #R.POOLS + 3
  ClientFramework.PanelManager.CreatePanel(R.EFFECTS_PANEL, UI_Battle_Effects_Panel.OnCreated, UI_Battle_Effects_Panel)
  ClientFramework.PanelManager.CreatePanel(R.PANEL, UI_Battle_Panel.OnCreated, UI_Battle_Panel)
  ClientFramework.ResourceManager.LoadPrefabAsyncAndCreatePool(R.TEXT_ROOT, function(pool)
    R.textPool = pool
    R.Arrived()
  end)
  for _, name in ipairs(R.POOLS) do
    ClientFramework.ResourceManager.LoadPrefabAsyncAndCreatePool(name, function(pool)
      if pool == nil then Debug.LogError("[Battle] no template " .. name) end
      R.Arrived()
    end)
  end
end

function UI_Battle_Panel.Awake(go) R.panel = go end

function UI_Battle_Effects_Panel.Awake(go) R.effects = go end

function UI_Battle_Effects_Panel.OnCreated(self, go) R.Arrived() end

function UI_Battle_Effects_Panel.OnDestroy() R.effects = nil end

function UI_Battle_Panel.OnCreated(self, go) R.Arrived() end

function UI_Battle_Panel.OnDestroy()
  R.panel = nil
  R.cardLabels = nil
end

function R.Arrived()
  R.waiting = R.waiting - 1
  if R.waiting == 0 then R.SetUp() end
end

function R.SetUp()
  local panel = R.panel
  local root = R.textPool:Spawn(Vector3.New(0, 0, 0), Quaternion.identity)
  R.textRoot = root
  local texts = child(root, "", "TextHPValueCtrl")
  -- The eight kinds join the pools loaded above.
  texts:SetPoolItemData()
  BattlePlace.Reset()
  BattlePlace.timelines = true
  BattlePlace.SetPlace(texts, child(panel, "CountDown", "BattleCountDown"), child(panel, "Reward", "EffectPlayer"))

  local enemies = {}
  for _, f in ipairs(R.FIGHTERS) do
    if f.force == 2 then enemies[#enemies + 1] = f end
  end
  local targets = {}
  R.follow = {}
  local uiCamera = OvixEngine.SceneObject.Find(R.UI_CAMERA)
  R.uiCamera = uiCamera ~= nil and child(uiCamera, "", "Camera") or nil
  local helper = child(panel, "Targets", "PrefabHelper")
  helper.onInitializeItemLua = function(_, item, index, _)
    local f = enemies[index + 1]
    item.Name = "Target_" .. f.slot
    R.follow[#R.follow + 1] = { ui = item.Transform, node = OvixEngine.SceneObject.Find("Formation_01/Enemy_0" .. f.slot) }
    targets[f.slot] = child(item, "", "DropHandCard")
  end
  helper:CheckAndCreateObjs(#enemies, 0)
  for _, f in ipairs(R.FIGHTERS) do
    BattlePlace.AddFighter(f.model, f.force, f.slot, f.name, f.hp, f.attack, f.force == 2 and targets[f.slot] or nil)
  end

  R.cardLabels = {}
  local cards = child(panel, "Hand/Viewport/Content", "PrefabHelper")
  cards.onInitializeItemLua = function(_, item, index, _)
    item.Name = "Card_" .. (index + 1)
    item.Transform.AnchoredPosition = Vector2.New(R.CARD_WIDTH / 2 + index * R.CARD_WIDTH, 0)
    R.cardLabels[index + 1] = child(item, "Name", "Text")
    R.LabelCard(index + 1)
    local drag = child(item, "", "DragHandCard")
    drag:SetParent(panel.Transform)
    BattlePlace.AddCard(drag)
  end
  cards:CheckAndCreateObjs(R.CARD_COUNT, 0)

  UpdateBeat:Add(R.Tick)
  BattlePlace.Begin()
end

-- A card of the hand shows its skill's name in the current language.
function R.LabelCard(i)
  local label = R.cardLabels and R.cardLabels[i]
  if label == nil then return end
  label.Value = BattlePlace.SkillLabel(BattlePlace.SKILLS[(i - 1) % #BattlePlace.SKILLS + 1])
end

LanguageListeners = LanguageListeners or {}
LanguageListeners.Battle = function()
  if R.panel == nil then return end
  for i = 1, R.CARD_COUNT do R.LabelCard(i) end
end

-- Each drop target over its enemy, where the main camera sees it, through the UI camera.
local function follow()
  local camera = OvixEngine.Camera.Main
  if camera == nil or R.uiCamera == nil then return end
  for _, t in ipairs(R.follow) do
    local p = t.node.Transform.Position
    local screen = camera:WorldToScreenPoint(Vector3.New(p.x, p.y + R.TARGET_RISE, p.z))
    t.ui.Position = R.uiCamera:ScreenToWorldPoint(screen)
  end
end

function R.Tick(dt)
  if not R.busy then return end
  follow()
  BattlePlace.Tick(dt)
  if BattlePlace.IsEnded() then R.Finish() end
end

-- Back to the town once the battle has cleared itself away.
function R.Finish()
  UpdateBeat:Remove(R.Tick)
  if R.panel ~= nil then ClientFramework.PanelManager.ClosePanelUI(R.panel) end
  if R.effects ~= nil then ClientFramework.PanelManager.ClosePanelUI(R.effects) end
  if R.textRoot ~= nil then
    OvixEngine.SceneObject.Destroy(R.textRoot)
    R.textRoot = nil
  end
  for _, name in ipairs(R.POOLS) do ClientFramework.ResourceManager.ReleaseResource(name) end
  ClientFramework.ResourceManager.ReleaseResource(R.TEXT_ROOT)
  R.busy = false
  log("back to the town")
  if Places.go ~= nil then Places.go:SetActive(true) end
  Places.OnTown()
end
