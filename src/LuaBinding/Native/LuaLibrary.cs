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
                if (s_handle == 0) s_handle = OpenGlobal(SoName, Package);
                return s_handle;
            }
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
