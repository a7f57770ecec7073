using System.Collections;
using OvixEngine;

namespace ClientFramework;

/// <summary>Activates the skill root and then the game manager object two seconds after it starts.</summary>
public sealed class LazyMain : Behaviour
{
    public SceneObject? gameManager;
    public SceneObject? skillObj;

    protected override void Start() => StartRoutine(ActivateLater());

    private IEnumerator ActivateLater()
    {
        yield return new WaitForSeconds(2f);
        if (skillObj != null) skillObj.SetActive(true);
        if (gameManager != null) gameManager.SetActive(true);
    }
}
