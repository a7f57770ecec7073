using System.Globalization;

namespace EndToEnd.Tests;

/// <summary>
/// The arena's battle as a person plays it in the window, reached from the town: the card phase waits for the
/// player, a card dragged up and over at 30° off vertical lands on an enemy, the skill hits and the enemy's health
/// bar falls, the result shows its rewards and its Continue brings the town back.
/// </summary>
public sealed class ArenaBattleWindowTests : RoadFixture
{
    [Fact]
    public async Task From_the_town_the_arena_battle_waits_in_its_card_phase_a_slanted_drag_plays_a_card_and_continue_returns_to_the_town()
    {
        using var display = VirtualDisplay.Start();
        var password = "pw" + Guid.NewGuid().ToString("N")[..10];
        Assert.Equal(DevServer.Game.DevAccounts.LoginOutcome.Ok, Server.Games.Accounts.Login("win-arena", password, out _));
        var probes = Path.Combine(Server.Root, "probe-arena");
        using var data = NewDataFolder();
        using var run = GameRun.Start(Server, data.Root, ["--probe", probes], withInput: true,
            environment: new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        var window = new PlayerWindow(run, display, probes);
        try
        {
            var lobby = await window.LogInAsync("win-arena", password, retype: true);
            await window.ClickAsync(lobby, "UI_Lobby_Panel/btn_town");
            await window.EnterTownAsync();
            Assert.True(await run.WaitForLineAsync("[Town] the model arrived for OwnPlayer", TimeSpan.FromSeconds(60)), run.Tail);

            // The arena's place, clicked where the camera shows it (at the screen's edge while it lies beyond), until
            // the own player walks there and the arena offers its battle.
            var offer = await ClickUntilAsync(window, "PF_Arena", "[Battle] the arena offers a battle", 120);
            offer = await window.UntilAsync("offer", t => t.Top == "UI_BattleOffer_Panel" && t.Has("Box/btn_fight"), 30);
            await window.ClickAsync(offer, "UI_BattleOffer_Panel/Box/btn_fight");

            // The card phase: its prompt and timer, and the battle waits there. A role's first battle opens with its
            // dialogue (a moment after the battle's panel), tapped through.
            WindowShown phase;
            for (var waiting = System.Diagnostics.Stopwatch.StartNew(); ; await Task.Delay(400))
            {
                phase = await window.ProbeAsync("card-phase");
                if (phase.Top == "UI_Dialogue_Panel") phase = await window.TapThroughDialogueAsync(phase, "battle-dialogue");
                if (phase.Has("UI_Battle_Panel/Prompt/Text") && phase.Has("Hand/Viewport/Content/Card_1")) break;
                Assert.True(waiting.Elapsed.TotalSeconds < 180, "no card phase; on top: " + phase.Top + "\n" + run.Tail);
            }
            Assert.Contains(phase.Text("Prompt/Text"), new[] { "拖动卡牌到敌人身上", "Drag a card onto an enemy" });
            var timer = int.Parse(phase.Text("Timer/Text"), CultureInfo.InvariantCulture);
            var waited = await window.UntilAsync("still-waiting", t => t.Has("Timer/Text")
                && int.Parse(t.Text("Timer/Text"), CultureInfo.InvariantCulture) <= timer - 2, 30);
            Assert.True(waited.Has("UI_Battle_Panel/Prompt/Text"), "the card phase ended by itself");
            Assert.DoesNotContain(run.Lines, l => l.Contains("[Battle] round 1", StringComparison.Ordinal));

            // Both sides stand in view above the hand: the blue hero of the own side and the green sprout among the
            // enemies, each within its place on screen.
            var hand = waited.Box("UI_Battle_Panel/Hand");
            int Blue((byte R, byte G, byte B) c) => c.B > 150 && c.B > c.R + 70 && c.B > c.G + 40 ? 1 : 0;
            int Green((byte R, byte G, byte B) c) => c.G > 120 && c.G > c.R + 50 && c.G > c.B + 50 ? 1 : 0;
            Assert.True(waited.Count(0, 0, 1334, hand.Y, c => Blue(c) == 1) > 80, "the own side's hero is not in view");
            var sprout = waited.Box("Targets/Target_2");
            Assert.True(waited.Count(sprout.X, sprout.Y, sprout.X + sprout.W, sprout.Y + sprout.H, c => Green(c) == 1) > 30,
                "the enemy sprout is not in view at its target");
            // The drop targets only catch the pointer: the sand keeps its colour across their edges (at one edge at
            // least, for a creature may stand over the other).
            foreach (var slot in new[] { 1, 2, 3 })
            {
                var (x, y, w, h) = waited.Box("Targets/Target_" + slot);
                var (top, bottom) = (y + h / 2, Math.Min(y + h, hand.Y));
                int Step(int inside, int outside)
                {
                    var (i, o) = (waited.Median(inside, top, inside + 4, bottom), waited.Median(outside, top, outside + 4, bottom));
                    return Math.Max(Math.Abs(i.R - o.R), Math.Max(Math.Abs(i.G - o.G), Math.Abs(i.B - o.B)));
                }
                var step = Math.Min(Step(x + 2, x - 6), Step(x + w - 6, x + w + 2));
                Assert.True(step <= 2, $"the sand changes by {step} across the edges of enemy {slot}'s drop target ({x}, {y}, {w}, {h})");
            }

            // The enemy's bars before the hit: full over the creature and at its portrait.
            var target = waited.Box("Targets/Target_1");
            Assert.True(Left(waited, target) > 0.95, "the enemy's health bar is not full before the hit");
            var portrait = waited.Box("Team_2/Slot_1/Hp/Fill");

            // Card 1, dragged up and over at 30° off vertical, then onto the first enemy.
            var card = waited.Box("Hand/Viewport/Content/Card_1");
            var (cx, cy) = (card.X + card.W / 2, card.Y + card.H / 2);
            var (tx, ty) = (target.X + target.W / 2, target.Y + target.H / 2);
            var rise = 60;
            var over = (int)MathF.Round(rise * MathF.Tan(30 * MathF.PI / 180) * MathF.Sign(tx - cx + 0.5f));
            await display.DragAsync((cx, cy), (cx + over, cy - rise), (tx, ty), (tx + 2, ty + 2));
            Assert.True(await run.WaitForLineAsync("[Battle] card 1 dropped on 野狼", TimeSpan.FromSeconds(20)), run.Tail);
            Assert.True(await run.WaitForLineAsync("[Battle] 勇者 uses 烈焰冲击 on 野狼", TimeSpan.FromSeconds(60)), run.Tail);
            // Once the camera is back on both sides, before the next blow.
            Assert.True(await run.WaitForLineAsync("[Battle] 野狼 attacks ", TimeSpan.FromSeconds(30)), run.Tail);
            var hit = await window.ProbeAsync("hit");
            Assert.True(!hit.Has("Team_2/Slot_1/Hp/Fill") || hit.Box("Team_2/Slot_1/Hp/Fill").W < portrait.W - 4, "the enemy's portrait bar did not fall");
            // The card's slot closed: the second card stands where the first stood.
            Assert.False(hit.Has("Hand/Viewport/Content/Card_1"), "the used card is still in the hand");
            Assert.True(Math.Abs(hit.Box("Hand/Viewport/Content/Card_2").X - card.X) <= 2, "the used card's slot did not close");
            Assert.True(Left(hit, hit.Box("Targets/Target_1")) < 0.9, "the enemy's health bar over it did not fall");

            // The ultimate, the card the hand names so, in the next card phase: while its camera clip and black plane
            // play, the frames show the arena, never a white screen.
            // A fallen enemy's target can still stand in the tree; the card goes onto one whose bar shows health.
            int? Living(WindowShown t) => new[] { 1, 2, 3 }.Where(i => t.Has("Targets/Target_" + i))
                .Select(i => (int?)i).FirstOrDefault(i => Left(t, t.Box("Targets/Target_" + i)) > 0.02f);
            var next = await window.UntilAsync("ultimate-phase", t => t.Has("UI_Battle_Panel/Prompt/Text")
                && Thunder(t) is not null && Living(t) is not null, 90);
            // The phase can open while the camera still glides back: the card goes once the enemy stands still on screen.
            for (var settling = System.Diagnostics.Stopwatch.StartNew(); ; )
            {
                var again = await window.ProbeAsync("ultimate-steady");
                if (Thunder(again) is null || Living(again) is not { } still) break;
                var (before, now) = (next.Box("Targets/Target_" + Living(next)!.Value), again.Box("Targets/Target_" + still));
                next = again;
                if (Math.Abs(before.X - now.X) <= 3 && Math.Abs(before.Y - now.Y) <= 3 || settling.Elapsed.TotalSeconds > 20) break;
            }
            var thunderCard = Thunder(next)!.Value;
            var thunder = next.Box("Hand/Viewport/Content/Card_" + thunderCard);
            var foe = next.Box("Targets/Target_" + Living(next)!.Value);
            (cx, cy) = (thunder.X + thunder.W / 2, thunder.Y + thunder.H / 2);
            await display.DragAsync((cx, cy), (cx, cy - 60), (foe.X + foe.W / 2, foe.Y + foe.H / 2), (foe.X + foe.W / 2 + 2, foe.Y + foe.H / 2 + 2));
            Assert.True(await run.WaitForLineAsync($"[Battle] card {thunderCard} dropped on", TimeSpan.FromSeconds(20)), run.Tail);
            // Every frame until the blow lands shows the hero between the portraits and the hand, in its own blue or
            // in the ultimate's glow: never only the sky or the ground.
            int Glow((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 160 and < 235 && c.B < 110 ? 1 : 0;
            var shots = 0;
            for (var waiting = System.Diagnostics.Stopwatch.StartNew(); !run.Lines.Any(l => l.Contains("[Battle] 勇者 uses 雷霆一击", StringComparison.Ordinal)); shots++)
            {
                Assert.True(waiting.Elapsed.TotalSeconds < 60, "the ultimate never struck:\n" + run.Tail);
                var frame = await window.ProbeAsync("ultimate-" + shots);
                var white = frame.Count(0, 0, 1334, 750, c => c is { R: 255, G: 255, B: 255 });
                Assert.True(white <= 1334 * 750 / 50, $"ultimate frame {shots}: {white} pure white pixels");
                var heroSeen = frame.Count(0, 130, 1334, hand.Y, c => Blue(c) + Glow(c) > 0);
                Assert.True(heroSeen > 150, $"ultimate frame {shots} ({frame.Name}): the hero is not in view ({heroSeen} pixels)");
            }
            Assert.True(shots >= 4, $"only {shots} frames of the ultimate were seen");

            // The later card phases are fought with the button; then the result with what was won.
            var result = await PlayOutAsync(window);
            Assert.Contains(result.Text("Result/Box/Title"), new[] { "胜利", "VICTORY" });
            Assert.Equal("+120", result.Text("Rewards/Reward_1/Count"));
            Assert.True(await run.WaitForLineAsync("[Battle] the result shows a victory", TimeSpan.FromSeconds(5)), run.Tail);
            await window.ClickAsync(result, "Result/Box/btn_continue");
            Assert.True(await run.WaitForLineAsync("[Battle] back to the town", TimeSpan.FromSeconds(30)), run.Tail);
            await window.UntilAsync("town-again", t => t.Top == "UI_Town_Panel" && t.Has("UI_Town_Panel/btn_home"), 60);
            Assert.Empty(run.Lines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal)));
        }
        finally
        {
            var kept = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "window-arena")).FullName;
            foreach (var file in Directory.Exists(probes) ? Directory.GetFiles(probes) : []) File.Copy(file, Path.Combine(kept, Path.GetFileName(file)), overwrite: true);
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
        }
    }

    /// <summary>
    /// Clicks where the camera shows the object until the line appears. While it lies off the screen or under the
    /// HUD, the click goes to the ground halfway there from the bottom middle, and the own player walks that way.
    /// </summary>
    private static async Task<WindowShown> ClickUntilAsync(PlayerWindow window, string name, string line, int seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!window.Run.Lines.Any(l => l.Contains(line, StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"no \"{line}\" after {seconds} s:\n{window.Run.Tail}");
            var shown = await window.ProbeAsync("to-" + name);
            if (await window.WhereAsync(name) is { } at)
            {
                var (x, y) = (Math.Clamp(at.X, 1, 1332), Math.Clamp(at.Y, 1, 748));
                if (x != at.X || y != at.Y || shown.Covers("UI_Town_Panel/", x, y)) (x, y) = ((x + 667) / 2, (y + 600) / 2);
                await window.Display.ClickAsync(x, y);
            }
            await window.Run.WaitForLineAsync(line, TimeSpan.FromSeconds(3));
        }
        return await window.ProbeAsync("after-" + name);
    }

    /// <summary>The number of the first card of the hand whose name is the thunder skill's, in either language.</summary>
    private static int? Thunder(WindowShown shown) =>
        Enumerable.Range(1, 6).Cast<int?>().FirstOrDefault(i => shown.Has("Hand/Viewport/Content/Card_" + i)
            && shown.Text("Hand/Viewport/Content/Card_" + i + "/Name") is "雷霆一击" or "Thunder Blow");

    /// <summary>Presses Fight in each card phase until the result shows; answers the result.</summary>
    private static async Task<WindowShown> PlayOutAsync(PlayerWindow window)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var shown = await window.ProbeAsync("playing");
            if (shown.Has("Result/Box/btn_continue")) return shown;
            if (shown.Has("UI_Battle_Panel/btn_fight")) await window.ClickAsync(shown, "UI_Battle_Panel/btn_fight");
            Assert.True(clock.Elapsed.TotalSeconds < 180, "no result:\n" + window.Run.Tail);
            await Task.Delay(500);
        }
    }

    /// <summary>
    /// What the health bar over the creature at the box shows left, 0 to 1: its fill against its back (the bar
    /// nearest above the box's middle); an empty fill is not drawn.
    /// </summary>
    private static float Left(WindowShown shown, (int X, int Y, int W, int H) box)
    {
        var backs = shown.All("HpBar/Back");
        Assert.NotEmpty(backs);
        var back = backs.MinBy(b => Math.Abs(b.X + b.W / 2 - (box.X + box.W / 2)) + Math.Abs(b.Y - box.Y));
        var fill = shown.All("HpBar/Fill").Where(f => f.X >= back.X && f.X <= back.X + back.W / 4 && Math.Abs(f.Y + f.H / 2 - (back.Y + back.H / 2)) <= back.H);
        return fill.Any() ? fill.Max(f => f.W) / (float)Math.Max(back.W - 4, 1) : 0f;
    }
}
