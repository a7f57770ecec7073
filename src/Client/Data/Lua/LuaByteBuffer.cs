namespace LuaInterface;

/// <summary>
/// Bytes handed to a script as one Lua string of exactly <see cref="Length"/> bytes, zero bytes included. Wraps
/// the array itself, without a copy.
/// </summary>
public readonly struct LuaByteBuffer
{
    public readonly byte[] buffer;
    public readonly int Length;

    public LuaByteBuffer(byte[] bytes)
    {
        buffer = bytes;
        Length = bytes.Length;
    }

    /// <summary>The value a script call pushes: the array itself (a Lua string), or its first Length bytes.</summary>
    internal byte[] ToScriptArgument() =>
        buffer is null ? Array.Empty<byte>() : Length == buffer.Length ? buffer : buffer.AsSpan(0, Math.Clamp(Length, 0, buffer.Length)).ToArray();
}
