-- The battle on the player's road: the town's arena (its place "PF_Arena") offers a battle; accepted, the scene
-- scheduler brings the generated arena, the battle panel, the health bars and the floating texts come from the
-- templates, the creatures come through the resource manager, and BattlePlace plays three against three to its end.
-- The panel is BattlePlace's hud: the card phase's prompt, timer and Fight button, a card's name and description on
-- a click, the portraits with their health, and the result with its rewards; its Continue brings the town back.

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
R.HP_BAR = "BattleHpBar"
-- The health bar stands this far above the creature's name node.
R.HP_RISE = 0.35
-- Cards the hand's frame shows at once; the others scroll into it.
R.HAND_SHOWN = 4
-- A clicked card's name and description stay this long.
R.INFO_SECONDS = 3
-- Everything the battle spawns from pools, loaded before it begins.
R.POOLS = {
  "Text_Damage", "Text_Recover", "Text_Critical", "Img_Defense", "Text_SkillDescribe", "Text_Skill2",
  "Text_BuffBenefit", "Text_BuffHarmful", "BCommon_Die_01", "SK_Strike", "SK_Bolt", "SK_Ultimate", "BT_Intro",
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
R.BATTLE_CAMERA = "BattleCamera/CameraNode/Camera"
-- The drop targets stand this far above their enemies' feet.
R.TARGET_RISE = 0.6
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
  -- The camera turns to the arena while its offer is open.
  if CameraGlide ~= nil then CameraGlide.To("ArenaView") end
  ClientFramework.PanelManager.CreatePanel(R.OFFER_PANEL, UI_BattleOffer_Panel.OnCreated, UI_BattleOffer_Panel)
end

function UI_BattleOffer_Panel.Awake(go)
  R.offer = go
  local behaviour = child(go, "", "LuaBehaviour")
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "Box/btn_fight"), R.Accept)
  behaviour:AddClick(UITools.GetObjByFindChild(go.Transform, "Box/btn_leave"), R.Decline)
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

-- Declined, the offer closes and the camera goes back to the player.
function R.Decline()
  R.CloseOffer()
  if CameraGlide ~= nil then CameraGlide.Back() end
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
  R.waiting = #R.POOLS + 4
  ClientFramework.ResourceManager.LoadPrefabAsyncAndCreatePool(R.HP_BAR, function(pool)
    R.hpPool = pool
    R.Arrived()
  end)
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
  R.cards = nil
end

function R.Arrived()
  R.waiting = R.waiting - 1
  if R.waiting == 0 then R.SetUp() end
end

local function campaignText(id)
  return LanguageService.Instance:GetFromFile(TextType.CAMPAIGN, id)
end

local function setText(path, value)
  local text = child(R.panel, path, "Text")
  if text ~= nil then text.Value = value end
end

local function show(path, on)
  local obj = UITools.GetObjByFindChild(R.panel.Transform, path)
  if obj ~= nil then obj:SetActive(on) end
end

-- A picture of the panel's art library onto an image.
local function picture(image, art)
  BattlePlace.Picture(image, R.panel, art)
end

-- The cards left stand side by side from the left; the frame holds up to R.HAND_SHOWN of them.
local function layOutHand()
  local shown = 0
  for _, c in ipairs(R.cards) do
    if c.item.ActiveSelf then
      c.item.Transform.AnchoredPosition = Vector2.New(R.CARD_WIDTH / 2 + shown * R.CARD_WIDTH, 0)
      shown = shown + 1
    end
  end
  local content = UITools.GetObjByFindChild(R.panel.Transform, "Hand/Viewport/Content").Transform
  content.SizeDelta = Vector2.New(shown * R.CARD_WIDTH, content.SizeDelta.y)
  content.AnchoredPosition = Vector2.New(0, content.AnchoredPosition.y)
  local hand = UITools.GetObjByFindChild(R.panel.Transform, "Hand").Transform
  hand.SizeDelta = Vector2.New(math.max(math.min(shown, R.HAND_SHOWN), 1) * R.CARD_WIDTH + 8, hand.SizeDelta.y)
  UITools.GetObjByFindChild(R.panel.Transform, "Hand"):SetActive(shown > 0)
end

local function writeTexts()
  if R.panel == nil then return end
  if R.winner ~= nil then setText("Result/Box/Title", campaignText(R.winner == 1 and 3 or 4)) end
  for _, c in ipairs(R.cards or {}) do child(c.item, "Name", "Text").Value = BattlePlace.SkillText(c.skill) end
  if R.info ~= nil then R.ShowInfo(R.info) end
end

LanguageListeners = LanguageListeners or {}
LanguageListeners.Battle = writeTexts

-- A click on a card: its name and description over the hand for a while.
function R.ShowInfo(cardId)
  local skill = BattlePlace.SkillOf(cardId)
  R.info = cardId
  R.infoLeft = R.INFO_SECONDS
  setText("CardInfo/Name", BattlePlace.SkillText(skill))
  setText("CardInfo/Desc", BattlePlace.SkillDescription(skill))
  show("CardInfo", true)
  log("card " .. cardId .. " shows " .. skill.name)
end

local function hideInfo()
  R.info = nil
  show("CardInfo", false)
end

local function portrait(f)
  return "Team_" .. f.force .. "/Slot_" .. f.slot
end

-- BattlePlace's hud on the battle panel.
R.hud = {}

function R.hud.Ready(fighters)
  for _, f in ipairs(fighters) do
    for _, m in ipairs(R.FIGHTERS) do
      if m.force == f.force and m.slot == f.slot then picture(child(R.panel, portrait(f) .. "/Face", "Image"), "Portrait_" .. m.model) end
    end
    -- The bar over the creature, facing the camera.
    local bar = R.hpPool:Spawn(Vector3.New(0, 0, 0), Quaternion.identity)
    bar.Name = "HpBar"
    bar.Transform:SetParent(f.actor.Transform, false)
    local head = f.actor:GetRoot(RootType.NAME_01) or f.actor.SceneObject
    local at, base = head.Transform.Position, f.actor.Transform.Position
    child(bar, "", "HpBarFollow3DGameObject"):SetTransformOffset(Vector3.New(at.x - base.x, at.y - base.y + R.HP_RISE, at.z - base.z))
    child(bar, "Fill", "Image").FillAmount = 1
  end
end

function R.hud.CardPhase(on, round)
  show("Prompt", on)
  show("Timer", on)
  show("btn_fight", on)
  local group = child(R.panel, "Hand", "CanvasGroup")
  group.BlocksRaycasts = on
  group.Alpha = on and 1 or 0.6
  if not on then hideInfo() end
end

function R.hud.Timer(seconds)
  setText("Timer/Text", tostring(seconds))
end

function R.hud.Hit(f)
  local fill = child(R.panel, portrait(f) .. "/Hp/Fill", "Image")
  if fill ~= nil then fill.FillAmount = math.max(f.hp, 0) / f.maxHp end
  show(portrait(f) .. "/Down", f.hp <= 0)
end

-- The used card has left the hand: its slot closes.
function R.hud.Used(cardId)
  layOutHand()
end

function R.hud.Result(winner, rewards, done)
  R.winner = winner
  R.done = done
  for _, path in ipairs({ "Hand", "Prompt", "Timer", "btn_fight", "CardInfo", "Team_1", "Team_2" }) do show(path, false) end
  show("Result", true)
  show("Result/Box/Rewards", #rewards > 0)
  show("Result/Box/Note", #rewards == 0)
  for i = 1, 3 do
    local r = rewards[i]
    show("Result/Box/Rewards/Reward_" .. i, r ~= nil)
    if r ~= nil then
      picture(child(R.panel, "Result/Box/Rewards/Reward_" .. i .. "/Icon", "Image"), r.art)
      setText("Result/Box/Rewards/Reward_" .. i .. "/Count", "+" .. r.count)
    end
  end
  writeTexts()
  log(winner == 1 and "the result shows a victory" or "the result shows a defeat")
end

function R.Continue()
  if R.done == nil then return end
  local done = R.done
  R.done = nil
  log("continue")
  done()
end

function R.Fight()
  if BattlePlace.InCardPhase() then log("fight pressed") end
  BattlePlace.Fight()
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
  BattlePlace.languageTexts = true
  BattlePlace.SetPlace(texts, child(panel, "CountDown", "BattleCountDown"), child(panel, "Reward", "EffectPlayer"), R.hud)
  R.winner = nil
  R.done = nil
  R.info = nil
  local behaviour = child(panel, "", "LuaBehaviour")
  behaviour:AddClick(UITools.GetObjByFindChild(panel.Transform, "btn_fight"), R.Fight)
  behaviour:AddClick(UITools.GetObjByFindChild(panel.Transform, "Result/Box/btn_continue"), R.Continue)
  -- The black plane the cinematics darken the screen with: its node, off in the arena, is switched on to be found
  -- and made the black sub-camera, which hides it until a cinematic shows it.
  local camera = OvixEngine.SceneObject.Find(R.BATTLE_CAMERA)
  local black = camera ~= nil and UITools.GetObjByFindChild(camera.Transform, "BlackCamera") or nil
  local manager = ClientFramework.LuaHelper.GetGameManager()
  if black ~= nil and manager ~= nil then
    black:SetActive(true)
    manager:GetGameModule("CameraModule"):CreateBlackCamera()
  end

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

  R.cards = {}
  local cards = child(panel, "Hand/Viewport/Content", "PrefabHelper")
  cards.onInitializeItemLua = function(_, item, index, _)
    local id = index + 1
    R.cards[id] = { item = item, skill = BattlePlace.DressCard(item, id, panel) }
    local drag = child(item, "", "DragHandCard")
    drag:SetParent(panel.Transform)
    BattlePlace.AddCard(drag)
    local click = child(item, "", "ClickHandCard")
    click.OnPointerClickParam1 = id
    click.OnPointerClickFun = System.Action_object_object(function(cardId, _) R.ShowInfo(cardId) end)
  end
  cards:CheckAndCreateObjs(R.CARD_COUNT, 0)
  layOutHand()
  writeTexts()
  R.hud.CardPhase(false, 0)

  UpdateBeat:Add(R.Tick)
  BattlePlace.Begin()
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
  if R.info ~= nil then
    R.infoLeft = R.infoLeft - dt
    if R.infoLeft <= 0 then hideInfo() end
  end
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
  ClientFramework.ResourceManager.ReleaseResource(R.HP_BAR)
  R.busy = false
  log("back to the town")
  if Places.go ~= nil then Places.go:SetActive(true) end
  Places.OnTown()
end
