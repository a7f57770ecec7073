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
/// x86-64 System V; the addresses the code calls follow it, in the order named. Closures reach both through their
/// own <see cref="EntryStubs"/>, which put the closure's word in the second argument.
/// <code>
/// invoke(L, packed):          (managed, lua_error)
///   push rbx; mov rbx, rdi
///   call [managed]; test eax, eax; js raise; pop rbx; ret        managed(L, packed)
/// raise:
///   mov rdi, rbx; pop rbx; jmp [lua_error]
///
/// index(L, block):            (lua_topointer, lua_pushvalue, lua_rawget, lua_type, getter, managed, lua_error,
///                              lua_rawgeti, lua_insert, lua_gettop)
///   push rbx; push r12; push r13; push r14; mov rbx, rdi; mov r12, rsi   r12: the class's AccessorSlots block
///   r13 = key = lua_topointer(L, 2); r14 = slot = &amp;slots[(key >> 4) &amp; mask]
///   if (key &amp;&amp; !block->methodsFirst &amp;&amp; slot->key == key) goto getter  no key of the table shadows it
///   if (key &amp;&amp; (name = &amp;names[(key >> 4) &amp; namemask])->key == key) {   a name the state's name table keeps
///     lua_rawget(L, lua_upvalueindex(2))             the method table, by the top: the key when Lua calls
///     t = lua_type(L, 2)                             the value, or the key itself below extra arguments
///     if (t == LUA_TSTRING &amp;&amp; lua_gettop(L) != 2) goto plain
///     if (t != LUA_TNIL) return 1                    a method never leaves native code
///     lua_rawgeti(L, lua_upvalueindex(5), name->index); lua_insert(L, 2); goto miss    the key back below the nil
///   }
/// plain:
///   lua_pushvalue(L, 2); lua_rawget(L, lua_upvalueindex(2))
///   if (lua_type(L, -1) != LUA_TNIL) return 1
/// miss:
///   if (key &amp;&amp; block->methodsFirst &amp;&amp; slot->key == key) goto getter
///   eax = managed(L, r12); goto checked                           (instance, key, nil)
/// getter:
///   eax = getter(L, slot->glue, packed)
/// checked:
///   as invoke: raise on the signal, else return eax
///
/// newindex(L, block):         (lua_topointer, setter, managed, lua_error)
///   as index from the key on, with the setter slots and no method lookup (assignments never reach methods)
/// </code>
/// A getter takes its slot only when the table lookup missed, and a key landing in the class table later clears the
/// slot of that name (see <see cref="AccessorSlots"/>), so a getter found there comes before the table lookup; a class
/// whose table could take keys unseen looks in its table first. The slots hold only the addresses of live strings,
/// and no key of another type gives one: lua_topointer answers nil for numbers and booleans, and for the rest an
/// object's own address or one within its block (a zero-length userdata's is its block's end, which the allocator's
/// chunk header keeps short of the next object).
/// <para>
/// Lua calls __index with exactly (instance, key), so lua_rawget can take the key from the top instead of a copy; a
/// script calling the function itself may pass more, and then slot 2 still holds the key, a string, where the value
/// would be: a string there is checked against the count. A name whose lookup took the key is pushed back from the
/// state's name table, which keeps every name the name slots hold. Nothing the code calls allocates (its pushes stay
/// within the slots Lua keeps free for a C function), so nothing raises while its frame stands.
/// </para>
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
        0x53,                                            // push rbx
        0x41, 0x54,                                      // push r12
        0x41, 0x55,                                      // push r13
        0x41, 0x56,                                      // push r14
        0x48, 0x83, 0xEC, 0x08,                          // sub rsp,0x8
        0x48, 0x89, 0xFB,                                // mov rbx,rdi
        0x49, 0x89, 0xF4,                                // mov r12,rsi
        0xBE, 0x02, 0x00, 0x00, 0x00,                    // mov esi,0x2
        0xFF, 0x15, 0x4C, 0x01, 0x00, 0x00,              // call [topointer]
        0x49, 0x89, 0xC5,                                // mov r13,rax
        0x49, 0x89, 0xC6,                                // mov r14,rax
        0x49, 0xC1, 0xEE, 0x04,                          // shr r14,0x4
        0x4D, 0x23, 0x74, 0x24, 0x10,                    // and r14,[r12+0x10]
        0x49, 0xC1, 0xE6, 0x04,                          // shl r14,0x4
        0x4D, 0x03, 0x74, 0x24, 0x08,                    // add r14,[r12+0x8]
        0x48, 0x85, 0xC0,                                // test rax,rax
        0x0F, 0x84, 0xA5, 0x00, 0x00, 0x00,              // je e2 <plain>
        0x49, 0x83, 0x7C, 0x24, 0x28, 0x00,              // cmp [r12+0x28],0x0
        0x75, 0x09,                                      // jne 4e <named>
        0x49, 0x39, 0x06,                                // cmp [r14],rax
        0x0F, 0x84, 0xD8, 0x00, 0x00, 0x00,              // je 126 <getter>
        0x48, 0x89, 0xC1,                                // named: mov rcx,rax
        0x48, 0xC1, 0xE9, 0x04,                          // shr rcx,0x4
        0x49, 0x23, 0x4C, 0x24, 0x38,                    // and rcx,[r12+0x38]
        0x48, 0xC1, 0xE1, 0x04,                          // shl rcx,0x4
        0x49, 0x03, 0x4C, 0x24, 0x30,                    // add rcx,[r12+0x30]
        0x48, 0x39, 0x01,                                // cmp [rcx],rax
        0x75, 0x7A,                                      // jne e2 <plain>
        0x48, 0x89, 0xDF,                                // mov rdi,rbx
        0xBE, 0xEC, 0xD8, 0xFF, 0xFF,                    // mov esi,0xffffd8ec
        0xFF, 0x15, 0x02, 0x01, 0x00, 0x00,              // call [rawget]
        0x48, 0x89, 0xDF,                                // mov rdi,rbx
        0xBE, 0x02, 0x00, 0x00, 0x00,                    // mov esi,0x2
        0xFF, 0x15, 0xFC, 0x00, 0x00, 0x00,              // call [type]
        0x83, 0xF8, 0x04,                                // cmp eax,0x4
        0x74, 0x4B,                                      // je d4 <unsure>
        0x85, 0xC0,                                      // test eax,eax
        0x74, 0x11,                                      // je 9e <restore>
        0xB8, 0x01, 0x00, 0x00, 0x00,                    // one: mov eax,0x1
        0x48, 0x83, 0xC4, 0x08,                          // done: add rsp,0x8
        0x41, 0x5E,                                      // pop r14
        0x41, 0x5D,                                      // pop r13
        0x41, 0x5C,                                      // pop r12
        0x5B,                                            // pop rbx
        0xC3,                                            // ret
        0x4C, 0x89, 0xE9,                                // restore: mov rcx,r13
        0x48, 0xC1, 0xE9, 0x04,                          // shr rcx,0x4
        0x49, 0x23, 0x4C, 0x24, 0x38,                    // and rcx,[r12+0x38]
        0x48, 0xC1, 0xE1, 0x04,                          // shl rcx,0x4
        0x49, 0x03, 0x4C, 0x24, 0x30,                    // add rcx,[r12+0x30]
        0x48, 0x89, 0xDF,                                // mov rdi,rbx
        0xBE, 0xE9, 0xD8, 0xFF, 0xFF,                    // mov esi,0xffffd8e9
        0x8B, 0x51, 0x08,                                // mov edx,[rcx+0x8]
        0xFF, 0x15, 0xDC, 0x00, 0x00, 0x00,              // call [rawgeti]
        0x48, 0x89, 0xDF,                                // mov rdi,rbx
        0xBE, 0x02, 0x00, 0x00, 0x00,                    // mov esi,0x2
        0xFF, 0x15, 0xD6, 0x00, 0x00, 0x00,              // call [insert]
        0xEB, 0x40,                                      // jmp 114 <miss>
        0x48, 0x89, 0xDF,                                // unsure: mov rdi,rbx
        0xFF, 0x15, 0xD3, 0x00, 0x00, 0x00,              // call [gettop]
        0x83, 0xF8, 0x02,                                // cmp eax,0x2
        0x74, 0xAB,                                      // je 8d <one>
        0x48, 0x89, 0xDF,                                // plain: mov rdi,rbx
        0xBE, 0x02, 0x00, 0x00, 0x00,                    // mov esi,0x2
        0xFF, 0x15, 0x80, 0x00, 0x00, 0x00,              // call [pushvalue]
        0x48, 0x89, 0xDF,                                // mov rdi,rbx
        0xBE, 0xEC, 0xD8, 0xFF, 0xFF,                    // mov esi,0xffffd8ec
        0xFF, 0x15, 0x7A, 0x00, 0x00, 0x00,              // call [rawget]
        0x48, 0x89, 0xDF,                                // mov rdi,rbx
        0xBE, 0xFF, 0xFF, 0xFF, 0xFF,                    // mov esi,0xffffffff
        0xFF, 0x15, 0x74, 0x00, 0x00, 0x00,              // call [type]
        0x85, 0xC0,                                      // test eax,eax
        0x0F, 0x85, 0x79, 0xFF, 0xFF, 0xFF,              // jne 8d <one>
        0x4D, 0x85, 0xED,                                // miss: test r13,r13
        0x74, 0x20,                                      // je 139 <slow>
        0x49, 0x83, 0x7C, 0x24, 0x28, 0x00,              // cmp [r12+0x28],0x0
        0x74, 0x18,                                      // je 139 <slow>
        0x4D, 0x39, 0x2E,                                // cmp [r14],r13
        0x75, 0x13,                                      // jne 139 <slow>
        0x48, 0x89, 0xDF,                                // getter: mov rdi,rbx
        0x41, 0x8B, 0x76, 0x08,                          // mov esi,[r14+0x8]
        0x49, 0x8B, 0x14, 0x24,                          // mov rdx,[r12]
        0xFF, 0x15, 0x51, 0x00, 0x00, 0x00,              // call [getter]
        0xEB, 0x0C,                                      // jmp 145 <checked>
        0x48, 0x89, 0xDF,                                // slow: mov rdi,rbx
        0x4C, 0x89, 0xE6,                                // mov rsi,r12
        0xFF, 0x15, 0x4B, 0x00, 0x00, 0x00,              // call [index]
        0x85, 0xC0,                                      // checked: test eax,eax
        0x0F, 0x89, 0x45, 0xFF, 0xFF, 0xFF,              // jns 92 <done>
        0x48, 0x89, 0xDF,                                // mov rdi,rbx
        0x48, 0x83, 0xC4, 0x08,                          // add rsp,0x8
        0x41, 0x5E,                                      // pop r14
        0x41, 0x5D,                                      // pop r13
        0x41, 0x5C,                                      // pop r12
        0x5B,                                            // pop rbx
        0xFF, 0x25, 0x37, 0x00, 0x00, 0x00,              // jmp [error]
        0xCC, 0xCC, 0xCC, 0xCC, 0xCC, 0xCC, 0xCC,        // int3, up to the addresses
    ];

    static ReadOnlySpan<byte> NewIndexCode =>
    [
        0x53,                                            // push rbx
        0x41, 0x54,                                      // push r12
        0x48, 0x83, 0xEC, 0x08,                          // sub rsp,0x8
        0x48, 0x89, 0xFB,                                // mov rbx,rdi
        0x49, 0x89, 0xF4,                                // mov r12,rsi
        0xBE, 0x02, 0x00, 0x00, 0x00,                    // mov esi,0x2
        0xFF, 0x15, 0x60, 0x00, 0x00, 0x00,              // call [rip+0x60]  ; a_topointer
        0x48, 0x85, 0xC0,                                // test rax,rax
        0x74, 0x2C,                                      // je 49 <slow>
        0x48, 0x89, 0xC1,                                // mov rcx,rax
        0x48, 0xC1, 0xE9, 0x04,                          // shr rcx,0x4
        0x49, 0x23, 0x4C, 0x24, 0x20,                    // and rcx,[r12+0x20]
        0x48, 0xC1, 0xE1, 0x04,                          // shl rcx,0x4
        0x49, 0x03, 0x4C, 0x24, 0x18,                    // add rcx,[r12+0x18]
        0x48, 0x39, 0x01,                                // cmp [rcx],rax
        0x75, 0x12,                                      // jne 49 <slow>
        0x48, 0x89, 0xDF,                                // mov rdi,rbx
        0x8B, 0x71, 0x08,                                // mov esi,[rcx+0x8]
        0x49, 0x8B, 0x14, 0x24,                          // mov rdx,[r12]
        0xFF, 0x15, 0x39, 0x00, 0x00, 0x00,              // call [rip+0x39]  ; a_setter
        0xEB, 0x0C,                                      // jmp 55 <checked>
        0x48, 0x89, 0xDF,                                // slow: mov rdi,rbx
        0x4C, 0x89, 0xE6,                                // mov rsi,r12
        0xFF, 0x15, 0x33, 0x00, 0x00, 0x00,              // call [rip+0x33]  ; a_managed
        0x85, 0xC0,                                      // checked: test eax,eax
        0x78, 0x08,                                      // js 61 <raise>
        0x48, 0x83, 0xC4, 0x08,                          // add rsp,0x8
        0x41, 0x5C,                                      // pop r12
        0x5B,                                            // pop rbx
        0xC3,                                            // ret
        0x48, 0x89, 0xDF,                                // raise: mov rdi,rbx
        0x48, 0x83, 0xC4, 0x08,                          // add rsp,0x8
        0x41, 0x5C,                                      // pop r12
        0x5B,                                            // pop rbx
        0xFF, 0x25, 0x1F, 0x00, 0x00, 0x00,              // jmp [rip+0x1f]  ; a_error
        0xCC,                                            // int3
        0xCC,                                            // int3
        0xCC,                                            // int3
        0xCC,                                            // int3
        0xCC,                                            // int3
        0xCC,                                            // int3
        0xCC,                                            // int3
    ];

    /// <summary><see cref="EntryPoints.InvokeRaising"/>(L, packed): bound methods, constructors and metamethods.</summary>
    public static readonly nint Invoke;

    /// <summary>
    /// __index of instances, (L, the class's AccessorSlots block): a getter found before runs at once, a method never
    /// leaves native code; everything else goes to <see cref="EntryPoints.Index"/>.
    /// </summary>
    public static readonly nint Index;

    /// <summary>__newindex of instances, (L, the class's AccessorSlots block): a setter found before runs at once.</summary>
    public static readonly nint NewIndex;

    /// <summary>Whether scripts call entries without wrappers in this process.</summary>
    public static bool Available => Invoke != 0 && Index != 0 && NewIndex != 0;

    static RaisingEntries()
    {
        if (!ExecutablePage.Runs) return;
        var raise = (nint)lua_error;
        var invoke = Block(InvokeCode, (nint)(delegate* unmanaged<nint, nint, int>)&EntryPoints.InvokeRaising, raise);
        var index = Block(IndexCode, (nint)lua_topointer, (nint)lua_pushvalue, (nint)lua_rawget, (nint)lua_type,
            (nint)(delegate* unmanaged<nint, int, nint, int>)&EntryPoints.Getter, (nint)(delegate* unmanaged<nint, nint, int>)&EntryPoints.Index, raise,
            (nint)lua_rawgeti, (nint)lua_insert, (nint)lua_gettop);
        var newIndex = Block(NewIndexCode, (nint)lua_topointer, (nint)(delegate* unmanaged<nint, int, nint, int>)&EntryPoints.Setter,
            (nint)(delegate* unmanaged<nint, nint, int>)&EntryPoints.NewIndex, raise);
        var page = ExecutablePage.Make([.. invoke, .. index, .. newIndex]);
        if (page == 0) return;
        Invoke = page;
        Index = page + invoke.Length;
        NewIndex = Index + index.Length;
    }

    // The code, then the addresses it calls through, to a whole count of cache lines so that each routine starts one.
    static byte[] Block(ReadOnlySpan<byte> code, params ReadOnlySpan<nint> addresses)
    {
        var block = new byte[(code.Length + 8 * addresses.Length + 63) & ~63];
        code.CopyTo(block);
        for (int i = 0; i < addresses.Length; i++) BitConverter.TryWriteBytes(block.AsSpan(code.Length + 8 * i), (long)addresses[i]);
        return block;
    }
}
