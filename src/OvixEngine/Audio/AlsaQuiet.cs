using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace OvixEngine.Audio;

/// <summary>
/// Where a sound card can be, and the sound library's own console chatter. Without a card the ALSA library writes a
/// dozen lines to stderr for each device it probes; its error handler is pointed at a function that drops them, and
/// the opening of the device reports the outcome in one line of our log instead.
/// </summary>
internal static class AlsaQuiet
{
    private static int s_installed;

    /// <summary>True when a card device or a sound server socket exists (or the platform is not Linux).</summary>
    public static bool SoundCardPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        return runtime is { Length: > 0 } && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Points the ALSA library's error handler at <see cref="Drop"/>; nothing when the library is absent.</summary>
    public static unsafe void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_installed, 1) == 1) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> drop = &Drop;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)((IntPtr)drop);
    }

    // The handler is variadic in C; the fixed arguments are taken and the rest ignored, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
