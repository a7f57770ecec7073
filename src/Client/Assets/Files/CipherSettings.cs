namespace Client.Assets.Files;

/// <summary>
/// Default key and vector of the text cipher. They are settings, not code: the environment variables
/// OVIX_DES_KEY and OVIX_DES_IV replace the shipped defaults. The values are never logged.
/// </summary>
public static class CipherSettings
{
    private const string ShippedKey = "b3ZpeC1kZWZhdWx0LXRleHQta2V5LTI0";
    private const string ShippedIV = "b3ZpeC1pdjg=";

    public static string DefaultKey { get; } = FromEnvironment("OVIX_DES_KEY", ShippedKey);
    public static string DefaultIV { get; } = FromEnvironment("OVIX_DES_IV", ShippedIV);

    private static string FromEnvironment(string name, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(v) ? fallback : v;
    }
}
