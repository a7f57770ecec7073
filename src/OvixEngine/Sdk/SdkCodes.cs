namespace OvixEngine.Sdk;

/// <summary>Result codes of the callback records, shared with the client's bridge.</summary>
internal static class SdkCodes
{
    public const int Success = 100;
    public const int SwitchFailure = 301;
    public const int ExitConfirm = 401;
    public const int ExitCancel = 402;
    public const int PayFailure = 501;
    public const int PayCancel = 502;
    public const int PayPaying = 503;
    public const int VipFailure = 601;
}
