namespace TulkGame.Network;

/// <summary>
/// The two RC4 streams of one connection, keyed alike. The send stream belongs to the sending thread,
/// the receive stream to the receive thread; neither is locked.
/// </summary>
public sealed class Crypt
{
    private readonly RC4 _sendRc4 = new();
    private readonly RC4 _recvRc4 = new();

    internal RC4 SendStream => _sendRc4;
    internal RC4 RecvStream => _recvRc4;

    /// <summary>Restarts both streams from a fresh key schedule.</summary>
    public void SetKey(byte[] key)
    {
        _sendRc4.SetKey(key);
        _recvRc4.SetKey(key);
    }

    public void Encrypt(byte[] data) => _sendRc4.Crypt(data);

    public void Decrpty(byte[] data) => _recvRc4.Crypt(data);
}
