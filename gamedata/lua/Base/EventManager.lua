-- Named game events between scripts: listeners are called in the order they were added.

EventManager = EventManager or {}
EventManager.events = EventManager.events or {}

function EventManager.AddListener(name, func, obj)
  local e = EventManager.events[name]
  if e == nil then
    e = event(name)
    EventManager.events[name] = e
  end
  e:Add(func, obj)
end

function EventManager.RemoveListener(name, func, obj)
  local e = EventManager.events[name]
  if e ~= nil then e:Remove(func, obj) end
end

function EventManager.Dispatch(name, ...)
  local e = EventManager.events[name]
  if e ~= nil then e(...) end
end

function EventManager.Clear()
  EventManager.events = {}
end

-- The client's one entry for global events: ("OnCallUILoginFunction", name, arg) from the login flow and plain
-- names from the UI ("OnWaittingPanelVisible", "OnJoystickModeBegin", ...). A failing listener is logged, not raised
-- back into the client.
function EventManager.OnGlobalEvent(name, ...)
  local ok, err = pcall(EventManager.Dispatch, name, ...)
  if not ok then Debug.LogError("[EventManager] " .. tostring(name) .. ": " .. tostring(err)) end
end
