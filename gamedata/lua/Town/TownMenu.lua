-- The places' menu: the HUD's menu button and the Escape key open it over the town, the home, the guild grounds or
-- the island map. It leads back to the lobby, logs out to the login panel, or quits the game after asking.

TownMenu = TownMenu or {}
UI_TownMenu_Panel = UI_TownMenu_Panel or {}
local M = TownMenu

M.PANEL = "UI_TownMenu_Panel"

local function find(path, typeName)
  return UITools.GetComponentByFindChild(M.go.Transform, path, typeName)
end

local function child(path)
  return UITools.GetObjByFindChild(M.go.Transform, path)
end

function M.IsOpen() return M.go ~= nil or M.opening == true end

function M.Open()
  if M.IsOpen() then return end
  M.opening = true
  Debug.Log("[Menu] opening")
  BlurShot.Take()
  ClientFramework.PanelManager.CreatePanel(M.PANEL, UI_TownMenu_Panel.OnCreated, UI_TownMenu_Panel)
end

function UI_TownMenu_Panel.Awake(go)
  M.go = go
  local behaviour = find("", "LuaBehaviour")
  behaviour:AddClick(child("Box/Buttons/btn_lobby"), M.ToLobby)
  behaviour:AddClick(child("Box/Buttons/btn_logout"), M.LogOut)
  behaviour:AddClick(child("Box/Buttons/btn_quit"), function() M.AskQuit(true) end)
  behaviour:AddClick(child("Box/Buttons/btn_close"), M.Close)
  behaviour:AddClick(child("Box/Confirm/btn_quit_yes"), M.Quit)
  behaviour:AddClick(child("Box/Confirm/btn_quit_no"), function() M.AskQuit(false) end)
end

function UI_TownMenu_Panel.OnCreated(self, go)
  M.opening = false
  BlurShot.Mount(go)
  M.AskQuit(false)
  Debug.Log("[Menu] shown")
end

function UI_TownMenu_Panel.OnDestroy()
  BlurShot.Remove()
  M.go = nil
  M.opening = false
end

-- The quit question takes the place of the menu's buttons, and goes back to them.
function M.AskQuit(asking)
  if M.go == nil then return end
  M.asking = asking
  child("Box/Buttons"):SetActive(not asking)
  child("Box/Confirm"):SetActive(asking)
end

function M.Close()
  if M.go ~= nil then ClientFramework.PanelManager.ClosePanelUI(M.go) end
  M.go = nil
  M.opening = false
  M.asking = false
end

-- Escape steps back: out of the quit question, then out of the menu.
function M.Back()
  if M.asking then M.AskQuit(false) else M.Close() end
end

-- Whatever the place shows goes before the player leaves the places: a dialogue, the arena's offer, its
-- characters, the HUD.
local function leavePlace()
  M.Close()
  if GL_DialogueCtrl ~= nil and GL_DialogueCtrl.IsPlaying() then ClientFramework.LuaHelper.GetDialogueMgr():OnReset() end
  if BattleRoad ~= nil then BattleRoad.CloseOffer() end
  Places.Leave()
end

-- The scheduler lets go of the place's scene too, so that the next walk into the town loads it again.
function M.ToLobby()
  Debug.Log("[Menu] back to the lobby")
  leavePlace()
  SceneSchedulerNative.ClearScene()
  Places.SceneChanged()
  Lobby.Open()
end

-- As the lobby's LOG OUT: the login manager takes the player back to the launcher and its login panel.
function M.LogOut()
  Debug.Log("[Menu] logout")
  leavePlace()
  SceneSchedulerNative.ClearScene()
  local manager = ClientFramework.LuaHelper.GetLoginManager()
  if manager ~= nil then manager:Logout() end
end

function M.Quit()
  Debug.Log("[Menu] quit")
  M.Close()
  OvixEngine.Application.Quit()
end

-- The game goes still and soft behind a panel that opens over it: a blurred shot of the screen, taken before the
-- panel shows, is mounted as the panel's first child and freed when the panel goes. One shot at a time.
BlurShot = BlurShot or {}

function BlurShot.Take()
  BlurShotManager.Lua_Snapshot()
end

function BlurShot.Mount(go)
  BlurShotManager.Lua_Mount(go, 0)
  if go.Transform:Find(BlurShot.NAME) ~= nil then Debug.Log("[BlurShot] behind " .. tostring(go.Name)) end
end

function BlurShot.Remove()
  BlurShotManager.Lua_Remove()
end

BlurShot.NAME = "UI_BlurBackgroundShot(Clone)"

-- Escape closes the topmost of what is open, else opens the menu where a place's HUD is up. Boxes of the client
-- come first and are closed by the client.
Escape = Escape or {}

function Escape.OnEscape()
  if TeamPanel.IsOpen() then
    TeamPanel.Close()
  elseif M.IsOpen() then
    M.Back()
  elseif BattleRoad ~= nil and BattleRoad.offer ~= nil then
    BattleRoad.CloseOffer()
  elseif Places.go ~= nil and Places.go.ActiveSelf then
    M.Open()
  else
    return false
  end
  return true
end

-- The key itself, once a frame; while a box or notice of the client is up, the client gives it the key.
Escape.CLIENT_BOXES = { "UI_MessageBox_Local", "UI_ServerNotice2_Panel", "UI_ServerNotice_Panel" }

local function watchEscape()
  local Input, KeyCode = OvixEngine.Input, OvixEngine.KeyCode
  if not Input.GetKeyDown(KeyCode.Escape) then return end
  for _, name in ipairs(Escape.CLIENT_BOXES) do
    if OvixEngine.SceneObject.Find(name) ~= nil then return end
  end
  Escape.OnEscape()
end

if not Escape.watching then
  Escape.watching = true
  UpdateBeat:Add(watchEscape)
end
