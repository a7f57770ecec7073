-- Start script of the binding layer: the frame beats, an event helper, the engine's value types and Debug.
-- The host runs it once per state, before the client constants and Main.lua.

local setmetatable, rawget, type, tostring, pcall, error = setmetatable, rawget, type, tostring, pcall, error
local sqrt, sin, cos, rad, abs, min, max = math.sqrt, math.sin, math.cos, math.rad, math.abs, math.min, math.max

-- Debug --------------------------------------------------------------------------------------------------

local EngineLog = OvixEngine.EngineLog

Debug = {}
function Debug.Log(message) EngineLog.Info(tostring(message)) end
function Debug.LogWarning(message) EngineLog.Warning(tostring(message)) end
function Debug.LogError(message) EngineLog.Error(tostring(message)) end

-- Events -------------------------------------------------------------------------------------------------
-- An event calls its handlers in the order they were added. A handler added or removed while the event runs
-- takes effect from the next call. When handlers fail, the others still run and the first error is raised.

local Event = {}
Event.__index = Event

function event(name)
  return setmetatable({ name = name, handlers = {} }, Event)
end

local function same(h, func, obj) return h.func == func and h.obj == obj end

function Event:Add(func, obj)
  if type(func) ~= "function" then error("event " .. self.name .. ": Add needs a function", 2) end
  local list = {}
  for i, h in ipairs(self.handlers) do list[i] = h end
  list[#list + 1] = { func = func, obj = obj }
  self.handlers = list
end

function Event:Remove(func, obj)
  local list = {}
  for _, h in ipairs(self.handlers) do
    if not same(h, func, obj) then list[#list + 1] = h end
  end
  self.handlers = list
end

function Event:Count() return #self.handlers end

function Event:Clear() self.handlers = {} end

function Event:__call(...)
  local first
  for _, h in ipairs(self.handlers) do
    local ok, err
    if h.obj ~= nil then ok, err = pcall(h.func, h.obj, ...) else ok, err = pcall(h.func, ...) end
    if not ok and first == nil then first = err end
  end
  if first ~= nil then error(first, 0) end
end

UpdateBeat = event("Update")
LateUpdateBeat = event("LateUpdate")
FixedUpdateBeat = event("FixedUpdate")

-- Value types --------------------------------------------------------------------------------------------
-- Values cross as plain tables whose metatable is the type's table, so arithmetic stays in Lua.

local function valuetype(name, fields, statics)
  local T = {}
  T.__index = T
  setmetatable(T, {
    __call = function(_, ...) return T.New(...) end,
    __index = function(_, k) local make = statics[k] if make ~= nil then return make() end end,
  })
  _G[name] = T
  return T
end

local Vector2
Vector2 = valuetype("Vector2", { "x", "y" }, {
  zero = function() return Vector2.New(0, 0) end,
  one = function() return Vector2.New(1, 1) end,
  up = function() return Vector2.New(0, 1) end,
  right = function() return Vector2.New(1, 0) end,
})
function Vector2.New(x, y) return setmetatable({ x = x or 0, y = y or 0 }, Vector2) end
function Vector2.__add(a, b) return Vector2.New(a.x + b.x, a.y + b.y) end
function Vector2.__sub(a, b) return Vector2.New(a.x - b.x, a.y - b.y) end
function Vector2.__mul(a, b)
  if type(a) == "number" then return Vector2.New(a * b.x, a * b.y) end
  return Vector2.New(a.x * b, a.y * b)
end
function Vector2.__div(a, d) return Vector2.New(a.x / d, a.y / d) end
function Vector2.__unm(a) return Vector2.New(-a.x, -a.y) end
function Vector2.__eq(a, b) return a.x == b.x and a.y == b.y end
function Vector2.__tostring(a) return string.format("(%.2f, %.2f)", a.x, a.y) end
function Vector2:Magnitude() return sqrt(self.x * self.x + self.y * self.y) end
function Vector2.Dot(a, b) return a.x * b.x + a.y * b.y end
function Vector2.Distance(a, b) return (a - b):Magnitude() end

local Vector3
Vector3 = valuetype("Vector3", { "x", "y", "z" }, {
  zero = function() return Vector3.New(0, 0, 0) end,
  one = function() return Vector3.New(1, 1, 1) end,
  up = function() return Vector3.New(0, 1, 0) end,
  down = function() return Vector3.New(0, -1, 0) end,
  right = function() return Vector3.New(1, 0, 0) end,
  left = function() return Vector3.New(-1, 0, 0) end,
  forward = function() return Vector3.New(0, 0, 1) end,
  back = function() return Vector3.New(0, 0, -1) end,
})
function Vector3.New(x, y, z) return setmetatable({ x = x or 0, y = y or 0, z = z or 0 }, Vector3) end
function Vector3.__add(a, b) return Vector3.New(a.x + b.x, a.y + b.y, a.z + b.z) end
function Vector3.__sub(a, b) return Vector3.New(a.x - b.x, a.y - b.y, a.z - b.z) end
function Vector3.__mul(a, b)
  if type(a) == "number" then return Vector3.New(a * b.x, a * b.y, a * b.z) end
  return Vector3.New(a.x * b, a.y * b, a.z * b)
end
function Vector3.__div(a, d) return Vector3.New(a.x / d, a.y / d, a.z / d) end
function Vector3.__unm(a) return Vector3.New(-a.x, -a.y, -a.z) end
function Vector3.__eq(a, b) return a.x == b.x and a.y == b.y and a.z == b.z end
function Vector3.__tostring(a) return string.format("(%.2f, %.2f, %.2f)", a.x, a.y, a.z) end
function Vector3:Magnitude() return sqrt(self.x * self.x + self.y * self.y + self.z * self.z) end
function Vector3:Normalize()
  local m = self:Magnitude()
  if m > 1e-5 then return self / m end
  return Vector3.New(0, 0, 0)
end
function Vector3.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z end
function Vector3.Cross(a, b) return Vector3.New(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x) end
function Vector3.Distance(a, b) return (a - b):Magnitude() end
function Vector3.Lerp(a, b, t)
  t = min(max(t, 0), 1)
  return Vector3.New(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t)
end

local Vector4
Vector4 = valuetype("Vector4", { "x", "y", "z", "w" }, {
  zero = function() return Vector4.New(0, 0, 0, 0) end,
  one = function() return Vector4.New(1, 1, 1, 1) end,
})
function Vector4.New(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 0 }, Vector4) end
function Vector4.__add(a, b) return Vector4.New(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w) end
function Vector4.__sub(a, b) return Vector4.New(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w) end
function Vector4.__eq(a, b) return a.x == b.x and a.y == b.y and a.z == b.z and a.w == b.w end
function Vector4.__tostring(a) return string.format("(%.2f, %.2f, %.2f, %.2f)", a.x, a.y, a.z, a.w) end

-- Rotations: Euler angles in degrees are applied about Z, then X, then Y.
local Quaternion
Quaternion = valuetype("Quaternion", { "x", "y", "z", "w" }, {
  identity = function() return Quaternion.New(0, 0, 0, 1) end,
})
function Quaternion.New(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 1 }, Quaternion) end
function Quaternion.AngleAxis(angle, axis)
  local n = axis:Normalize()
  local half = rad(angle) * 0.5
  local s = sin(half)
  return Quaternion.New(n.x * s, n.y * s, n.z * s, cos(half))
end
function Quaternion.__mul(a, b)
  if getmetatable(b) == Quaternion then
    return Quaternion.New(
      a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
      a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
      a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
      a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
  end
  -- rotate a vector: q * v * q^-1
  local u = Vector3.New(a.x, a.y, a.z)
  local v = Vector3.New(b.x, b.y, b.z)
  local t = Vector3.Cross(u, v) * 2
  return v + t * a.w + Vector3.Cross(u, t)
end
function Quaternion.Euler(x, y, z)
  if type(x) == "table" then x, y, z = x.x, x.y, x.z end
  local qx = Quaternion.AngleAxis(x, Vector3.New(1, 0, 0))
  local qy = Quaternion.AngleAxis(y, Vector3.New(0, 1, 0))
  local qz = Quaternion.AngleAxis(z, Vector3.New(0, 0, 1))
  return qy * qx * qz
end
function Quaternion.__eq(a, b) return a.x == b.x and a.y == b.y and a.z == b.z and a.w == b.w end
function Quaternion.__tostring(a) return string.format("(%.3f, %.3f, %.3f, %.3f)", a.x, a.y, a.z, a.w) end
function Quaternion.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w end
function Quaternion.Angle(a, b)
  local d = min(abs(Quaternion.Dot(a, b)), 1)
  return math.deg(2 * math.acos(d))
end

local Color
Color = valuetype("Color", { "r", "g", "b", "a" }, {
  white = function() return Color.New(1, 1, 1, 1) end,
  black = function() return Color.New(0, 0, 0, 1) end,
  clear = function() return Color.New(0, 0, 0, 0) end,
  red = function() return Color.New(1, 0, 0, 1) end,
  green = function() return Color.New(0, 1, 0, 1) end,
  blue = function() return Color.New(0, 0, 1, 1) end,
})
function Color.New(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Color) end
function Color.__eq(a, b) return a.r == b.r and a.g == b.g and a.b == b.b and a.a == b.a end
function Color.__tostring(c) return string.format("RGBA(%.3f, %.3f, %.3f, %.3f)", c.r, c.g, c.b, c.a) end
