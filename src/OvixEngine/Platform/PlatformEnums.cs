/*
 * Lists the platforms, kinds of network connection and languages as plain enums, where the first
 * member of each is its zero and default value.
 */
namespace OvixEngine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, LinuxEditor }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum SystemLanguage
{
    Unknown, English, ChineseSimplified, ChineseTraditional, Japanese, Korean, French, German, Spanish, Portuguese,
    Russian, Italian, Thai, Vietnamese, Indonesian, Turkish, Arabic,
}
