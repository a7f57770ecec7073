namespace OvixEngine;

/// <summary>Working tables a per-frame routine clears and keeps instead of making anew.</summary>
internal interface IScratch
{
    /// <summary>Empties the tables, so that a kept one holds on to nothing.</summary>
    void Clear();
}

/// <summary>A scratch that is a single list.</summary>
internal sealed class ScratchList<T> : List<T>, IScratch;

/// <summary>
/// One kept <typeparamref name="T"/> per thread. A user takes it and gives it back emptied; a call nested inside
/// another use (a cast from a graphic's own hit test) finds none kept and gets tables of its own.
/// </summary>
internal static class ThreadScratch<T> where T : class, IScratch, new()
{
    [ThreadStatic] private static T? s_kept;

    public static T Take()
    {
        var scratch = s_kept ?? new T();
        s_kept = null;
        return scratch;
    }

    public static void Return(T scratch)
    {
        scratch.Clear();
        s_kept = scratch;
    }
}
