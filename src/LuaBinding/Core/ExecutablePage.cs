using System.Runtime.InteropServices;

namespace LuaInterface;

/// <summary>
/// A few bytes of x86-64 machine code copied into a page of their own, written first and then made executable and
/// read-only. Zero where the code cannot run (another system or processor, or a system that refuses executable
/// pages); callers then keep their managed way.
/// </summary>
internal static unsafe class ExecutablePage
{
    private const int ProtRead = 1, ProtWrite = 2, ProtExec = 4, MapPrivate = 2, MapAnonymous = 0x20;
    public const nuint PageLength = 4096;

    [DllImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static extern nint Map(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc", EntryPoint = "mprotect", SetLastError = true)]
    private static extern int Protect(nint address, nuint length, int protection);

    [DllImport("libc", EntryPoint = "munmap")]
    private static extern int Unmap(nint address, nuint length);

    /// <summary>Whether this process can run the code at all.</summary>
    public static bool Runs => OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64;

    /// <summary>The address of a copy of <paramref name="code"/>, or zero.</summary>
    public static nint Make(ReadOnlySpan<byte> code) => Place(code, 1);

    /// <summary>
    /// <see cref="Make"/> followed by a zeroed page that stays writable, for words the code reads at a fixed
    /// distance; the data page starts <see cref="PageLength"/> bytes after the returned address.
    /// </summary>
    public static nint MakeWithData(ReadOnlySpan<byte> code) => Place(code, 2);

    static nint Place(ReadOnlySpan<byte> code, int pages)
    {
        if (!Runs || code.Length == 0 || (nuint)code.Length > PageLength) return 0;
        try
        {
            var length = PageLength * (nuint)pages;
            var page = Map(0, length, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (page == -1 || page == 0) return 0;
            code.CopyTo(new Span<byte>((void*)page, code.Length));
            if (Protect(page, PageLength, ProtRead | ProtExec) != 0)
            {
                Unmap(page, length);
                return 0;
            }
            return page;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
