-- Modules every screen uses, loaded once after Main and before the game table.

json = require("cjson")
require("Audio")
require("Base/EventManager")
require("Game/Player")
require("Game/Rpc")
require("Game/EnterGame")
require("Login/LoginFlow")
require("Lobby/UI_Lobby_Panel")
require("Town/TownFlow")
require("Town/Places")
require("Dialogue/GL_DialogueCtrl")
