-- The script channel to and from the game server. The payload is agreed between the server and these scripts:
-- a UTF-8 command word, then arguments after spaces ("collect", "notice <text>").

Rpc = Rpc or {}

-- Asks the server to run a command for the own player; the answer comes back as synced value changes.
function Rpc.Call(command)
  local me = Player.Me()
  if me == nil then
    Debug.LogWarning("[Rpc] no player to call the server for: " .. command)
    return false
  end
  me:CallServerScript(command)
  Debug.Log("[Rpc] sent " .. command)
  return true
end

-- The server's calls into the scripts: the buffer carries the bytes as a string.
function Rpc.OnCallScript(buffer)
  local text = buffer
  if type(buffer) ~= "string" and buffer ~= nil then text = tostring(buffer) end
  Debug.Log("[Rpc] server called: " .. tostring(text))
  local word, rest = tostring(text):match("^(%S+)%s*(.*)$")
  if word == "notice" and Lobby ~= nil then Lobby.ShowNotice(rest) end
end
