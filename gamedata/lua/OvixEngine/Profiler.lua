-- Samples where the scripts spend their instructions while attached; stop logs the busiest functions.

local Profiler = {}

function Profiler:start()
  SampleScripts(true)
  self.sampling = true
end

function Profiler:stop()
  if not self.sampling then return end
  self.sampling = false
  local rows, total = {}, 0
  for key, n in pairs(SampleScripts(false)) do
    rows[#rows + 1] = { key = key, n = n }
    total = total + n
  end
  table.sort(rows, function(a, b) return a.n > b.n end)
  Debug.Log(string.format("[Profiler] %d samples in %d functions", total, #rows))
  for i = 1, math.min(#rows, 20) do
    Debug.Log(string.format("[Profiler] %6d %s", rows[i].n, rows[i].key))
  end
end

return Profiler
