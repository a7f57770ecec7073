-- Counts script function calls while attached; stop logs the most called functions.

local Profiler = {}

local function name_of(info)
  return (info.short_src or "?") .. ":" .. (info.linedefined or 0) .. " " .. (info.name or "?")
end

function Profiler:start()
  self.counts = {}
  local counts = self.counts
  debug.sethook(function()
    local info = debug.getinfo(2, "Sn")
    if info ~= nil then
      local key = name_of(info)
      counts[key] = (counts[key] or 0) + 1
    end
  end, "c")
end

function Profiler:stop()
  debug.sethook()
  local rows = {}
  for key, n in pairs(self.counts or {}) do rows[#rows + 1] = { key = key, n = n } end
  table.sort(rows, function(a, b) return a.n > b.n end)
  for i = 1, math.min(#rows, 20) do
    Debug.Log(string.format("[Profiler] %6d %s", rows[i].n, rows[i].key))
  end
  self.counts = nil
end

return Profiler
