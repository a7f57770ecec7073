namespace OvixEngine.Sdk;

/// <summary>
/// The account and payment SDK as the game's activity offers it: requests are instance methods called by
/// name, answers come later as callback messages (a method name and one JSON record). Main thread only.
/// </summary>
public interface ISdkActivity
{
    /// <summary>Calls a request method ("InitSDK", "PayItem", ...); an unknown name raises <see cref="MissingMethodException"/>.</summary>
    void Call(string method, params object?[] args);

    /// <summary>Calls a method that answers at once with a text ("GetChannel", "GetVersion").</summary>
    string CallText(string method);

    /// <summary>Hands the callbacks that are due to <paramref name="receiver"/>; the SDK's receiver calls it once a frame.</summary>
    void Pump(ISdkCallbackReceiver receiver);
}

/// <summary>Where an <see cref="ISdkActivity"/> delivers its callback messages.</summary>
public interface ISdkCallbackReceiver
{
    void Deliver(string method, string record);
}

/// <summary>The activity the current world talks to: the desktop guest-account stand-in unless one was installed.</summary>
public static class SdkPlatform
{
    private sealed class Slot
    {
        public ISdkActivity? Activity;
    }

    private static readonly WorldLocal<Slot> s_slot = new(() => new Slot());

    public static ISdkActivity CurrentActivity => s_slot.Value!.Activity ??= new GuestAccountSdk();

    /// <summary>
    /// Installs another activity (a test's recorder) before the game first uses the SDK; the bridge reads the
    /// activity once and keeps it, so a later install does not reach it. Null goes back to the stand-in.
    /// </summary>
    public static void Install(ISdkActivity? replacement) => s_slot.Value!.Activity = replacement;
}
