using System.Collections;
using OvixEngine;

namespace ClientFramework;

/// <summary>For test scenes: registers the game manager and starts it without the start-up command.</summary>
public sealed class TestGame : Behaviour
{
    protected override void Start() => StartRoutine(StartGame());

    private IEnumerator StartGame()
    {
        AppFacade.Instance.AddManager<GameManager>("GameManager").Init();
        yield return null;
    }
}
