namespace EndToEnd.Tests;

/// <summary>The creature panel as a person meets it in the window: from the lobby's TEAM button, with real pointer drags and keys.</summary>
public sealed class TeamPanelWindowTests : RoadFixture
{
    private const string Panel = "UI_Team_Panel";

    private static string Unit(WindowShown shown, int slot) => shown.Text($"Slot_{slot}/text_unit");

    private static (int X, int Y) Middle((int X, int Y, int W, int H) box) => (box.X + box.W / 2, box.Y + box.H / 2);

    [Fact]
    public async Task From_the_lobby_an_icon_dragged_onto_another_slot_moves_its_creature_and_comes_back_a_drag_turns_the_creature_and_Escape_closes()
    {
        using var session = StartInWindow("win-team", "probe-team");
        var (display, run, window) = (session.Display, session.Run, session.Window);
        {
            var lobby = await window.LogInAsync("win-team", session.Password, retype: true);
            await window.ClickAsync(lobby, "UI_Lobby_Panel/btn_team");
            // The server's creatures in its order; the lobby is put away behind the panel.
            var team = await window.UntilAsync("team", t => t.Top == Panel && Unit(t, 1) == "Ember Fox", 30);
            Assert.Equal(["Ember Fox", "Tide Turtle", "Training Dummy", "Empty"], Enumerable.Range(1, 4).Select(i => Unit(team, i)));
            Assert.False(team.Has("UI_Lobby_Panel/btn_team"), "the lobby's buttons show under the creature panel");
            Assert.True(await run.WaitForLineAsync("[Team] the model of Ember Fox stands", TimeSpan.FromSeconds(30)), run.Tail);

            // The second icon let go over the third slot: the two creatures change places, the icon is back at rest.
            var rest = team.Box("Slot_2/Icon");
            var (fromX, fromY) = Middle(rest);
            var (toX, _) = Middle(team.Box("Slot_3/Icon"));
            await display.DragAsync((fromX, fromY), (fromX + 20, fromY), (toX, fromY));
            var moved = await window.UntilAsync("moved", t => Unit(t, 2) == "Training Dummy" && Unit(t, 3) == "Tide Turtle", 20);
            Assert.Equal(rest, moved.Box("Slot_2/Icon"));
            Assert.True(run.IndexOf("[Team] moved Tide Turtle from slot 2 to slot 3") >= 0, run.Tail);

            // A drag over the image of the shown creature (the left of the view, clear of the boxes) turns it.
            var view = moved.Box("ModelView");
            int x = view.X + view.W * 3 / 10, y = view.Y + view.H / 2;
            await display.DragAsync((x, y), (x + 40, y), (x + 200, y));
            Assert.True(await run.WaitForLineAsync("[Team] the model turned by ", TimeSpan.FromSeconds(20)), run.Tail);

            // F2 speaks Chinese in the open panel too.
            await display.PressAsync("F2");
            await window.UntilAsync("team-cn", t => t.Text("Header/text_title") == "队伍" && Unit(t, 1) == "炎狐", 20);
            await display.PressAsync("F2");
            await window.UntilAsync("team-en", t => t.Text("Header/text_title") == "TEAM", 20);

            // Escape closes the panel and gives the lobby back; opened again, the move is still there.
            await display.PressAsync("Escape");
            var back = await window.UntilAsync("lobby-again", t => t.Top == "UI_Lobby_Panel" && t.Has("UI_Lobby_Panel/btn_team"), 20);
            Assert.False(back.Has(Panel + "/Header"), "the creature panel stays after Escape");
            await window.ClickAsync(back, "UI_Lobby_Panel/btn_team");
            await window.UntilAsync("team-again", t => t.Top == Panel && Unit(t, 2) == "Training Dummy" && Unit(t, 3) == "Tide Turtle", 30);
            await window.ClickAsync(await window.ProbeAsync("close"), Panel + "/btn_close");
            await window.UntilAsync("closed", t => t.Top == "UI_Lobby_Panel", 20);
        }
    }
}
