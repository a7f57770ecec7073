namespace ClientFramework;

/// <summary>What the loading cover of a scene switch asks of the UI: the message box, the fade and the panel root.</summary>
public interface ISceneCoverUi
{
    /// <summary>Closes the message box, which must not stay over the loading panel.</summary>
    void CloseMessageBox();

    /// <summary>Closes a fade that is still up, if any.</summary>
    void CloseFade();

    /// <summary>Fades the screen in over the duration, then calls back.</summary>
    void FadeIn(float duration, Action done);

    /// <summary>Fades the screen out over the duration, then calls back.</summary>
    void FadeOut(float duration, Action done);

    /// <summary>Resets the panel root once the loading panel is gone.</summary>
    void ResetRoot();
}
