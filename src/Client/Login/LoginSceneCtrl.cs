using OvixEngine;

namespace ClientFramework;

/// <summary>Shows the login scene's normal objects, or those of the review build in review mode.</summary>
public sealed class LoginSceneCtrl : Behaviour
{
    private static LoginSceneCtrl? instance;

    public SceneObject?[] m_ShowObject = [];
    public SceneObject?[] m_ShowObject2 = [];

    public static LoginSceneCtrl? GetInst() => IsAlive(instance) ? instance : null;

    protected override void Awake()
    {
        instance = this;
        DebugLog.LogFormat("LoginSceneCtrl Awake");
        var review = ResourceUpdateModule.ReviewMode;
        foreach (var o in m_ShowObject) o?.SetActive(!review);
        foreach (var o in m_ShowObject2) o?.SetActive(review);
    }

    protected override void Start() => DebugLog.LogFormat("LoginSceneCtrl Start");
}
