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
