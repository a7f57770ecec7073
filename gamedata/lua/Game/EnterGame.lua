-- The login flow hands the game to the scripts here: Enter(true) once a role has entered the game, Enter(false) when
-- the account has no role on the zone yet, so the scripts create one (the server answers with an entry).

EnterGame = EnterGame or {}

-- The role kind a new role gets; the sample game has one.
EnterGame.ROLE_KIND = 1

function EnterGame.Enter(entered)
  Debug.Log("[EnterGame] Enter " .. tostring(entered))
  if entered then
    LoginFlow.Close()
    Lobby.Open()
  else
    EnterGame.CreateRole(LoginFlow.RoleName())
  end
end

function EnterGame.CreateRole(nickname)
  local controller = RoleController and RoleController.Instance
  if controller == nil or controller.CreateRole == nil then
    Debug.LogWarning("[EnterGame] waiting: no role controller to create the role " .. nickname)
    return
  end
  Debug.Log("[EnterGame] creating the role " .. nickname)
  -- A new role's first walk into the town gets the first-entry sequence.
  EnterGame.newRole = true
  controller:CreateRole(nickname, EnterGame.ROLE_KIND)
end
