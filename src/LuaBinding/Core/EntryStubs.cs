namespace LuaInterface;

/// <summary>
/// Entries of their own for C closures that would otherwise read their first upvalue on every call. Each is two
/// instructions in a page of identical ones: it loads the word kept for it in the page after (same offset) into the
/// second argument and jumps to the code named beside that word, so the code runs as target(L, word). Rented when a
/// state makes the closure and given back when it closes; shared by all states.
/// </summary>
internal static unsafe class EntryStubs
{
    const int Size = 16;

    // mov rsi, [rip + 0xff9]; jmp [rip + 0xffb]: the two words one page past the stub
    static ReadOnlySpan<byte> Stub => [0x48, 0x8B, 0x35, 0xF9, 0x0F, 0x00, 0x00, 0xFF, 0x25, 0xFB, 0x0F, 0x00, 0x00, 0xCC, 0xCC, 0xCC];

    static readonly object s_gate = new();
    static readonly Stack<nint> s_free = new();

    /// <summary>The address of an entry that runs <paramref name="target"/>(L, <paramref name="word"/>); zero when no page can be made.</summary>
    public static nint Rent(nint word, nint target)
    {
        lock (s_gate)
        {
            if (s_free.Count == 0 && !AddPage()) return 0;
            var stub = s_free.Pop();
            var data = (nint*)(stub + (nint)ExecutablePage.PageLength);
            data[0] = word;
            data[1] = target;
            return stub;
        }
    }

    /// <summary>Gives an entry back once nothing can call it (its state is closed).</summary>
    public static void Return(nint stub)
    {
        lock (s_gate) s_free.Push(stub);
    }

    static bool AddPage()
    {
        var code = new byte[(int)ExecutablePage.PageLength];
        for (int at = 0; at < code.Length; at += Size) Stub.CopyTo(code.AsSpan(at));
        var page = ExecutablePage.MakeWithData(code);
        if (page == 0) return false;
        for (int at = code.Length - Size; at >= 0; at -= Size) s_free.Push(page + at);
        return true;
    }
}
