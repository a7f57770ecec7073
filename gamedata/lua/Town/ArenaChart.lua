-- The hexagram over the arena's sand: its six corners are the arena's six fighters, from the bottom corner round
-- clockwise the player's side and then the foes, each drawn in by its health against the strongest one's.
ArenaChart = ArenaChart or {}
local C = ArenaChart

C.NODE = "ArenaChart"
C.TEMPLATE = "UI_ArenaHexagram"

-- Shares of the largest health, 0 to 1, in the fighters' order.
function C.Shares(fighters)
  local top = 0
  for _, f in ipairs(fighters) do
    if f.hp > top then top = f.hp end
  end
  local shares = {}
  for i, f in ipairs(fighters) do shares[i] = top > 0 and f.hp / top or 0 end
  return shares
end

function C.Show()
  local node = SceneSchedulerNative.Find(C.NODE)
  if node == nil or BattleRoad == nil then return end
  local plate = UITools.GetComponentByFindChild(node.Transform, "", "BubbleInfo")
  if plate == nil then return end
  plate:Create3DUIByCustomPrefab(C.NODE .. "_Hexagram", C.TEMPLATE, false, function(obj)
    local hex = UITools.GetComponentByFindChild(obj.Transform, "Hexagram", "HexagramMesh")
    if hex == nil then return end
    hex:Draw(C.Shares(BattleRoad.FIGHTERS))
    Debug.Log("[Town] the arena's hexagram shows its six fighters")
  end, false, false)
end
