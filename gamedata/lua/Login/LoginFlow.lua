-- The scripts' side of the login road. The login flow reports its steps as the global event
-- "OnCallUILoginFunction" with a step name. On "ShowLoginUI" the scripts open the login panel (its component is the
-- client's UI_Login_Panel_Update); after "AccountLoginOk" they offer the zone, whose enter button goes to the game.

LoginFlow = LoginFlow or {}
UI_Login_Panel = UI_Login_Panel or {}

LoginFlow.PANEL = "UI_Login_Panel"
-- The development server's one zone.
LoginFlow.ZONE = 1

local steps = {}

function steps.ShowLoginUI()
  if LoginFlow.go ~= nil then
    LoginFlow.ShowAccount()
    return
  end
  ClientFramework.PanelManager.CreatePanel(LoginFlow.PANEL, UI_Login_Panel.OnCreated, UI_Login_Panel)
end

function steps.AccountLoginOk()
  Debug.Log("[Login] account accepted")
  LoginFlow.ShowZones()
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

local function find(path, typeName)
  return UITools.GetComponentByFindChild(LoginFlow.go.Transform, path, typeName)
end

local function child(path)
  return UITools.GetObjByFindChild(LoginFlow.go.Transform, path)
end

function UI_Login_Panel.Awake(go)
  LoginFlow.go = go
  LoginFlow.panel = find("", "UI_Login_Panel_Update")
  local behaviour = find("", "LuaBehaviour")
  behaviour:AddClick(child("node_account/btn_login"), LoginFlow.OnLogin)
  behaviour:AddClick(child("node_server/btn_enter"), LoginFlow.OnEnter)
  local version = find("text_version", "Text")
  if version ~= nil then version.Value = "v" .. tostring(Client.Version) end
end

function UI_Login_Panel.OnCreated(self, go)
  LoginFlow.UseServerList()
  LoginFlow.ShowAccount()
  Debug.Log("[Login] login panel shown")
end

function UI_Login_Panel.OnDestroy()
  LoginFlow.go = nil
  LoginFlow.panel = nil
end

-- The login and game servers the session processes connect to, from the server list of the launch.
function LoginFlow.UseServerList()
  local list = ServerListConfig.Instance
  Client.LoginUrls = list:GetLoginUrls()
  local zone = list:GetServerConfig(LoginFlow.ZONE)
  if zone == nil then
    Debug.LogWarning("[Login] the server list has no zone " .. LoginFlow.ZONE)
    return
  end
  Client.GameUrls = zone.urls
end

function LoginFlow.ShowAccount()
  child("node_account"):SetActive(true)
  child("node_server"):SetActive(false)
end

function LoginFlow.ShowZones()
  if LoginFlow.go == nil then return end
  Client.Zone = LoginFlow.ZONE
  LoginFlow.panel.InitServerID = LoginFlow.ZONE
  local name = find("node_server/text_server/text_server_name", "Text")
  if name ~= nil then name.Value = ClientFramework.LuaHelper.GetServerNameByID(LoginFlow.ZONE) end
  child("node_account"):SetActive(false)
  child("node_server"):SetActive(true)
end

function LoginFlow.OnLogin()
  LoginFlow.panel:OnLoginButtonClick()
end

function LoginFlow.OnEnter()
  LoginFlow.panel:OnEnterGameButtonClick()
end

-- The name a new role gets: the account's, as the sample game has no naming screen.
function LoginFlow.RoleName()
  local manager = ClientFramework.LuaHelper.GetLoginManager()
  local account = manager ~= nil and manager.Account or nil
  if account == nil or account == "" then account = "player" end
  return account .. "_hero"
end

-- Closes the login panel and what the login road left up once the game is entered.
function LoginFlow.Close()
  if LoginFlow.panel ~= nil then LoginFlow.panel:CloseUI() end
  local waiting = ClientFramework.LuaHelper.GetNetConnectingControl()
  if waiting ~= nil and FloatType ~= nil then waiting:HideUI(FloatType.NETCONNECTING) end
end
