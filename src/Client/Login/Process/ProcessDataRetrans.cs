namespace TulkGame.Network;

/// <summary>Sends again every request that still waits for an acknowledgement.</summary>
public sealed class ProcessDataRetrans
{
    public bool Success { get; private set; }

    public IEnumerator<object?> Start()
    {
        Net.Instance.RetransCmd();
        Success = true;
        yield return null;
    }
}
