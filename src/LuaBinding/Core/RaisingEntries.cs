using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// C functions that raise their own Lua errors, so scripts call them with no Lua wrapper in between. A managed entry
/// point must never raise (the error would unwind through managed frames), so each of these is a few instructions of
/// machine code around one: they call the entry, and when it returns <see cref="Signal"/> the managed frame has
/// already returned and they jump to lua_error with the error value the entry left on top. The jump leaves the stack
/// exactly as the C function was called, so Lua sees a C function raising. Zero where the machine code cannot run;
/// there every entry goes through the raising wrappers of binding.lua instead.
/// </summary>
/// <remarks>
/// Each entry is 48 bytes, x86-64 System V:
/// <code>
///   push rbx; mov rbx, rdi; call [managed]; test eax, eax; js raise; pop rbx; ret
/// raise:
///   mov rdi, rbx; pop rbx; jmp [lua_error]
/// </code>
/// with the managed entry's address at +32 and lua_error's at +40.
/// </remarks>
internal static unsafe class RaisingEntries
{
    /// <summary>What a managed entry returns to have the value on top of its stack raised.</summary>
    public const int Signal = -1;

    const int Size = 48;

    static ReadOnlySpan<byte> Template =>
    [
        0x53, 0x48, 0x89, 0xFB, 0xFF, 0x15, 0x16, 0x00, 0x00, 0x00, 0x85, 0xC0, 0x78, 0x02, 0x5B, 0xC3,
        0x48, 0x89, 0xDF, 0x5B, 0xFF, 0x25, 0x0E, 0x00, 0x00, 0x00, 0xCC, 0xCC, 0xCC, 0xCC, 0xCC, 0xCC,
    ];

    /// <summary><see cref="EntryPoints.InvokeRaising"/>: bound methods, constructors and metamethods.</summary>
    public static readonly nint Invoke;

    /// <summary>Whether scripts call entries without wrappers in this process.</summary>
    public static bool Available => Invoke != 0;

    static RaisingEntries()
    {
        if (!ExecutablePage.Runs) return;
        nint[] managed = [(nint)(delegate* unmanaged<nint, int>)&EntryPoints.InvokeRaising];
        var code = new byte[managed.Length * Size];
        for (int i = 0; i < managed.Length; i++)
        {
            var block = code.AsSpan(i * Size, Size);
            Template.CopyTo(block);
            BitConverter.TryWriteBytes(block[32..], (long)managed[i]);
            BitConverter.TryWriteBytes(block[40..], (long)(nint)lua_error);
        }
        var page = ExecutablePage.Make(code);
        if (page == 0) return;
        Invoke = page;
    }
}
