-- Lua side of the binding layer. C# entry points never raise: a failing one returns the sentinel E and a
-- message, and the wrappers built here raise that as a Lua error. Also builds the member lookups of bound
-- classes, 64-bit integer values and the reader-backed print, loadfile, dofile and require.
local native = ...
local E = native.E
local error, rawget, rawset, type, select, setmetatable = error, rawget, rawset, type, select, setmetatable
local getmetatable = getmetatable
local concat = table.concat
local ffi = require("ffi")
local int64_t, uint64_t = ffi.typeof("int64_t"), ffi.typeof("uint64_t")
-- Scripts are downloaded data, and the FFI reads and writes any address: only the binding keeps it (the upvalue
-- below also keeps it alive, which its types need), and scripts have no way to load it.
package.loaded.ffi, package.preload.ffi = nil, nil

local B = {}

-- Limits ----------------------------------------------------------------------------------------------------

local pcall, rawequal = pcall, rawequal
local noted = {}
local function limit(kind, text)
  if not noted[kind] then
    noted[kind] = true
    native.warn(text)
  end
  return text
end

-- An __tostring that turns its own value into text would recurse for ever: nesting is bounded.
local rawtostring, dgetmetatable, maxtostring = tostring, debug.getmetatable, native.maxtostring
local tsdepth = 0
local function tsdone(ok, ...)
  tsdepth = tsdepth - 1
  if not ok then error((...), 0) end
  return ...
end
tostring = function(v)
  local mt = dgetmetatable(v)
  if mt == nil or rawget(mt, "__tostring") == nil then return rawtostring(v) end
  if tsdepth >= maxtostring then
    error(limit("tostring", "tostring nested deeper than " .. maxtostring .. " levels"), 2)
  end
  tsdepth = tsdepth + 1
  return tsdone(pcall(rawtostring, v))
end

-- Each nested resume holds C stack: past the bound a resume fails as a dead coroutine would.
local coresume, cocreate, maxresume = coroutine.resume, coroutine.create, native.maxresume
local codepth = 0
local function resumed(...)
  codepth = codepth - 1
  return ...
end
coroutine.resume = function(co, ...)
  if type(co) ~= "thread" then return coresume(co, ...) end
  if codepth >= maxresume then
    return false, limit("resume", "coroutine.resume nested deeper than " .. maxresume .. " levels")
  end
  codepth = codepth + 1
  return resumed(coresume(co, ...))
end
local resume = coroutine.resume
local function wrapped(ok, ...)
  if ok then return ... end
  error((...), 0)
end
coroutine.wrap = function(f)
  local co = cocreate(f)
  return function(...) return wrapped(resume(co, ...)) end
end

-- The application quits the way it always does (its quit callbacks, its saved settings), never at once.
os.exit = function(code)
  native.exit(code)
  error("os.exit: the application quits after this frame", 2)
end

-- The one error of calls between C# and Lua nested too deep; every level passes it on unchanged.
local calldepthmessage = native.calldepthmessage
B.calldepth = setmetatable({}, { __tostring = function() return calldepthmessage end, __metatable = false })
local calldepth = B.calldepth
local tostring = tostring

-- Wrappers ---------------------------------------------------------------------------------------------

local function check(...)
  if ... == E then error((select(2, ...)), 2) end
  return ...
end

local makers = {}

-- A wrapper for an entry point with exactly n arguments and r results, or any count when n < 0.
function B.wrap(f, n, r)
  if n < 0 or n > 8 or r > 4 then
    return function(...) return check(f(...)) end
  end
  local key = n * 8 + r
  local make = makers[key]
  if make == nil then
    local a, res = {}, {}
    for i = 1, n do a[i] = "a" .. i end
    for i = 1, (r < 2 and 2 or r) do res[i] = "r" .. i end
    local args = concat(a, ",")
    local src = "local E, error = ... return function(f) return function(" .. args .. ") local " .. concat(res, ",") ..
      " = f(" .. args .. ") if r1 == E then error(r2, 2) end return " .. concat(res, ",", 1, r) .. " end end"
    make = assert(loadstring(src, "=wrap"))(E, error)
    makers[key] = make
  end
  return make(f)
end

-- Classes ----------------------------------------------------------------------------------------------

-- The instances' native lookup answers a getter it has found before ahead of the class table, so each key that lands
-- in a class table (through its __newindex or the scripts' rawset) is told (classkey), and a table whose metatable a
-- script holds or replaces, where keys may land unseen, is looked in first from then on (classunseen).
local classkey, classunseen = native.classkey, native.classunseen
local classtables, classmetas = {}, {}

local function basecls(cls)
  local b = cls.base
  if b == nil then
    b = native.linkbase(cls.id) or false
    cls.base = b
  end
  return b
end

-- Finds k in the base chain and caches it in cls; returns the method, or nil and the getter.
local function inherit(cls, k, getkey)
  local b = basecls(cls)
  while b do
    local m = rawget(b.methods, k)
    -- untold: a name with a getter slot is in the class's own getter table, so find never inherits it
    if m ~= nil then rawset(cls.methods, k, m) return m end
    local g = b[getkey][k]
    if g ~= nil then cls[getkey][k] = g return nil, g end
    b = basecls(b)
  end
end

local function setterof(cls, k, setkey)
  local s = cls[setkey][k]
  if s ~= nil then return s end
  local b = basecls(cls)
  while b do
    s = b[setkey][k]
    if s ~= nil then cls[setkey][k] = s return s end
    b = basecls(b)
  end
end

-- The nearest class of the chain that has an indexer.
local function indexerof(cls)
  local c = cls
  while c do
    if c.indexer ~= nil or c.newindexer ~= nil then return c end
    c = basecls(c)
  end
end

local function missing(k)
  return "field or property " .. tostring(k) .. " does not exist"
end

-- Creates the record of a class: its script-visible table, member lookups and instance metatable; third, whether
-- the table came with a metatable of someone else's.
function B.newclass(name, id, tbl)
  local methods = tbl or {}
  local had = dgetmetatable(methods)
  local unseen = had ~= nil and not classmetas[had]
  local getters, setters, sgetters, ssetters = {}, {}, {}, {}
  local cls = { name = name, id = id, methods = methods, getters = getters, setters = setters,
                sgetters = sgetters, ssetters = ssetters, base = nil, indexer = nil, newindexer = nil }
  local mt = { name = name, cls = cls }

  -- o[k], or E and the message: the lookup behind __index, which the host's own __index also falls back on.
  local function find(o, k)
    local v = rawget(methods, k)
    if v ~= nil then return v end
    local g = getters[k]
    if g == nil then
      v, g = inherit(cls, k, "getters")
      if v ~= nil then return v end
      if g == nil then
        local ic = indexerof(cls)
        local ix, kt = ic and ic.indexer, ic and ic.indexkey
        if ix and (kt == nil or type(k) == kt) then return ix(o, k) end
        return E, missing(k)
      end
    end
    return g(o)
  end
  cls.find = find

  mt.__index = function(o, k)
    local r, m = find(o, k)
    if r == E then error(m, 2) end
    return r
  end

  -- o[k] = v, or E and the message: the store behind __newindex, which the host's own __newindex also falls back on.
  local function store(o, k, v)
    local s = setterof(cls, k, "setters")
    if s ~= nil then return s(o, v) end
    local ic = indexerof(cls)
    local ix, kt = ic and ic.newindexer, ic and ic.indexkey
    if ix and (kt == nil or type(k) == kt) then return ix(o, k, v) end
    return E, missing(k)
  end
  cls.store = store

  mt.__newindex = function(o, k, v)
    local r, m = store(o, k, v)
    if r == E then error(m, 2) end
  end

  local smt = getmetatable(methods) or {}
  smt.__index = function(t, k)
    local g = sgetters[k]
    if g == nil then
      local v
      v, g = inherit(cls, k, "sgetters")
      if v ~= nil then return v end
      if g == nil then return nil end
    end
    local r, m = g()
    if r == E then error(m, 2) end
    return r
  end
  smt.__newindex = function(t, k, v)
    local s = setterof(cls, k, "ssetters")
    if s == nil then
      classkey(t, k)
      rawset(t, k, v)
      return
    end
    local r, m = s(v)
    if r == E then error(m, 2) end
  end
  smt.__tostring = function() return name end
  setmetatable(methods, smt)
  classtables[methods], classmetas[smt] = true, true
  return cls, mt, unseen
end

function B.addgetter(cls, name, g, static)
  if static then cls.sgetters[name] = g else cls.getters[name] = g end
end

function B.addsetter(cls, name, s, static)
  if static then cls.ssetters[name] = s else cls.setters[name] = s end
end

-- keytype: the Lua type of keys that go to the indexer ("number", "string"), or nil for any key.
function B.setindexer(cls, get, set, keytype)
  cls.indexer, cls.newindexer, cls.indexkey = get, set, keytype
end

-- 64-bit integers ----------------------------------------------------------------------------------------

function B.int64(hi, lo) return int64_t(hi) * 4294967296 + lo end
function B.uint64(hi, lo) return uint64_t(hi) * 4294967296 + lo end
function B.int64kind(v)
  if ffi.istype(int64_t, v) then return 1 end
  if ffi.istype(uint64_t, v) then return 2 end
  return 0
end

-- Helpers called under lua_pcall by C# --------------------------------------------------------------------

-- Any error value becomes text, whatever its __tostring does; the call-depth error passes as it is.
local converting = false
local function errortext(m)
  local t = type(m)
  if t == "string" then return m end
  if t == "number" then return rawtostring(m) end
  if converting then return t .. " error object" end
  converting = true
  local ok, s = pcall(tostring, m)
  converting = false
  if ok and type(s) == "string" then return s end
  if type(s) == "string" then return t .. " error object (its text failed: " .. s:sub(1, 200) .. ")" end
  return t .. " error object"
end
B.errortext = errortext

local dtraceback = debug.traceback
function B.traceback(m)
  if rawequal(m, calldepth) then return m end
  return dtraceback(errortext(m), 2)
end

function B.getpath(name)
  local v = _G
  for part in string.gmatch(name, "[^%.]+") do
    if type(v) ~= "table" and type(v) ~= "userdata" then return nil end
    v = v[part]
    if v == nil then return nil end
  end
  return v
end

function B.setpath(name, value)
  local t, last = _G, nil
  for part in string.gmatch(name, "[^%.]+") do
    if last ~= nil then
      local n = t[last]
      if n == nil then n = {} t[last] = n end
      t = n
    end
    last = part
  end
  t[last] = value
end

local collectgarbage = collectgarbage
function B.collect() collectgarbage("collect") end

function B.index(t, k) return t[k] end
function B.newindex(t, k, v) t[k] = v end
function B.tostring(v) return tostring(v) end

-- Reader-backed script loading ------------------------------------------------------------------------------

local load = B.wrap(native.load, 2, 2)

print = function(...)
  local n = select("#", ...)
  local t = {}
  for i = 1, n do t[i] = tostring((select(i, ...))) end
  native.print(concat(t, "\t"))
end

local where = B.wrap(native.where, 1, 1)

loadfile = function(name)
  local f, err = load(name, "@" .. tostring(name))
  if f == false then return nil, "cannot open " .. tostring(name) .. ": No such file or directory" .. where(name) end
  return f, err
end

dofile = function(name)
  local f, err = loadfile(name)
  if f == nil then error(err, 2) end
  return f()
end

local function loader(name)
  local path = string.gsub(name, "%.", "/")
  local f, err = load(path, "@" .. path)
  if f == false then return native.where(path) end
  if f == nil then error(err, 2) end
  return f
end

package.loaders = { package.loaders[1], loader }
package.path, package.cpath = "", ""

-- The scripts' environment -------------------------------------------------------------------------------
-- Scripts are downloaded data: they get the language, the client's bound types and its own helpers, and nothing
-- that reaches the machine. What is taken away stays as a function that refuses, so a script that tries learns
-- why (and the log says it once).

local function refuser(name, why)
  local text = name .. " is not available to scripts (" .. why .. ")"
  return function() error(limit("refused " .. name, "refused: " .. text), 2) end
end

local function cut(lib, libname, keep, why)
  for k, v in pairs(lib) do
    if keep[k] == nil then
      lib[k] = type(v) == "function" and refuser(libname .. "." .. k, why) or nil
    end
  end
  for k, v in pairs(keep) do
    if v ~= true then lib[k] = v end
  end
end

-- Class tables take keys from scripts' rawset, and give their metatables away; the functions stay what they are
-- for every other value, and tail calls keep their errors and tracebacks the library's own.
_G.rawset = function(...)
  local t, k = ...
  if classtables[t] then classkey(t, k) end
  return rawset(...)
end
-- Where scripts run in the interpreter the host gives native ones that do the same.
_G.getmetatable = native.getmetatable or function(...)
  if classtables[(...)] then classunseen((...)) end
  return getmetatable(...)
end
_G.setmetatable = native.setmetatable or function(...)
  if classtables[(...)] then classunseen((...)) end
  return setmetatable(...)
end

-- Text chunks only: bytecode skips the compiler's checks and can crash the virtual machine.
local rawload = _G.load
local function textonly(what, chunk, name)
  if type(chunk) == "string" and chunk:byte(1) == 27 then
    return nil, limit("refused bytecode", "refused: " .. what .. " of a bytecode chunk (scripts load source text only)")
  end
  return true
end
_G.load = function(chunk, name, mode, env)
  local ok, err = textonly("load", chunk, name)
  if not ok then return nil, err end
  if env ~= nil then return rawload(chunk, name, "t", env) end
  return rawload(chunk, name, "t")
end
loadstring = function(chunk, name)
  local ok, err = textonly("loadstring", chunk, name)
  if not ok then return nil, err end
  return rawload(chunk, name, "t")
end

cut(io, "io", {}, "files are read and written through the client's own helpers")
cut(os, "os", { time = true, clock = true, date = true, difftime = true, exit = true }, "only the clocks and exit")
package.loadlib = refuser("package.loadlib", "native libraries are the client's shipped modules only")
string.dump = refuser("string.dump", "scripts load source text only")

-- The debug library keeps what reads the stack; nothing that reaches other functions' upvalues, locals,
-- metatables, the registry or the hooks the binding's bounds run on.
local rawgetinfo, dtype, gsub = debug.getinfo, type, string.gsub
local function getinfo(a, b, c)
  if dtype(a) == "thread" then
    local info = rawgetinfo(a, b, gsub(c or "lnSu", "[fL]", ""))
    return info
  end
  if dtype(a) == "number" then a = a + 1 end
  local info = rawgetinfo(a, gsub(b or "lnSu", "[fL]", ""))
  return info
end
local rawsethook = debug.sethook
cut(debug, "debug", { traceback = dtraceback, getinfo = getinfo }, "only traceback and getinfo")

-- No switches that keep the collector off for good or tune it into the ground.
local gcallowed = { collect = true, count = true, step = true }
_G.collectgarbage = function(opt, arg)
  opt = opt or "collect"
  if not gcallowed[opt] then
    error(limit("refused collectgarbage " .. tostring(opt),
      "refused: collectgarbage('" .. tostring(opt) .. "') (scripts may collect, count and step)"), 2)
  end
  return collectgarbage(opt, arg)
end

-- The compiler's switches and introspection stay with the host: turning it back on would run loops the
-- instruction budget cannot see.
local jitutil = require("jit.util")
function B.traces()
  local n = 0
  while jitutil.traceinfo(n + 1) do n = n + 1 end
  return n
end
cut(jit, "jit", { version = true, version_num = true, os = true, arch = true, status = true }, "the compiler is the host's")
for _, name in ipairs({ "jit.util", "jit.opt", "jit.profile", "jit.vmdef", "jit.bcsave", "jit.dump", "jit.v", "jit.p" }) do
  package.loaded[name], package.preload[name] = nil, nil
end

-- Instruction budget -----------------------------------------------------------------------------------------
-- Every call from C# into the scripts may run a bounded number of instructions. The hook runs every `step`
-- instructions and asks the host whether the call has spent its budget; once it has, it runs on every
-- instruction, so a pcall inside the runaway cannot swallow the error and carry on.

local step, overbudget, budgetmessage = native.budgetstep, native.budget, native.budgetmessage
local tight, samples = false, nil
local function budgethook()
  if overbudget() then
    if not tight then tight = true rawsethook(budgethook, "", 1) end
    error(budgetmessage, 2)
  end
  if tight then
    tight = false
    rawsethook(budgethook, "", step)
  elseif samples ~= nil then
    local info = rawgetinfo(2, "Sn")
    if info ~= nil then
      local key = (info.short_src or "?") .. ":" .. (info.linedefined or 0) .. " " .. (info.name or "?")
      samples[key] = (samples[key] or 0) + 1
    end
  end
end
if step > 0 then rawsethook(budgethook, "", step) end

-- An error raised by the hook runs the script's handler while the hook is still active, where no budget is
-- counted: past the budget the handler is skipped and the error goes on as it is.
local rawxpcall = xpcall
xpcall = function(f, handler, ...)
  return rawxpcall(f, function(e)
    if tight then return e end
    return handler(e)
  end, ...)
end

-- Where the scripts spend their instructions, counted each budget step while sampling is on.
-- SampleScripts(true) starts a count; SampleScripts(false) stops it and returns { ["file:line name"] = n }.
function SampleScripts(on)
  if on then
    samples = {}
    return nil
  end
  local s = samples or {}
  samples = nil
  return s
end

-- Script routines ------------------------------------------------------------------------------------------

local running, yield = coroutine.running, coroutine.yield
local wait = B.wrap(native.wait, 2, 0)
local stopco = B.wrap(native.stopco, 1, 0)
local wrapco = B.wrap(native.wrapco, 1, 1)

local function waitfor(name, kind, arg)
  if running() == nil then error(name .. " must be called inside a coroutine", 3) end
  wait(kind, arg)
  return yield()
end

function WaitForSeconds(t) return waitfor("WaitForSeconds", 1, t) end
function WaitForFixedUpdate() return waitfor("WaitForFixedUpdate", 2, nil) end
function WaitForEndOfFrame() return waitfor("WaitForEndOfFrame", 3, nil) end
function Yield(v) return waitfor("Yield", 4, v) end
function StopCoroutine(co) stopco(co) end
function WrapLuaCoroutine(f) return wrapco(f) end

return B
