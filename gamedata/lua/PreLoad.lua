-- Modules every screen uses, loaded once after Main and before the game table.

json = require("cjson")
require("Audio")
