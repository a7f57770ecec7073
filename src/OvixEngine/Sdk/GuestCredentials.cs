using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OvixEngine.Sdk;

/// <summary>
/// The shape of guest ids and session tokens, and the check a development game server makes of the login
/// information a guest sends as its password. A guest token proves nothing beyond its form: a production
/// server must not accept it.
/// </summary>
public static partial class GuestCredentials
{
    public const string IdPrefix = "guest-";

    public static string NewGuestId() => IdPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string NewSessionToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    public static bool IsGuestId(string? id) => id is not null && GuestIdPattern().IsMatch(id);

    public static bool IsSessionToken(string? token) => token is not null && TokenPattern().IsMatch(token);

    /// <summary>
    /// Reads login information {"id","token","data","version"} (all texts) holding a well-formed guest id and
    /// session token; <paramref name="guestId"/> is the account it names. Anything else is refused.
    /// </summary>
    public static bool TryRead(string? loginInfo, out string guestId)
    {
        guestId = "";
        if (string.IsNullOrEmpty(loginInfo) || loginInfo.Length > 1024) return false;
        JObject record;
        try
        {
            if (JToken.Parse(loginInfo) is not JObject parsed) return false;
            record = parsed;
        }
        catch (JsonException) { return false; }
        if (record.Count != 4) return false;
        foreach (var name in new[] { "id", "token", "data", "version" })
            if (record[name]?.Type != JTokenType.String) return false;
        var id = (string?)record["id"];
        if (!IsGuestId(id) || !IsSessionToken((string?)record["token"])) return false;
        guestId = id!;
        return true;
    }

    [GeneratedRegex("^guest-[0-9a-f]{32}$")]
    private static partial Regex GuestIdPattern();

    [GeneratedRegex("^[0-9a-f]{64}$")]
    private static partial Regex TokenPattern();
}
