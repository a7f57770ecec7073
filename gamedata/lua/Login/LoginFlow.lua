-- The scripts' side of the login road. The login flow reports its steps as the global event
-- "OnCallUILoginFunction" with a step name. On "ShowLoginUI" the scripts open the login panel (the client's
-- UI_Login_Panel_Update wires its fields, buttons and server list) and give the session the login servers.

LoginFlow = LoginFlow or {}
UI_Login_Panel = UI_Login_Panel or {}

LoginFlow.PANEL = "UI_Login_Panel"
-- The development server's one zone.
LoginFlow.ZONE = 1

local steps = {}

function steps.ShowLoginUI()
  if LoginFlow.go ~= nil then return end
  -- The login screen's music; a missing sound must not keep the player from logging in.
  local ok, err = pcall(function()
    Audio.Start()
    Audio.PlayLoginMusic()
  end)
  if not ok then Debug.LogWarning("login music: " .. tostring(err)) end
  ClientFramework.PanelManager.CreatePanel(LoginFlow.PANEL, UI_Login_Panel.OnCreated, UI_Login_Panel)
end

-- After an account SDK login: the login notice, when the notice file offers one (once a day unless its version rose).
function steps.CheckOpenNotice()
  if LoginFlow.panel ~= nil and LoginFlow.panel:CheckLoginNoticeExist() then
    LoginFlow.panel:ShowLoginNoticeUI("", false)
  end
end

function steps.AccountLoginOk()
  Debug.Log("[Login] account accepted")
  LoginFlow.ShowServers()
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

-- Before the account is accepted the servers stay hidden and ENTER cannot be pressed.
function UI_Login_Panel.Awake(go)
  LoginFlow.go = go
  LoginFlow.shown = false
  LoginFlow.panel = find("", "UI_Login_Panel_Update")
  LoginFlow.status = find("Dialog/Status", "Text")
  LoginFlow.enter = find("Dialog/Button_EnterGame", "Button")
  LoginFlow.servers = child("Dialog/ServerList")
  LoginFlow.zoneToggle = find("Dialog/ServerList/" .. LoginFlow.ZONE, "Toggle")
  if LoginFlow.servers ~= nil then LoginFlow.servers:SetActive(false) end
  if LoginFlow.enter ~= nil then LoginFlow.enter.Interactable = false end
  local behaviour = find("", "LuaBehaviour")
  LoginFlow.account = child("Dialog/SdkAccount")
  if behaviour ~= nil then
    behaviour:AddClick(child("Dialog/Button_Sdk_Login"), LoginFlow.OnSdk)
    behaviour:AddClick(child("Dialog/SdkAccount/Box/Button_GuestLogin"), LoginFlow.OnGuestLogin)
    behaviour:AddClick(child("Dialog/SdkAccount/Box/Button_Switch"), LoginFlow.OnSwitchAccount)
    behaviour:AddClick(child("Dialog/SdkAccount/Box/Button_Close"), LoginFlow.CloseAccountBox)
  end
end

-- SDK: what the account kit offers, its current guest account and a switch; a kit without guests logs in at once.
function LoginFlow.OnSdk()
  if LoginFlow.panel == nil then return end
  local guest = LoginFlow.panel:GuestAccount()
  if guest == nil or LoginFlow.account == nil then
    Debug.Log("[Login] SDK login")
    LoginFlow.panel:LoginWithNewMode()
    return
  end
  find("Dialog/SdkAccount/Box/Account", "Text").Value = guest
  LoginFlow.account:SetActive(true)
  Debug.Log("[Login] SDK account box shown")
end

function LoginFlow.CloseAccountBox()
  if LoginFlow.account ~= nil then LoginFlow.account:SetActive(false) end
end

function LoginFlow.OnGuestLogin()
  LoginFlow.CloseAccountBox()
  Debug.Log("[Login] SDK login")
  if LoginFlow.panel ~= nil then LoginFlow.panel:LoginWithNewMode() end
end

function LoginFlow.OnSwitchAccount()
  LoginFlow.CloseAccountBox()
  Debug.Log("[Login] SDK account switched")
  if LoginFlow.panel ~= nil then LoginFlow.panel:SwitchGuestAccount() end
end

-- The zone's name (text 1043) and its state from the server list (new, full, hot, maintenance: text 1010 + state).
function LoginFlow.ShowZoneState()
  local label = find("Dialog/ServerList/" .. LoginFlow.ZONE .. "/Label", "Text")
  if label == nil then return end
  LoginFlow.zoneName = LanguageService.Instance:GetFromFileWithParam(TextType.INTERFACE, 1043, LoginFlow.ZONE)
  label.Value = LoginFlow.zoneName
  local state = ServerListConfig.Instance:GetServerState(LoginFlow.ZONE)
  if state >= 1 and state <= 4 then
    label.Value = LoginFlow.zoneName .. "  ·  " .. LanguageService.Instance:GetFromFileWithParam(TextType.INTERFACE, 1010 + state)
  end
end

-- The success text after the account's name.
function LoginFlow.ShowStatus()
  if LoginFlow.status == nil then return end
  local account = LoginFlow.Account()
  if account == nil then account = LanguageService.Instance:GetFromFileWithParam(TextType.INTERFACE, 1059) end
  LoginFlow.status.Value = LanguageService.Instance:GetFromFileWithParam(TextType.INTERFACE, 1008) .. " (" .. account .. ")"
end

-- The account typed in, or nil after the account kit's login (the login manager then holds a stand-in name).
LoginFlow.SDK_ACCOUNT = "undefined"
function LoginFlow.Account()
  local manager = ClientFramework.LuaHelper.GetLoginManager()
  local account = manager ~= nil and manager.Account or nil
  if account == nil or account == "" or account == LoginFlow.SDK_ACCOUNT then return nil end
  return account
end

-- The language was switched: the texts written here are written again in it.
LanguageListeners = LanguageListeners or {}
LanguageListeners.Login = function()
  if LoginFlow.go == nil then return end
  LoginFlow.ShowZoneState()
  if LoginFlow.shown then LoginFlow.ShowStatus() end
end

-- The account was accepted: the success text, the server list with the zone chosen, and ENTER.
function LoginFlow.ShowServers()
  if LoginFlow.go == nil then return end
  LoginFlow.shown = true
  LoginFlow.ShowStatus()
  if LoginFlow.servers ~= nil then LoginFlow.servers:SetActive(true) end
  LoginFlow.ShowZoneState()
  if LoginFlow.zoneToggle ~= nil then LoginFlow.zoneToggle.IsOn = true end
  if LoginFlow.enter ~= nil then LoginFlow.enter.Interactable = true end
  Debug.Log("[Login] servers shown")
end

function UI_Login_Panel.OnCreated(self, go)
  LoginFlow.UseServerList()
  Debug.Log("[Login] login panel shown")
end

function UI_Login_Panel.OnDestroy()
  LoginFlow.go = nil
  LoginFlow.account = nil
  LoginFlow.panel = nil
  LoginFlow.status = nil
  LoginFlow.enter = nil
  LoginFlow.servers = nil
  LoginFlow.zoneToggle = nil
  LoginFlow.zoneName = nil
  LoginFlow.shown = false
end

-- The login servers the session processes connect to, from the server list of the launch, and the first zone as
-- the one chosen until the player picks another.
function LoginFlow.UseServerList()
  Client.LoginUrls = ServerListConfig.Instance:GetLoginUrls()
  if LoginFlow.panel ~= nil and not LoginFlow.panel:SelectServer(LoginFlow.ZONE) then
    Debug.LogWarning("[Login] the server list has no zone " .. LoginFlow.ZONE)
  end
end

-- The name a new role gets: the account's, as the sample game has no naming screen.
function LoginFlow.RoleName()
  return (LoginFlow.Account() or "guest") .. "_hero"
end

-- Closes the login panel and what the login road left up once the game is entered.
function LoginFlow.Close()
  if LoginFlow.panel ~= nil then LoginFlow.panel:CloseUI() end
  local waiting = ClientFramework.LuaHelper.GetNetConnectingControl()
  if waiting ~= nil and FloatType ~= nil then waiting:HideUI(FloatType.NETCONNECTING) end
end
