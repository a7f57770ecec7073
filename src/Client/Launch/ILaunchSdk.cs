namespace Client.Launch;

/// <summary>What the launch asks of the platform SDK: its start, and its answer on whether this build is under review.</summary>
public interface ILaunchSdk
{
    void Init();

    /// <summary>The channel asks whether the build is under review before the server list is chosen.</summary>
    bool NeedCheckReview { get; }

    bool ReceivedCheckReview { get; }

    bool IsReview { get; }
}
