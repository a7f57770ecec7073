/*
 * Checks how the login queue notice copes with a panel that arrives later than it was asked for.
 * The panel source given to the world only queues deliveries in _pending; a test drives the
 * notice, calls Deliver to create the panels, then judges the result from _created and the
 * notice's Panel. The notice is reached through a static Instance, so Dispose closes it before the
 * world is torn down.
 */
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Login;

public sealed class LoginQueueNoticeTests : IDisposable
{
    private readonly ClientTestWorld _world;
    private readonly List<Action> _pending = new();
    private readonly List<SceneObject> _created = new();

    public LoginQueueNoticeTests()
    {
        // Panels arrive when the test says, as a bundle load would deliver them later.
        _world = new ClientTestWorld(o => o.Use<IGameDataPanels>(new Client.Tests.UI.GameDataPanels((name, done) => _pending.Add(() =>
        {
            var panel = new SceneObject(name);
            _created.Add(panel);
            done(panel);
        }))));
    }

    public void Dispose()
    {
        LoginQueueNotice.Instance.CloseNoticeUI();
        _world.Dispose();
    }

    private void Deliver()
    {
        // Runs over a copy, so a delivery that queues another request cannot break the loop.
        foreach (var d in _pending.ToArray()) d();
        _pending.Clear();
    }

    [Fact]
    public void A_panel_closed_while_it_is_being_created_does_not_stay_open()
    {
        var notice = LoginQueueNotice.Instance;
        notice.ShowLoginQueueUI("one", null);
        notice.CloseNoticeUI();
        Deliver();
        _world.Step();
        Assert.Null(notice.Panel);
        Assert.False(EngineObject.IsAlive(Assert.Single(_created)));
    }

    [Fact]
    public void Texts_given_while_creating_are_shown_and_a_second_show_reuses_the_panel()
    {
        var notice = LoginQueueNotice.Instance;
        // Nothing is being created yet, so this text must not surface later.
        notice.UpdateContent("ignored");
        notice.ShowLoginQueueUI("one", null);
        notice.ShowLoginQueueUI("two", null);
        notice.UpdateContent("three");
        Deliver();
        // One created panel proves that the second show joined the creation already under way.
        Assert.True(EngineObject.IsAlive(Assert.Single(_created)));
        var panel = notice.Panel!;
        Assert.Equal("three", panel.Content);
        notice.ShowLoginQueueUI("four", null);
        Assert.Same(panel, notice.Panel);
        Assert.Equal("four", panel.Content);
        Assert.Empty(_pending);
    }
}
