-- The town's first tutorial step: on a role's first visit the screen darkens, the circle shrinks onto the HUD's menu
-- button and only a click on it gets through; that click opens the menu, ends the step and is remembered for the
-- role, so a later visit goes straight on.

TownTutorial = TownTutorial or {}
local M = TownTutorial

M.PANEL = "UI_Tutorial_Panel"
M.TARGET = "UI_Town_Panel/btn_menu"
-- Seconds between finding the button and showing the step (the HUD lays itself out first), and how long to look.
M.WAIT_SECONDS = 0.3
M.FIND_SECONDS = 10

local function doneKey()
  local role = GL_DialogueCtrl ~= nil and GL_DialogueCtrl.RoleKey() or nil
  if role == nil then return nil end
  return "Tutorial.TownMenu." .. role
end

-- A role was just made: its step is still to come.
function M.OnRoleCreated()
  local key = doneKey()
  if key ~= nil then PlayerPrefsX.DeleteKey(key) end
end

function M.Seen()
  local key = doneKey()
  return key ~= nil and PlayerPrefsX.GetInt(key, 0) ~= 0
end

function M.IsShowing() return M.go ~= nil end

-- Shows the step unless the role has seen it; then (or at once) calls after.
function M.Run(after)
  if M.go ~= nil or M.Seen() then
    if M.go == nil then Debug.Log("[Tutorial] the step was seen before") end
    if after ~= nil then after() end
    return
  end
  M.after = after
  ClientFramework.PanelManager.CreatePanel(M.PANEL, M.OnCreated, M)
end

function M.OnCreated(self, go)
  M.go = go
  local helper = UITools.GetComponentByFindChild(go.Transform, "", "TutorialHelper")
  M.helper = helper
  helper.FindAction = function(found)
    if found == nil then
      Debug.LogWarning("[Tutorial] no menu button to point at")
      M.Finish(false)
      return
    end
    helper:SetTarget(found.Transform, true)
    helper:ArrowFollow(ElementSide.Right)
    helper:ForwardEvent(found, 0)
    helper.Circle:FocusTarget()
    Debug.Log("[Tutorial] the step points at the menu button")
  end
  helper.EventAction = function() M.Finish(true) end
  helper:FindGameObject(M.TARGET, M.WAIT_SECONDS, M.FIND_SECONDS, false)
end

-- The player pressed the highlighted button (or there was none): the step goes and, when done, is not shown again.
function M.Finish(done)
  if M.helper ~= nil then M.helper:ReleaseFollow() end
  if M.go ~= nil then ClientFramework.PanelManager.ClosePanelUI(M.go) end
  M.go, M.helper = nil, nil
  if done then
    local key = doneKey()
    if key ~= nil then PlayerPrefsX.SetInt(key, 1) end
    Debug.Log("[Tutorial] the step is done")
  end
  local after = M.after
  M.after = nil
  if after ~= nil then after() end
end

-- The player left the place while the step showed: it goes, not done, and comes back on the next visit.
function M.Cancel()
  M.after = nil
  if M.go ~= nil then M.Finish(false) end
end
