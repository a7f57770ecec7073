namespace Client.Launch;

/// <summary>What the launch asks of the login flow: whether it runs, its panel at the road's end, and a new update check.</summary>
public interface ILoginFlow
{
    /// <summary>True once the login manager exists (the login scene was loaded).</summary>
    bool Exists { get; }

    /// <summary>The update panel's last step: the login panel.</summary>
    void ShowLoginPanel();

    /// <summary>Back from the login panel to the update check (after the cache was cleared).</summary>
    void JumpToCheckUpdate();
}
