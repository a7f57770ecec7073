using System.Security.Cryptography;
using System.Text;
using Packet;

namespace DevServer.Game;

/// <summary>
/// The development servers' accounts and roles, in memory, shared by the login and the game server.
/// An account is made at its first login; later logins must give the same password, which is kept only
/// as a salted hash. Tokens are signed with a secret made for this run. Any thread.
/// </summary>
public sealed class DevAccounts
{
    public sealed record RoleRecord(ulong Id, int Zone, string Nickname, int Profession, ulong CreateTime);

    private sealed record Account(ulong Id, string Name, byte[] Salt, byte[] Hash);

    private sealed record StoredRole(ulong Account, RoleRecord Role);

    private sealed record Stored(List<Account> Accounts, List<StoredRole> Roles, ulong NextAccount, ulong NextRole);

    private string? _file;

    private const int HashIterations = 20_000;
    private static readonly TimeSpan s_tokenLife = TimeSpan.FromHours(24);

    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(32);
    private readonly Dictionary<string, Account> _accounts = new(StringComparer.Ordinal);
    private readonly List<(ulong Account, RoleRecord Role)> _roles = new();
    private readonly object _lock = new();
    private ulong _nextAccount = 10000;
    private ulong _nextRole = 1;

    /// <summary>Wall clock of token expiry and creation times; tests replace it.</summary>
    public Func<DateTimeOffset> Now { get; init; } = () => DateTimeOffset.UtcNow;

    /// <summary>
    /// Accounts and roles kept in <paramref name="path"/>: read now, written after every change. A file that
    /// does not read is reported and replaced by an empty store.
    /// </summary>
    public static DevAccounts Open(string path, Action<string>? log = null)
    {
        var accounts = new DevAccounts { _file = path };
        if (!File.Exists(path)) return accounts;
        try
        {
            var stored = System.Text.Json.JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (stored is null) return accounts;
            foreach (var account in stored.Accounts) accounts._accounts[account.Name] = account;
            accounts._roles.AddRange(stored.Roles.Select(r => (r.Account, r.Role)));
            accounts._nextAccount = Math.Max(stored.NextAccount, accounts._nextAccount);
            accounts._nextRole = Math.Max(stored.NextRole, accounts._nextRole);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or NotSupportedException)
        {
            (log ?? Console.Error.WriteLine)("accounts file " + path + " does not read, starting empty: " + e.Message);
        }
        return accounts;
    }

    // Under the lock. Written to a side file and moved, so a crash leaves the old file whole.
    private void Persist()
    {
        if (_file is null) return;
        var stored = new Stored(_accounts.Values.ToList(), _roles.Select(r => new StoredRole(r.Account, r.Role)).ToList(), _nextAccount, _nextRole);
        OvixEngine.SafeFile.WriteAllText(_file, System.Text.Json.JsonSerializer.Serialize(stored));
    }

    /// <summary>The number of the token field that only this server knows.</summary>
    public const int TokenExtraField = 100;

    /// <summary>A text put into every token under a field the client does not know; none for no such field.</summary>
    public string? TokenExtra { get; set; }

    public enum LoginOutcome { Ok, BadInput, WrongPassword }

    /// <summary>Checks (or, the first time, sets) the password of an account.</summary>
    public LoginOutcome Login(string name, string password, out ulong accountId)
    {
        accountId = 0;
        if (string.IsNullOrWhiteSpace(name) || name.Length > 64 || password.Length > 128 || name.StartsWith("guest:", StringComparison.Ordinal))
            return LoginOutcome.BadInput;
        lock (_lock)
        {
            if (!_accounts.TryGetValue(name, out var account))
            {
                var salt = RandomNumberGenerator.GetBytes(16);
                account = new Account(_nextAccount++, name, salt, Hash(password, salt));
                _accounts.Add(name, account);
                Persist();
            }
            else if (!CryptographicOperations.FixedTimeEquals(account.Hash, Hash(password, account.Salt)))
                return LoginOutcome.WrongPassword;
            accountId = account.Id;
            return LoginOutcome.Ok;
        }
    }

    /// <summary>
    /// An account SDK's guest: known by the SDK's user id alone (the desktop guest SDK has no server to check
    /// its session with), made at its first login.
    /// </summary>
    public LoginOutcome LoginGuest(string userId, out ulong accountId)
    {
        accountId = 0;
        if (string.IsNullOrWhiteSpace(userId) || userId.Length > 64) return LoginOutcome.BadInput;
        var name = "guest:" + userId;
        lock (_lock)
        {
            if (!_accounts.TryGetValue(name, out var account))
            {
                account = new Account(_nextAccount++, name, [], []);
                _accounts.Add(name, account);
                Persist();
            }
            else if (account.Hash.Length != 0) return LoginOutcome.WrongPassword;
            accountId = account.Id;
            return LoginOutcome.Ok;
        }
    }

    public Token IssueToken(ulong accountId, string accountName, int platform)
    {
        var token = new Token
        {
            accid = accountId,
            accname = accountName,
            platform = platform,
            expirytime = (ulong)(Now() + s_tokenLife).ToUnixTimeMilliseconds(),
        };
        token.signature = Sign(token);
        if (TokenExtra is { } extra) ProtoBuf.Extensible.AppendValue(token, TokenExtraField, extra);
        return token;
    }

    /// <summary>True for a token this run signed that has not expired.</summary>
    public bool Verify(Token? token)
    {
        if (token is null || token.accid == 0) return false;
        if (token.expirytime < (ulong)Now().ToUnixTimeMilliseconds()) return false;
        var expected = Encoding.ASCII.GetBytes(Sign(token));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(token.signature));
    }

    public IReadOnlyList<RoleRecord> Roles(ulong accountId, int? zone = null)
    {
        lock (_lock)
            return _roles.Where(r => r.Account == accountId && (zone is null || r.Role.Zone == zone)).Select(r => r.Role).ToArray();
    }

    /// <summary>A new role, or none when the name is empty, too long or taken on the zone.</summary>
    public RoleRecord? CreateRole(ulong accountId, int zone, string nickname, int profession)
    {
        nickname = nickname.Trim();
        if (nickname.Length is 0 or > 32) return null;
        lock (_lock)
        {
            if (_roles.Any(r => r.Role.Zone == zone && r.Role.Nickname == nickname)) return null;
            var role = new RoleRecord(_nextRole++, zone, nickname, profession, (ulong)Now().ToUnixTimeMilliseconds());
            _roles.Add((accountId, role));
            Persist();
            return role;
        }
    }

    public bool RemoveRole(ulong accountId, ulong roleId)
    {
        lock (_lock)
        {
            var removed = _roles.RemoveAll(r => r.Account == accountId && r.Role.Id == roleId) > 0;
            if (removed) Persist();
            return removed;
        }
    }

    private string Sign(Token token)
    {
        var text = string.Join('|', token.accid, token.zone, token.platform, token.expirytime, token.accname);
        return Convert.ToHexString(HMACSHA256.HashData(_secret, Encoding.UTF8.GetBytes(text)));
    }

    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, HashIterations, HashAlgorithmName.SHA256, 32);
}
