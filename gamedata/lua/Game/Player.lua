-- The own player as the server keeps it: the client calls these with the player's script wrapper (a LuaPlayer)
-- when the player logs in, when a synced value changes, and when the record is logged out and released.

Player = Player or {}

-- Value keys the server and the scripts agree on.
Player.VALUE_DIAMONDS = 1
Player.VALUE_GOLD = 2
Player.VALUE_LEVEL = 5
Player.VALUE_VIP_LEVEL = 17

-- Fired with (key, delta, source) after each synced value change of the own player.
Player.valueChanged = Player.valueChanged or event("Player.valueChanged")

function Player.OnLogin(me)
  Player.me = me
  Debug.Log("[Player] OnLogin " .. tostring(me))
end

function Player.OnValueChange(me, key, delta, source)
  Player.me = me
  Player.valueChanged(key, delta, source)
end

function Player.OnLogout(me)
  Debug.Log("[Player] OnLogout")
end

function Player.OnRelease(me)
  Player.me = nil
  Player.valueChanged:Clear()
end

-- A synced value of the own player; 0 before login, as the store reads an absent key.
function Player.Me()
  if Player.me == nil then Player.me = ClientFramework.LuaHelper.GetMe() end
  return Player.me
end

function Player.Value(key)
  local me = Player.Me()
  if me == nil then return 0 end
  return tonumber(me:GetValue(key)) or 0
end

-- The own player's guild name, or nil without a guild.
function Player.GuildName()
  local me = Player.Me()
  if me == nil or me.GuildId == nil or tonumber(me.GuildId) == 0 then return nil end
  local guild = me:GetMyGuild()
  if guild == nil then return nil end
  return guild.Name
end

Guild = Guild or {}

function Guild.OnValueChange(guild, key, delta, source)
  Player.valueChanged(-1, delta, source)
end

function Guild.OnRelease(guild)
end
