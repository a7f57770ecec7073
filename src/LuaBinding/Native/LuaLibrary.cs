using System.Runtime.InteropServices;

namespace LuaInterface.Native;

/// <summary>
/// Finds and loads the system LuaJIT and the directory of its C modules. The library is opened with
/// RTLD_NOW|RTLD_GLOBAL so that C modules loaded later resolve their lua_* symbols against it.
/// </summary>
public static class LuaLibrary
{
    public const string SoName = "libluajit-5.1.so.2";
    public const string Package = "libluajit-5.1-2";

    const int RTLD_NOW = 2;
    const int RTLD_GLOBAL = 0x100;

    static readonly object s_gate = new();
    static nint s_handle;

    [DllImport("libc", EntryPoint = "dlopen")]
    static extern nint dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string? file, int mode);

    [DllImport("libc", EntryPoint = "dlsym")]
    static extern nint dlsym(nint lib, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc", EntryPoint = "dlerror")]
    static extern nint dlerror();

    /// <summary>The dlopen handle of LuaJIT; loads it on first use. Throws <see cref="LuaLibraryMissingException"/>.</summary>
    public static nint Handle
    {
        get
        {
            if (s_handle != 0) return s_handle;
            lock (s_gate)
            {
                if (s_handle == 0) s_handle = OpenLuaJit();
                return s_handle;
            }
        }
    }

    [DllImport("libc", EntryPoint = "dlclose")]
    static extern int dlclose(nint lib);

    [DllImport("libc", EntryPoint = "mmap")]
    static extern nint mmap(nint addr, nuint length, int prot, int flags, int fd, nint offset);

    [DllImport("libc", EntryPoint = "munmap")]
    static extern int munmap(nint addr, nuint length);

    const int PROT_NONE = 0, MAP_PRIVATE = 0x02, MAP_ANONYMOUS = 0x20, MAP_NORESERVE = 0x4000;

    // LuaJIT on x64 places its machine code within 2 GB of its own code. The runtime reserves large address ranges
    // (the collector's, the code heap's), and a library mapped in a narrow hole between them finds no room: every
    // trace then fails to compile and is retried, and scripts run hundreds of times slower. The span must keep
    // room for many areas, and LuaJIT probes for it at random, so a good place has a good share of it free.
    const long JumpRange = (1L << 31) - (64L << 20);
    const long RoomNeeded = 1L << 30;

    /// <summary>
    /// Opens LuaJIT where its machine code has room: a place without room is occupied for the time being and the
    /// library is opened again elsewhere. A layout that cannot be read leaves the first place.
    /// </summary>
    static nint OpenLuaJit()
    {
        var handle = OpenGlobal(SoName, Package);
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return handle;
        var held = new List<(nint Start, nuint Length)>();
        try
        {
            for (var attempt = 0; attempt < 8; attempt++)
            {
                var code = dlsym(handle, "lua_newstate");
                var map = AddressMap.Read();
                if (code == 0 || map is null || map.FreeAround(code, JumpRange) >= RoomNeeded) return handle;
                if (map.MappingOf(code, SoName) is not { } place) return handle;
                dlclose(handle);
                var hold = mmap(place.Start, place.Length, PROT_NONE, MAP_PRIVATE | MAP_ANONYMOUS | MAP_NORESERVE, -1, 0);
                if (hold != -1) held.Add((hold, place.Length));
                handle = OpenGlobal(SoName, Package);
            }
            return handle;
        }
        finally
        {
            foreach (var (start, length) in held) munmap(start, length);
        }
    }

    /// <summary>The process's mappings, from /proc/self/maps.</summary>
    internal sealed class AddressMap(List<(long Start, long End, string Path)> ranges)
    {
        public static AddressMap? Read()
        {
            try
            {
                var ranges = new List<(long, long, string)>();
                foreach (var line in File.ReadLines("/proc/self/maps"))
                {
                    var dash = line.IndexOf('-');
                    var space = line.IndexOf(' ');
                    if (dash <= 0 || space <= dash) continue;
                    var start = long.Parse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
                    var end = long.Parse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
                    var slash = line.IndexOf('/');
                    ranges.Add((start, end, slash < 0 ? "" : line[slash..]));
                }
                ranges.Sort();
                return new AddressMap(ranges);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
            {
                return null;
            }
        }

        /// <summary>Unmapped bytes within <paramref name="range"/> of <paramref name="address"/>.</summary>
        public long FreeAround(nint address, long range)
        {
            long lo = Math.Max(0x10000, address - range), hi = address + range, cursor = lo, free = 0;
            foreach (var (start, end, _) in ranges)
            {
                if (end <= cursor || start >= hi) continue;
                if (start > cursor) free += start - cursor;
                cursor = Math.Max(cursor, end);
            }
            if (cursor < hi) free += hi - cursor;
            return free;
        }

        /// <summary>The whole span of the library mapped around <paramref name="address"/>.</summary>
        public (nint Start, nuint Length)? MappingOf(nint address, string name)
        {
            var path = ranges.FirstOrDefault(r => r.Start <= address && address < r.End).Path;
            if (string.IsNullOrEmpty(path) || !path.Contains(name.Split(".so")[0], StringComparison.Ordinal)) return null;
            long start = long.MaxValue, end = 0;
            foreach (var r in ranges)
                if (r.Path == path)
                {
                    start = Math.Min(start, r.Start);
                    end = Math.Max(end, r.End);
                }
            return end > start ? ((nint)start, (nuint)(end - start)) : null;
        }
    }

    /// <summary>Opens a shared library with RTLD_NOW|RTLD_GLOBAL; a failure names the Debian package to install.</summary>
    public static nint OpenGlobal(string path, string package)
    {
        if (!OperatingSystem.IsLinux())
            throw new LuaLibraryMissingException($"{path} can only be loaded on Linux (Debian package {package})");
        var h = dlopen(path, RTLD_NOW | RTLD_GLOBAL);
        if (h == 0)
        {
            var err = dlerror();
            var why = err == 0 ? "unknown error" : Marshal.PtrToStringUTF8(err);
            throw new LuaLibraryMissingException(
                $"Cannot load {path} ({why}). Install the Debian package {package}: apt-get install {package}");
        }
        return h;
    }

    /// <summary>Address of an exported symbol, or 0.</summary>
    public static nint Symbol(nint lib, string name) => dlsym(lib, name);

    /// <summary>Address of a LuaJIT export; a missing one means a wrong or broken library.</summary>
    public static nint Require(string name)
    {
        var p = dlsym(Handle, name);
        if (p == 0) throw new LuaLibraryMissingException($"{SoName} lacks the symbol {name}; reinstall the Debian package {Package}");
        return p;
    }

    /// <summary>The system's directory of Lua 5.1 C modules, such as /usr/lib/x86_64-linux-gnu/lua/5.1.</summary>
    public static string CModuleDirectory => s_cmoduleDir ??= FindCModuleDirectory();
    static string? s_cmoduleDir;

    static string FindCModuleDirectory()
    {
        var arch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.X86 => "i386-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            _ => "",
        };
        var preferred = Path.Combine("/usr/lib", arch, "lua", "5.1");
        if (arch.Length > 0 && Directory.Exists(preferred)) return preferred;
        if (Directory.Exists("/usr/lib"))
            foreach (var dir in Directory.EnumerateDirectories("/usr/lib", "*-linux-*"))
            {
                var candidate = Path.Combine(dir, "lua", "5.1");
                if (Directory.Exists(candidate)) return candidate;
            }
        return Directory.Exists("/usr/lib/lua/5.1") ? "/usr/lib/lua/5.1" : preferred;
    }
}

/// <summary>A native library of the script runtime is missing or broken; the message names the package.</summary>
public sealed class LuaLibraryMissingException(string message) : Exception(message);
