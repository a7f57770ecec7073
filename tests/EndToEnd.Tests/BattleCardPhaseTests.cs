using ClientFramework;
using OvixEngine;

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
        using var battle = new HeadlessBattleGallery();
        Assert.True(battle.StepUntil("card phase 1", 30 * 60), battle.Tail);

        var card = SceneObject.FindObjectsOfType<DragHandCard>().First(c => c.DragParam == 1);
        card.DragBeginFun!(card.DragParam, card.DropParam, null!);
        Assert.True(battle.Logged("card 1 picked up"));
        // Twice the phase's time, with the card in the hand.
        for (int i = 0; i < 30 * 30; i++) battle.Host.Step();
        Assert.False(battle.Logged("the round timer ran out"), "the timer ended the phase under a held card");
        Assert.False(battle.Logged("round 1"), "the round played under a held card");

        card.DragEndFun!(card.DragParam, card.DropParam);
        Assert.True(battle.StepUntil("the round timer ran out", 30), battle.Tail);
    }
}
