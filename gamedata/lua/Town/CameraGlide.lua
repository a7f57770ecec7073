-- The town's camera glides between views: the lerp move camera beside the follow camera takes the camera from it,
-- glides it to a view node of the scene ("CameraViews/..."), and on the way back hands it to the follow camera again
-- once it has arrived where the glide began.

CameraGlide = CameraGlide or {}
local G = CameraGlide

G.CONTROLLER = "GameTownSceneCtrl"
G.VIEWS = "CameraViews/"
G.BACK = "CameraViews/Back"

local function parts()
  local node = SceneSchedulerNative.Find(G.CONTROLLER)
  if node == nil then return nil, nil end
  return UITools.GetComponentByFindChild(node.Transform, "", "LerpMoveCamera"),
    UITools.GetComponentByFindChild(node.Transform, "", "HeadLookCamera")
end

-- Glides to the view `name`; false when the town has no such view or no lerp camera.
function G.To(name)
  local lerp, follow = parts()
  local view = SceneSchedulerNative.Find(G.VIEWS .. name)
  local back = SceneSchedulerNative.Find(G.BACK)
  local camera = OvixEngine.Camera.Main
  if lerp == nil or view == nil or back == nil or camera == nil then return false end
  if not G.away then
    back.Transform.Position = camera.Transform.Position
    back.Transform.Rotation = camera.Transform.Rotation
  end
  G.away = true
  if follow ~= nil then follow.Enabled = false end
  lerp.EnableCameraModule = true
  lerp.OnMoveFinished = function() Debug.Log("[Camera] the camera glided to the view " .. name) end
  lerp:MoveTo(view.Transform)
  Debug.Log("[Camera] the camera glides to the view " .. name)
  return true
end

-- Glides back to where the first glide began; there the follow camera takes over.
function G.Back()
  local lerp, follow = parts()
  local back = SceneSchedulerNative.Find(G.BACK)
  if not G.away or lerp == nil or back == nil then return end
  lerp.OnMoveFinished = function()
    G.away = false
    if follow ~= nil then follow.Enabled = true end
    Debug.Log("[Camera] the camera is back with the follow camera")
  end
  lerp:MoveTo(back.Transform)
  Debug.Log("[Camera] the camera glides back")
end

-- The town is left or entered: a glide under way stops and the follow camera has the camera.
function G.Reset()
  local lerp, follow = parts()
  G.away = false
  if lerp ~= nil then
    lerp:StopMove()
    lerp.OnMoveFinished = nil
  end
  if follow ~= nil then follow.Enabled = true end
end
