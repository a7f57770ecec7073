namespace DevServer.Http;

/// <summary>How the file server misbehaves for one path, so tests can check the client's handling.</summary>
public sealed record HttpFault
{
    /// <summary>Answer with this status code and no body.</summary>
    public int? Status { get; init; }

    /// <summary>Announce the full length but send only this many bytes, then drop the connection.</summary>
    public int? ShortBodyBytes { get; init; }

    /// <summary>Send the first block, then wait this long before the rest (the connection stays open).</summary>
    public TimeSpan? Stall { get; init; }

    /// <summary>Send the file with one byte changed, so its digest no longer matches the list.</summary>
    public bool WrongBytes { get; init; }

    /// <summary>Send these bytes in place of the file.</summary>
    public byte[]? Body { get; init; }

    /// <summary>How many requests the fault applies to before the path heals by itself; none: until healed.</summary>
    public int? Times { get; init; }

    public static HttpFault StatusCode(int code) => new() { Status = code };
}
