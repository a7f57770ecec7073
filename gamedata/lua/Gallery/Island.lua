-- The island gallery's script: figures made by the island map walk scripted loops, the map's bounds for the pan,
-- and an arrow on the screen's edge toward a figure that is off the screen.
GalleryIsland = { pans = 0 }

local figures = {
  { id = "1", scale = 1.2, path = { 3, 0, -2, 3, 0, 3, -3, 0, 3, -3, 0, -2 } },
  { id = "2", scale = 0.8, path = { -6, 0, 0, -1, 0, 0 } },
  -- Out past the right edge of the screen, along it, and back.
  { id = "3", scale = 1.0, path = { 34, 0, 4, 34, 0, 8, 34, 0, 4, 6, 0, 4 } },
}

local function walk(isle, figure)
  isle:MovePlayer(figure.id, figure.path, function() walk(isle, figure) end)
end

-- The pointer is a UI rectangle whose first child is the arrow; it shows only while the third figure is away. The
-- "you are here" mark (anchored at the screen's bottom left) stands over the first figure's head.
GalleryIsland.HERE_HEIGHT = 2.2

function GalleryIsland.Start(pointer, here)
  local isle = IsleOfConquestSceneControl.Instance
  IsleOfConquestSceneControl.Lua_InitSceneBound({ -10, -7, 10, 7 })
  IsleOfConquestSceneControl.Lua_RegisterGestureEventHandlers(nil, function(x, z) GalleryIsland.pans = GalleryIsland.pans + 1 end, nil)
  for _, figure in ipairs(figures) do
    -- The map hands the model to the figure only after this callback, so the walk starts at the next update.
    isle:CreatePlayer(figure.id, "Creature", figure.scale, function(actor)
      figure.actor = actor
      isle:SetDelayTimeCallback(0, function() walk(isle, figure) end)
    end)
  end
  local away = figures[3]
  local me = figures[1]
  isle.UpdateFun = function()
    if me.actor ~= nil and here ~= nil then
      local camera = OvixEngine.Camera.Main
      local p = camera:WorldToScreenPoint(me.actor.Transform.Position + Vector3.New(0, GalleryIsland.HERE_HEIGHT * me.scale, 0))
      here.SceneObject:SetActive(p.z > 0)
      here.AnchoredPosition = Vector2.New(p.x, p.y)
    end
    if away.actor == nil then return end
    local off = not isle:IsInFrustum(away.actor.Transform)
    pointer.SceneObject:SetActive(off)
    if off then isle:SetPointerRot(away.actor.Transform, pointer) end
  end
end

function Main()
end
