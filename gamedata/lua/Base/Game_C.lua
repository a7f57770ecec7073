-- The game table: the client calls Game.OnInitOK once the scripts are loaded and Game.Clear before a new login.

Game = Game or {}

function Game.OnInitOK()
  Game.ready = true
  Debug.Log("[Game] OnInitOK")
end

function Game.Clear()
  Game.ready = false
  if EventManager ~= nil then EventManager.Clear() end
  Debug.Log("[Game] Clear")
end
