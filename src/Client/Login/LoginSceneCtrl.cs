/*
 * Switches two groups of scene objects once, when the component awakes: the first shows outside
 * review mode, the second inside it. Awake also records the component in the client world's state,
 * where GetInst looks it up.
 */
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>Shows the login scene's normal objects, or those of the review build in review mode.</summary>
public sealed class LoginSceneCtrl : Behaviour
{
    private sealed class Awoken
    {
        public LoginSceneCtrl? Instance;
    }

    public SceneObject?[] m_ShowObject = [];
    public SceneObject?[] m_ShowObject2 = [];

    /// <summary>
    /// Gives null until Awake has run and again once the recorded component is no longer alive.
    /// </summary>
    public static LoginSceneCtrl? GetInst() =>
        ClientWorld.Current.PeekState<Awoken>()?.Instance is { } awoken && IsAlive(awoken) ? awoken : null;

    protected override void Awake()
    {
        ClientWorld.Current.State<Awoken>().Instance = this;
        DebugLog.LogFormat("LoginSceneCtrl Awake");
        var review = ResourceUpdateModule.ReviewMode;
        foreach (var o in m_ShowObject) o?.SetActive(!review);
        foreach (var o in m_ShowObject2) o?.SetActive(review);
    }

    protected override void Start() => DebugLog.LogFormat("LoginSceneCtrl Start");
}
