-- The places' camera glides between views. Each place's scene has a node of views whose lerp move camera glides the
-- camera to one of them ("<views>/<view>"); in the town it takes the camera from the follow camera first, and the
-- glide back returns to where the first glide began and hands the camera to the follow camera again once there.

CameraGlide = CameraGlide or {}
local G = CameraGlide

-- Each place's node of views (unique across the scenes the scheduler keeps loaded), and its follow camera's node.
G.PLACES = {
  town = { views = "CameraViews", follow = "GameTownSceneCtrl" },
  home = { views = "HomeCameraViews" },
  guild = { views = "GuildCameraViews" },
}
G.BACK = "Back"
G.away = G.away or {}

local function parts(place)
  local p = G.PLACES[place or "town"]
  if p == nil then return nil end
  local views = SceneSchedulerNative.Find(p.views)
  if views == nil then return nil end
  local lerp = UITools.GetComponentByFindChild(views.Transform, "", "LerpMoveCamera")
  if lerp == nil then return nil end
  local follow = nil
  if p.follow ~= nil then
    local node = SceneSchedulerNative.Find(p.follow)
    if node ~= nil then follow = UITools.GetComponentByFindChild(node.Transform, "", "HeadLookCamera") end
  end
  return { views = p.views, lerp = lerp, follow = follow }
end

local function view(p, name) return SceneSchedulerNative.Find(p.views .. "/" .. name) end

local function glide(p, target, name, arrived)
  if p.follow ~= nil then p.follow.Enabled = false end
  p.lerp.EnableCameraModule = true
  p.lerp.OnMoveFinished = function()
    Debug.Log("[Camera] the camera glided to the view " .. name)
    if arrived ~= nil then arrived() end
  end
  p.lerp:MoveTo(target.Transform)
  Debug.Log("[Camera] the camera glides to the view " .. name)
end

-- Glides to the view `name` of the place (the town when none is named); false when it has no such view.
function G.To(name, place)
  local p = parts(place)
  local target = p ~= nil and view(p, name) or nil
  local back = p ~= nil and view(p, G.BACK) or nil
  local camera = OvixEngine.Camera.Main
  if target == nil or back == nil or camera == nil then return false end
  if not G.away[p.views] then
    back.Transform.Position = camera.Transform.Position
    back.Transform.Rotation = camera.Transform.Rotation
  end
  G.away[p.views] = true
  glide(p, target, name)
  return true
end

-- Glides back to where the first glide began; there the follow camera takes over.
function G.Back(place)
  local p = parts(place)
  local back = p ~= nil and view(p, G.BACK) or nil
  if back == nil or not G.away[p.views] then return end
  glide(p, back, G.BACK, function()
    G.away[p.views] = false
    if p.follow ~= nil then p.follow.Enabled = true end
    Debug.Log("[Camera] the camera is back with the follow camera")
  end)
end

-- A place's arrival: the camera starts at the view `from` and glides to the view `to`.
function G.Enter(place, from, to)
  local p = parts(place)
  local start = p ~= nil and view(p, from) or nil
  local target = p ~= nil and view(p, to) or nil
  if start == nil or target == nil then return false end
  p.lerp.EnableCameraModule = true
  p.lerp:SetTarget(start.Transform)
  glide(p, target, to)
  return true
end

-- The place is left or entered: a glide under way stops and the follow camera has the camera.
function G.Reset(place)
  local p = parts(place)
  if p == nil then return end
  G.away[p.views] = false
  p.lerp:StopMove()
  p.lerp.OnMoveFinished = nil
  if p.follow ~= nil then p.follow.Enabled = true end
end
