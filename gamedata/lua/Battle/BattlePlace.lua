-- The battle place: two sides of three creatures in the arena play a battle to its end. The scripts own the rules;
-- the client shows them: formation slots from the arena's "Formation_01" nodes, the opening cinematic "BT_Intro",
-- the count-down, then round after round a card phase that waits for the player (a card dropped on an enemy's
-- target, the host's Fight button or the round timer plays the round) with the camera on "Node2_Default", which
-- frames both sides; the rig glides to a creature only while it shows a skill, and an ultimate runs its own camera
-- animation. Hurt animations with stacking damage numbers, deaths with "BCommon_Die_01", the result with the reward
-- icon's flight, and at the end OvixBattleEngine.Clear.
--
-- The host gives the place its parts (SetPlace, AddFighter, AddCard), calls Begin once and Tick(dt) every frame, and
-- reads IsEnded. Its hud (optional) shows the card phase, the timer, the hits and the result. Timings are in seconds
-- of game time.

BattlePlace = BattlePlace or {}
local B = BattlePlace

B.DEFENSE_SPRITE = 1010
B.COUNT_FROM = 3
B.CAMERA_DEFAULT = 2
B.ROUNDS_MAX = 12
-- Seconds a card phase waits for the player before the round plays anyway.
B.CARD_SECONDS = 15
B.INTRO = "BT_Intro"
-- The cinematic's length in its frames of 1/30 s.
B.INTRO_SECONDS = 75 / 30
B.ULTIMATE_SECONDS = 105 / 30
-- What a victory brings: the icon's art, its number and the name its text has.
B.REWARDS = {
  { art = "reward_gold", count = 120 },
  { art = "reward_exp", count = 80 },
  { art = "reward_crystal", count = 3 },
}
-- The formation: three rows of the front column and one of the second, as the arena's nodes stand.
B.SLOTS = { { col = 1, row = 1 }, { col = 1, row = 2 }, { col = 2, row = 2 } }
-- Each skill's timeline plays when the host has loaded their pools (timelines set).
-- text: the id of its name in the skill texts; its description is 100 on. An ultimate runs its own camera animation.
B.SKILLS = {
  { name = "烈焰冲击", text = 1, art = "card_fire", power = 60, timeline = "SK_Strike" },
  { name = "寒冰之牙", text = 2, art = "card_ice", power = 45, timeline = "SK_Bolt" },
  { name = "雷霆一击", text = 3, art = "card_thunder", power = 75, timeline = "SK_Ultimate", ultimate = true },
}

function B.log(text)
  OvixEngine.EngineLog.Info("[Battle] " .. text)
end

function B.Reset()
  B.fighters = {}
  B.cards = {}
  B.queued = {}
  B.ended = false
  B.routine = nil
  B.winner = 0
  B.loaded = 0
  B.timelines = false
  B.languageTexts = false
  B.phase = false
  B.fight = false
  B.held = nil
  B.hud = nil
end

B.Reset()

-- texts: TextHPValueCtrl; countDown: BattleCountDown; reward: EffectPlayer (may be nil); hud (may be nil): a table
-- of the host's Ready(fighters), CardPhase(on, round), Timer(seconds), Hit(fighter), Used(cardId) and Result(winner,
-- rewards, done),
-- each optional; the result waits until the host calls done.
function B.SetPlace(texts, countDown, reward, hud)
  B.texts = texts
  B.countDown = countDown
  B.reward = reward
  B.hud = hud
end

local function tell(name, ...)
  local hud = B.hud
  if hud ~= nil and hud[name] ~= nil then return hud[name](...) end
end

function B.SkillOf(cardId)
  return B.SKILLS[(cardId - 1) % #B.SKILLS + 1]
end

-- The host's Fight button: the round plays now.
function B.Fight()
  if B.phase then B.fight = true end
end

function B.InCardPhase()
  return B.phase
end

local function node(force, slot)
  local side = force == 1 and "Self_0" or "Enemy_0"
  return OvixEngine.SceneObject.Find("Formation_01/" .. side .. slot)
end

-- Puts a creature of the model at its side's slot as a doll; for an enemy, target is the DropHandCard that cards are
-- dropped on. The battle begins once every doll's model has arrived.
function B.AddFighter(model, force, slot, name, hp, attack, target)
  local at = node(force, slot)
  if at == nil then
    error("no formation node for force " .. force .. " slot " .. slot)
  end
  local p = at.Transform.Position
  local s = B.SLOTS[slot]
  OvixBattleFormation.SetFormationPos(force, slot, s.col, s.row, p.x, p.y, p.z)
  local f = { force = force, slot = slot, name = name, hp = hp, maxHp = hp, attack = attack, target = target }
  B.fighters[#B.fighters + 1] = f
  local yaw = force == 1 and 0 or 180
  f.doll = DollControl.CreateDollAsync(model, 100, name, OvixBattleEngine.GetActorRoot().Transform, p.x, p.y, p.z, 0, yaw, 0,
    DollTypeEnum.Monster, false, false, false, System.Action_DollControl(function(doll)
      f.actor = doll.ActorCtrl
      -- The actor fights on its side, and the battle moves and hides it itself (the cinematics' moves, returns and
      -- hiding): the doll no longer drags it back to its place every frame.
      f.actor.ForceID = force
      doll:SetCustomCtrlModel(true, true)
      B.loaded = B.loaded + 1
    end), false, 0, 0)
  if target ~= nil then
    local index = #B.fighters
    target.GetDropFun = System.Action_object_object(function(card, _)
      B.UseCard(card, index)
    end)
  end
  return f
end

function B.AddCard(card)
  local id = #B.cards + 1
  B.cards[id] = { card = card, used = false }
  card.DragParam = id
  card.DropParam = 0
  card.DragBeginFun = System.Action_object_object_OvixEngine_SceneObject(function(cardId, _, _)
    B.held = cardId
    B.log("card " .. cardId .. " picked up")
  end)
  -- A used card leaves the hand once its drag has ended (its end comes after the drop), so the drag's icon goes too.
  card.DragEndFun = System.Action_object_int(function(cardId, _)
    if B.held == cardId then B.held = nil end
    local c = B.cards[cardId]
    if c ~= nil and c.used then
      c.card.SceneObject:SetActive(false)
      tell("Used", cardId)
    end
  end)
end

-- A card dropped on an enemy in a card phase: its skill is used at the next turn of the own side, and the round
-- plays. Outside a card phase the hand is not live and a drop does nothing.
function B.UseCard(cardId, fighterIndex)
  local c = B.cards[cardId]
  local f = B.fighters[fighterIndex]
  if c == nil or c.used or f == nil or f.dead or not B.phase then
    return
  end
  c.used = true
  B.queued[#B.queued + 1] = { skill = B.SkillOf(cardId), target = f }
  B.log("card " .. cardId .. " dropped on " .. f.name)
end

local function wait(seconds)
  local t = 0
  while t < seconds do
    t = t + coroutine.yield()
  end
end

local function living(force)
  local list = {}
  for _, f in ipairs(B.fighters) do
    if f.force == force and not f.dead then
      list[#list + 1] = f
    end
  end
  return list
end

-- Where a fighter's texts rise from: above its head when the model has the node.
local function anchor(f)
  return f.actor:GetRoot(RootType.NAME_01) or f.actor.SceneObject
end

local function die(f)
  f.dead = true
  -- The doll's death plays "BCommon_Die_01" at the body.
  f.doll:Die(false)
  if f.target ~= nil then
    f.target.SceneObject:SetActive(false)
  end
  B.log(f.name .. " falls")
end

-- A health bar "HpBar/Fill" on the model, when the host gave it one, shows what is left.
local function showHp(f)
  local fill = UITools.GetComponentByFindChild(f.actor.Transform, "HpBar/Fill", "Image")
  if fill ~= nil then
    fill.FillAmount = math.max(f.hp, 0) / f.maxHp
  end
end

local function strike(f, target, amounts)
  for _, amount in ipairs(amounts) do
    target.hp = target.hp - amount
    showHp(target)
    tell("Hit", target)
    target.actor:Hurt()
    B.texts:DisplayTextDamage(-amount, anchor(target))
    wait(0.25)
  end
  B.texts:ResetDamageOffset()
  if target.hp <= 0 then
    die(target)
  end
end

local function act(f)
  local foes = living(3 - f.force)
  if #foes == 0 then
    return
  end
  local use = f.force == 1 and table.remove(B.queued, 1) or nil
  if use ~= nil and not use.target.dead then
    -- A skill is shown face to face (the rig's evolution view); an ultimate's own camera animation takes the
    -- camera from the rig's view of both sides while it plays, with no glide before it that would swing the
    -- camera away from the fight.
    local ultimate = B.timelines and use.skill.ultimate
    if not ultimate then OvixBattleEngine.CameraLookAtActor(f.actor, true) end
    wait(0.6)
    f.actor:PlayAnim(AnimType.SKILL1)
    if B.timelines then
      if ultimate then OvixBattleEngine.ActiveBattleCamera(false) end
      OvixBattleEngine.PlayTimeLine(use.skill.timeline, f.actor.SceneObject, use.target.actor.SceneObject,
        PlayTimeLineMode.DEFAULT_MODE, false, ultimate and CameraAnimMode.PLAY or CameraAnimMode.SKIP)
    end
    B.texts:DisplayTexSkill2(B.SkillText(use.skill), anchor(f))
    wait(ultimate and B.ULTIMATE_SECONDS or 0.5)
    if ultimate then OvixBattleEngine.ActiveBattleCamera(true) end
    B.log(f.name .. " uses " .. use.skill.name .. " on " .. use.target.name)
    B.texts:DisplayTexCritical(-use.skill.power, anchor(use.target))
    strike(f, use.target, { use.skill.power })
    f.actor:PlayAnim(AnimType.IDLE)
    -- Back to the view of both sides.
    OvixBattleEngine.CameraLookAtPos(B.CAMERA_DEFAULT, false)
    wait(0.6)
    return
  else
    local target = foes[1]
    f.actor:PlayAnim(AnimType.ATTACK)
    wait(0.4)
    B.log(f.name .. " attacks " .. target.name)
    if target.hp > f.attack * 3 and target.slot == 1 then
      B.texts:DisplayImgDefense(B.DEFENSE_SPRITE, anchor(target))
    end
    strike(f, target, { f.attack, f.attack + 3, f.attack + 6 })
  end
  f.actor:PlayAnim(AnimType.IDLE)
  wait(0.3)
end

-- A skill text in the current language, or empty when the host has no language texts (languageTexts not set).
local function skillText(id)
  if not B.languageTexts then return "" end
  return LanguageService.Instance:GetFromFile(TextType.SKILL, id) or ""
end

-- The skill's name in the current language; the scripts' own name without texts.
function B.SkillText(skill)
  local text = skillText(skill.text)
  return text ~= "" and text or skill.name
end

function B.SkillDescription(skill)
  return skillText(skill.text + 100)
end

-- The reward icon's item effect tells once when its flight is over: the icon goes off at the bag. The reward is the
-- one of B.REWARDS at that index.
function B.ReportFlightEnd(index)
  local report = UITools.GetComponentByFindChild(B.reward.Transform, "", "NormalItemEffect")
  if report == nil then return end
  report:Setup(index, function(item, _)
    B.log("the reward " .. B.REWARDS[item].art .. " reached the bag")
  end)
end

-- A picture of the host's art library (its images "Art/<name>" under root) onto an image.
function B.Picture(image, root, art)
  local from = UITools.GetComponentByFindChild(root.Transform, "Art/" .. art, "Image")
  if image ~= nil and from ~= nil then image.Sprite = from.Sprite end
end

-- A card of the hand made the card of its number: named "Card_<id>", its skill's name in the current language on
-- its "Name" and its skill's picture of the art library under root on its "Art".
function B.DressCard(item, cardId, root)
  local skill = B.SkillOf(cardId)
  item.Name = "Card_" .. cardId
  UITools.GetComponentByFindChild(item.Transform, "Name", "Text").Value = B.SkillText(skill)
  B.Picture(UITools.GetComponentByFindChild(item.Transform, "Art", "Image"), root, skill.art)
  return skill
end

local function cardsLeft()
  for _, c in ipairs(B.cards) do
    if not c.used then return true end
  end
  return false
end

-- The battle waits for the player: a card used, the Fight button or the end of the timer plays the round. A card
-- still held when the time is up keeps the phase open until it is let go, so a drop under way is never lost.
local function cardPhase(round)
  OvixBattleEngine.CameraLookAtPos(B.CAMERA_DEFAULT, false)
  if not cardsLeft() then return end
  B.fight = false
  B.phase = true
  local queued = #B.queued
  B.log("card phase " .. round)
  tell("CardPhase", true, round)
  local left = B.CARD_SECONDS
  tell("Timer", math.ceil(left))
  while (left > 0 or B.held ~= nil) and not B.fight and #B.queued == queued do
    left = left - coroutine.yield()
    tell("Timer", math.max(math.ceil(left), 0))
  end
  B.phase = false
  tell("CardPhase", false, round)
  B.log(#B.queued > queued and "the card plays the round" or B.fight and "the player fights" or "the round timer ran out")
end

-- The opening cinematic: the rig lets the timeline move the camera, then frames both sides again.
local function intro()
  if not B.timelines then return end
  local own, foe
  for _, f in ipairs(B.fighters) do
    if f.force == 1 and own == nil then own = f end
    if f.force == 2 and foe == nil then foe = f end
  end
  if own == nil or foe == nil then return end
  OvixBattleEngine.ActiveBattleCamera(false)
  OvixBattleEngine.PlayTimeLine(B.INTRO, own.actor.SceneObject, foe.actor.SceneObject, PlayTimeLineMode.DEFAULT_MODE, false,
    CameraAnimMode.PLAY)
  B.log("the intro plays")
  wait(B.INTRO_SECONDS + 0.1)
  OvixBattleEngine.ActiveBattleCamera(true)
  OvixBattleEngine.CameraLookAtPos(B.CAMERA_DEFAULT, true)
end

-- Battle.ShowVorlet and Battle.ShowRole, which the cinematics' hide command calls: a whole side, or its leader
-- (the creature of slot 1), shown or hidden.
Battle = Battle or {}

function Battle.ShowVorlet(force, visible)
  for _, f in ipairs(B.fighters) do
    if f.force == force and f.actor ~= nil and not f.dead then f.actor:Show(visible) end
  end
end

function Battle.ShowRole(force, visible)
  for _, f in ipairs(B.fighters) do
    if f.force == force and f.slot == 1 and f.actor ~= nil and not f.dead then f.actor:Show(visible) end
  end
end

local function run()
  while B.loaded < #B.fighters do
    coroutine.yield()
  end
  tell("Ready", B.fighters)
  OvixBattleFormation.SetFormationSize(2, 2, 8)
  OvixBattleFormation.SetPlayerForce(1)
  OvixBattleEngine.GetBattleCameraRoot()
  OvixBattleEngine.ActiveBattleCamera(true)
  OvixBattleEngine.CameraLookAtPos(B.CAMERA_DEFAULT, true)
  -- A role's first battle opens with its dialogue; the fight waits until it has closed.
  if GL_DialogueCtrl ~= nil and GL_DialogueCtrl.OnBeforeBattle() then
    while GL_DialogueCtrl.IsPlaying() do coroutine.yield() end
  end
  intro()
  B.log("the battle begins")
  if B.countDown ~= nil then
    B.countDown.SceneObject:SetActive(true)
    B.countDown:SetStartTime(B.COUNT_FROM)
    wait(B.COUNT_FROM + 0.5)
    B.countDown.SceneObject:SetActive(false)
  end
  local round = 0
  while #living(1) > 0 and #living(2) > 0 and round < B.ROUNDS_MAX do
    round = round + 1
    cardPhase(round)
    B.log("round " .. round)
    for slot = 1, #B.SLOTS do
      for force = 1, 2 do
        for _, f in ipairs(B.fighters) do
          if f.force == force and f.slot == slot and not f.dead then
            act(f)
          end
        end
      end
    end
  end
  B.winner = #living(2) == 0 and 1 or 2
  B.log("side " .. B.winner .. " wins")
  local done = B.hud == nil or B.hud.Result == nil
  tell("Result", B.winner, B.winner == 1 and B.REWARDS or {}, function() done = true end)
  if B.reward ~= nil and B.winner == 1 then
    -- Its twenty steps each end on a frame, so the flight takes a little longer than asked.
    wait(0.6)
    B.ReportFlightEnd(1)
    B.reward:PlayEffect(0, 0, 0, 1, 0.3, 0.4)
    wait(3)
  end
  while not done do coroutine.yield() end
  -- The texts' pools go first: a text root that came from a pool itself would empty them while every pool clears.
  B.texts:OnDestroy()
  B.ReleaseFighters()
  OvixBattleEngine.Clear()
  B.ended = true
  B.log("the battle ended")
end

-- The fighters' dolls are made under the battle's lasting actor root, which outlives the arena: each battle gives
-- its own back (models to their pools, doll objects destroyed) as it clears away.
function B.ReleaseFighters()
  for _, f in ipairs(B.fighters) do
    if f.doll ~= nil then
      f.doll:Release()
      f.doll = nil
      f.actor = nil
    end
  end
end

function B.Begin()
  B.routine = coroutine.create(run)
  B.Tick(0)
end

function B.Tick(dt)
  if B.routine == nil or coroutine.status(B.routine) == "dead" then
    return
  end
  local ok, err = coroutine.resume(B.routine, dt)
  if not ok then
    B.routine = nil
    error(err)
  end
end

function B.IsEnded()
  return B.ended
end
