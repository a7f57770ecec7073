using ClientFramework;
using Game.Gallery;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.SceneManagement;

namespace EndToEnd.Tests;

/// <summary>
/// The card phase's timer in the generated arena, headless: a card still held when the time is up keeps the phase
/// open, so a slow drop is not lost to the round; once let go without a drop the round plays.
/// </summary>
public sealed class BattleCardPhaseTests
{
    [Fact]
    public void A_held_card_keeps_the_card_phase_open_past_its_timer_until_it_is_let_go()
    {
        ComponentRegistry.RegisterAssembly(typeof(GalleryBattleScene).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(OvixBattleEngine).Assembly);
        var log = new List<string>();
        using var host = new HeadlessHost(new HostOptions { FrameTime = 1f / 30, LogToConsole = false, LogToFile = false, ScreenWidth = 1334, ScreenHeight = 750 });
        using var listener = EngineLog.Listen(e => log.Add(e.Message));
        using var world = Client.ClientComposition.Build();
        new GalleryBattleScene().Register();
        Assert.NotNull(SceneManager.LoadScene(GalleryBattleScene.Name));
        bool Logged(string line) => log.Any(l => l.EndsWith("[Battle] " + line, StringComparison.Ordinal));
        for (int i = 0; i < 30 * 60 && !Logged("card phase 1"); i++) host.Step();
        Assert.True(Logged("card phase 1"), string.Join("\n", log.TakeLast(10)));

        var card = SceneObject.FindObjectsOfType<DragHandCard>().First(c => c.DragParam == 1);
        card.DragBeginFun!(card.DragParam, card.DropParam, null!);
        Assert.True(Logged("card 1 picked up"));
        // Twice the phase's time, with the card in the hand.
        for (int i = 0; i < 30 * 30; i++) host.Step();
        Assert.False(Logged("the round timer ran out"), "the timer ended the phase under a held card");
        Assert.False(Logged("round 1"), "the round played under a held card");

        card.DragEndFun!(card.DragParam, card.DropParam);
        for (int i = 0; i < 30 && !Logged("the round timer ran out"); i++) host.Step();
        Assert.True(Logged("the round timer ran out"), string.Join("\n", log.TakeLast(10)));
    }
}
