-- The first game screen: the own player's synced data (name, level, coins, energy, VIP level, guild), a button
-- whose server call comes back as a coin change, and a logout back to the launcher.
-- The panel object "UI_Lobby_Panel" carries a LuaBehaviour, so the table of that name gets its life cycle.

Lobby = Lobby or {}
UI_Lobby_Panel = UI_Lobby_Panel or {}

Lobby.PANEL = "UI_Lobby_Panel"
-- What the collect button asks the server; it answers with a change of Player.VALUE_GOLD.
Lobby.COLLECT_COMMAND = "collect"

local rows = {
  { text = "text_level", key = Player.VALUE_LEVEL },
  { text = "text_gold", key = Player.VALUE_GOLD },
  { text = "text_diamonds", key = Player.VALUE_DIAMONDS },
  { text = "text_vip", key = Player.VALUE_VIP_LEVEL },
}

function Lobby.Open()
  if Lobby.go ~= nil then
    Lobby.Refresh()
    return
  end
  Debug.Log("[Lobby] opening")
  ClientFramework.PanelManager.CreatePanel(Lobby.PANEL, UI_Lobby_Panel.OnCreated, UI_Lobby_Panel)
end

local function find(path, typeName)
  return UITools.GetComponentByFindChild(Lobby.go.Transform, path, typeName)
end

local function child(path)
  return UITools.GetObjByFindChild(Lobby.go.Transform, path)
end

function UI_Lobby_Panel.Awake(go)
  Lobby.go = go
  Lobby.texts = {
    name = find("header/text_name", "Text"),
    guild = find("node_info/text_guild_row/text_guild", "Text"),
    notice = find("node_info/text_notice", "Text"),
  }
  for _, row in ipairs(rows) do
    Lobby.texts[row.text] = find("node_info/" .. row.text .. "_row/" .. row.text, "Text")
  end
  local behaviour = find("", "LuaBehaviour")
  behaviour:AddClick(child("btn_collect"), Lobby.OnCollect)
  behaviour:AddClick(child("btn_logout"), Lobby.OnLogout)
  behaviour:AddClick(child("btn_town"), Lobby.OnTown)
  behaviour:AddClick(child("btn_team"), TeamPanel.Open)
  Player.valueChanged:Add(Lobby.OnValueChanged)
end

function UI_Lobby_Panel.OnCreated(self, go)
  Lobby.Refresh()
  Debug.Log("[Lobby] shown for " .. Lobby.Shown("name"))
end

function UI_Lobby_Panel.OnDestroy()
  Player.valueChanged:Remove(Lobby.OnValueChanged)
  Lobby.go = nil
  Lobby.texts = nil
  Lobby.notice = nil
end

local function set(name, value)
  local text = Lobby.texts and Lobby.texts[name]
  if text ~= nil then text.Value = value end
end

-- What a text of the panel shows, for tests and logs.
function Lobby.Shown(name)
  local text = Lobby.texts and Lobby.texts[name]
  if text == nil then return "" end
  return text.Value
end

-- A text of the interface in the current language.
function Lobby.Text(id)
  return LanguageService.Instance:GetFromFile(TextType.INTERFACE, id)
end

function Lobby.Refresh()
  if Lobby.go == nil then return end
  local me = Player.Me()
  set("name", me ~= nil and tostring(me.NickName) or "-")
  for _, row in ipairs(rows) do set(row.text, tostring(Player.Value(row.key))) end
  set("guild", Player.GuildName() or Lobby.Text(1038))
end

-- The panel's notice line: the last gold collected (a language text, written again at a switch) or the server's text.
local function showNotice()
  local notice = Lobby.notice
  if notice == nil then
    set("notice", "")
  elseif notice.gold ~= nil then
    set("notice", (string.gsub(Lobby.Text(1039), "{0}", tostring(notice.gold))))
  else
    set("notice", notice.text)
  end
end

-- The language was switched: the texts written here are written again in it.
LanguageListeners = LanguageListeners or {}
LanguageListeners.Lobby = function()
  Lobby.Refresh()
  showNotice()
end

function Lobby.OnValueChanged(key, delta, source)
  Lobby.Refresh()
  if key == Player.VALUE_GOLD and delta > 0 then
    Lobby.notice = { gold = delta }
    showNotice()
    Debug.Log("[Lobby] gold now " .. Lobby.Shown("text_gold"))
  end
end

function Lobby.ShowNotice(text)
  Lobby.notice = { text = text }
  showNotice()
end

function Lobby.OnCollect()
  Rpc.Call(Lobby.COLLECT_COMMAND)
end

-- Into the town: the lobby closes and the scene scheduler brings the town.
function Lobby.OnTown()
  Debug.Log("[Lobby] to the town")
  if Lobby.go ~= nil then ClientFramework.PanelManager.ClosePanelUI(Lobby.go) end
  Town.Enter()
end

function Lobby.OnLogout()
  Debug.Log("[Lobby] logout")
  local manager = ClientFramework.LuaHelper.GetLoginManager()
  if manager ~= nil then manager:Logout() end
end
