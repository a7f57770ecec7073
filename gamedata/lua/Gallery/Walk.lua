-- The walk gallery's script: the words the hero says when B is pressed, and the global events the scene fires
-- (the joystick's "OnJoystickModeBegin"), the last three of which the gallery shows.
GalleryWalk = { heard = {} }

local words = { "Hello!", "你好！", "A fine day for a walk.", "To the arena!", "……" }

function GalleryWalk.Word(n)
    return words[(n - 1) % #words + 1]
end

function GalleryWalk.Heard()
    return table.concat(GalleryWalk.heard, ", ")
end

EventManager = EventManager or {}

function EventManager.OnGlobalEvent(name)
    local heard = GalleryWalk.heard
    heard[#heard + 1] = name .. " #" .. (GalleryWalk.count or 0) + 1
    GalleryWalk.count = (GalleryWalk.count or 0) + 1
    if #heard > 3 then table.remove(heard, 1) end
end

function Main()
end
