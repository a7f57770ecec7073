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
/// x86-64 System V; the addresses the code calls follow it, in the order named.
/// <code>
/// invoke:                     (managed, lua_error)
///   push rbx; mov rbx, rdi
///   call [managed]; test eax, eax; js raise; pop rbx; ret
/// raise:
///   mov rdi, rbx; pop rbx; jmp [lua_error]
///
/// index:                      (lua_pushvalue, lua_rawget, lua_type, managed, lua_error)
///   push rbx; mov rbx, rdi
///   lua_pushvalue(L, 2); lua_rawget(L, lua_upvalueindex(2))     the method table, as the Lua lookup does first
///   if (lua_type(L, -1) != LUA_TNIL) { pop rbx; return 1 }       a method never leaves native code
///   then as invoke, the nil left on the stack above the key
/// </code>
/// </remarks>
internal static unsafe class RaisingEntries
{
    /// <summary>What a managed entry returns to have the value on top of its stack raised.</summary>
    public const int Signal = -1;

    static ReadOnlySpan<byte> InvokeCode =>
    [
        0x53, 0x48, 0x89, 0xFB, 0xFF, 0x15, 0x16, 0x00, 0x00, 0x00, 0x85, 0xC0, 0x78, 0x02, 0x5B, 0xC3,
        0x48, 0x89, 0xDF, 0x5B, 0xFF, 0x25, 0x0E, 0x00, 0x00, 0x00, 0xCC, 0xCC, 0xCC, 0xCC, 0xCC, 0xCC,
    ];

    static ReadOnlySpan<byte> IndexCode =>
    [
        0x53, 0x48, 0x89, 0xFB,                         // push rbx; mov rbx, rdi
        0xBE, 0x02, 0x00, 0x00, 0x00,                   // mov esi, 2
        0xFF, 0x15, 0x41, 0x00, 0x00, 0x00,             // call [lua_pushvalue]
        0x48, 0x89, 0xDF, 0xBE, 0xEC, 0xD8, 0xFF, 0xFF, // mov rdi, rbx; mov esi, -10004
        0xFF, 0x15, 0x3B, 0x00, 0x00, 0x00,             // call [lua_rawget]
        0x48, 0x89, 0xDF, 0xBE, 0xFF, 0xFF, 0xFF, 0xFF, // mov rdi, rbx; mov esi, -1
        0xFF, 0x15, 0x35, 0x00, 0x00, 0x00,             // call [lua_type]
        0x85, 0xC0, 0x74, 0x07,                         // test eax, eax; jz slow
        0xB8, 0x01, 0x00, 0x00, 0x00, 0x5B, 0xC3,       // mov eax, 1; pop rbx; ret
        0x48, 0x89, 0xDF,                               // slow: mov rdi, rbx
        0xFF, 0x15, 0x29, 0x00, 0x00, 0x00,             // call [managed]
        0x85, 0xC0, 0x78, 0x02, 0x5B, 0xC3,             // test eax, eax; js raise; pop rbx; ret
        0x48, 0x89, 0xDF, 0x5B,                         // raise: mov rdi, rbx; pop rbx
        0xFF, 0x25, 0x21, 0x00, 0x00, 0x00,             // jmp [lua_error]
        0xCC,
    ];

    /// <summary><see cref="EntryPoints.InvokeRaising"/>: bound methods, constructors and metamethods.</summary>
    public static readonly nint Invoke;

    /// <summary><see cref="EntryPoints.Index"/> behind a native method lookup: __index of instances.</summary>
    public static readonly nint Index;

    /// <summary>Whether scripts call entries without wrappers in this process.</summary>
    public static bool Available => Invoke != 0 && Index != 0;

    static RaisingEntries()
    {
        if (!ExecutablePage.Runs) return;
        var raise = (nint)lua_error;
        var invoke = Block(InvokeCode, (nint)(delegate* unmanaged<nint, int>)&EntryPoints.InvokeRaising, raise);
        var index = Block(IndexCode, (nint)lua_pushvalue, (nint)lua_rawget, (nint)lua_type,
            (nint)(delegate* unmanaged<nint, int>)&EntryPoints.Index, raise);
        var page = ExecutablePage.Make([.. invoke, .. index]);
        if (page == 0) return;
        Invoke = page;
        Index = page + invoke.Length;
    }

    // The code, then the addresses it calls through, 16-byte aligned.
    static byte[] Block(ReadOnlySpan<byte> code, params ReadOnlySpan<nint> addresses)
    {
        var block = new byte[(code.Length + 8 * addresses.Length + 15) & ~15];
        code.CopyTo(block);
        for (int i = 0; i < addresses.Length; i++) BitConverter.TryWriteBytes(block.AsSpan(code.Length + 8 * i), (long)addresses[i]);
        return block;
    }
}
