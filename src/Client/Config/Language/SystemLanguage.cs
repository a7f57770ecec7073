namespace Client.Config;

/// <summary>
/// Device languages the client tells apart, with the platform's numbers. Member names are the language
/// names used in settings and configuration ("ChineseSimplified" and so on); any other device language
/// reads as <see cref="Unknown"/>.
/// </summary>
public enum SystemLanguage
{
    Unknown = -1,
    Chinese = 6,
    English = 10,
    Thai = 36,
    Vietnamese = 39,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
}
