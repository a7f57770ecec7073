-- The scripts' side of the login road. The login flow reports its steps as the global event
-- "OnCallUILoginFunction" with a step name; the login panel, the zone choice and the queue are the client's.

LoginFlow = LoginFlow or {}

local steps = {}

function steps.ShowLoginUI()
  Debug.Log("[Login] login panel shown")
end

function steps.AccountLoginOk()
  Debug.Log("[Login] account accepted")
end

function steps.LoginRolesSyncError()
  Debug.LogWarning("[Login] the role list could not be fetched")
end

function steps.RolesSyncOk()
  Debug.Log("[Login] roles synced")
end

function LoginFlow.OnLoginEvent(step, arg)
  local handler = steps[step]
  if handler ~= nil then handler(arg) end
end

EventManager.AddListener("OnCallUILoginFunction", LoginFlow.OnLoginEvent)

-- The name a new role gets: the account's, as the sample game has no naming screen.
function LoginFlow.RoleName()
  local manager = ClientFramework.LuaHelper.GetLoginManager()
  local account = manager ~= nil and manager.Account or nil
  if account == nil or account == "" then account = "player" end
  return account .. "_hero"
end

-- Closes what the login road left up once the game is entered.
function LoginFlow.Close()
  local waiting = ClientFramework.LuaHelper.GetNetConnectingControl()
  if waiting ~= nil and FloatType ~= nil then waiting:HideUI(FloatType.NETCONNECTING) end
end
