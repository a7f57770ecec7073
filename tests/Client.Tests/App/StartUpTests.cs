/*
 * Checks how the client starts up and how its managers are registered, found, moved and removed.
 * Start-up runs through a command on the shared facade, which puts the managers on one scene
 * object found by the name in Facade.ManagerHostName. A manager can then be looked up by its
 * registered name or by its type, and the tests hold both lookups to the same instance. Each test
 * gets its own AppHost, and stepping its Host lets deferred work, such as a delayed launch or the
 * end of a removed manager, take place.
 */
using Client.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.App;

public sealed class StartUpTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Pairs each registration name with the exact component type expected under it. The two need
    /// not resemble each other: "UserInput" gives an InputManager. The launch test loops over the
    /// rows itself, so each cell arrives as an object and is cast.
    /// </summary>
    public static TheoryData<string, Type> Managers => new()
    {
        { "LoginManager", typeof(LoginManager) },
        { "LuaManager", typeof(LuaManager) },
        { "SceneScheduler", typeof(SceneSchedulerNative) },
        { "BundleManager", typeof(BundleLoadManager) },
        { "PanelManager", typeof(PanelManager) },
        { "TimeManager", typeof(TimerManager) },
        { "ResourceManager", typeof(ResourceManager) },
        { "GameManager", typeof(GameManager) },
        { "UserInput", typeof(InputManager) },
        { "AudioMgr", typeof(AudioManager) },
        { "DownloadManager", typeof(DownloadManager) },
    };

    /// <summary>
    /// Compared as a whole list, so an extra or repeated line ending in "Awake" fails the test as
    /// surely as a missing one.
    /// </summary>
    private static readonly string[] s_wakeLines =
    {
        "===========> GameManager Awake",
    };

    private List<string> Wakes() => _app.EngineLines.Where(l => l.EndsWith("Awake", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Launch_call_starts_up_once_and_managers_wake_in_order_on_the_host()
    {
        // The start-up command is registered before launch and gone after it ran, which is what
        // makes a later start-up do nothing.
        Assert.True(AppFacade.Instance.HasCommand(NotiConst.START_UP));
        Main.CreateGameManagerObj();
        // With no host object in the scene, the launch call only prepares the start; nothing wakes
        // until the next step.
        Assert.Empty(Wakes());
        _app.Host.Step();

        Assert.False(AppFacade.Instance.HasCommand(NotiConst.START_UP));
        Assert.Equal(s_wakeLines, Wakes());
        SceneObject host = Facade.ManagerHost!;
        foreach (var row in Managers)
        {
            var manager = AppFacade.Instance.GetManager<Component>((string)row[0]);
            Assert.IsType((Type)row[1], manager);
            Assert.Same(host, manager!.SceneObject);
            // The lookup by type must return the very instance that the lookup by name gave.
            Assert.Same(manager, RegisteredOfType((Type)row[1]));
        }

        // Both ways of starting are repeated after this count; an unchanged number of components
        // shows that no manager was added twice.
        int components = host.GetComponents<Component>().Length;
        AppFacade.Instance.StartUp();
        Main.CreateGameManagerObj();
        _app.Host.Step();
        Assert.Equal(components, host.GetComponents<Component>().Length);
        Assert.Equal(s_wakeLines, Wakes());
    }

    [Fact]
    public void An_existing_game_manager_object_starts_up_at_once_and_the_generator_gets_the_view()
    {
        var generator = new SceneObject("GlobalGenerator");
        // The host object must exist before the launch call, because that is what makes start-up
        // run inside the call, with no step. The generator object must exist too, as it is the one
        // that receives the view.
        new SceneObject(Facade.ManagerHostName);
        Main.CreateGameManagerObj();
        Assert.Equal(s_wakeLines, Wakes());
        var view = generator.GetComponent<AppView>();
        Assert.NotNull(view);

        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_PROGRESS, "42%");
        Assert.Equal("42%", view!.statusText);
        // The view shows progress messages only, so this other message must leave "42%" in place.
        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, "ignored");
        Assert.Equal("42%", view.statusText);
    }

    [Fact]
    public void A_live_manager_elsewhere_is_moved_under_the_host_instead_of_a_new_one()
    {
        // The manager is live on an object of its own. Start-up adopts it by parenting that whole
        // object under the host, so the host itself carries no InputManager component.
        var elsewhere = new SceneObject("Elsewhere").AddComponent<InputManager>();
        var host = new SceneObject(Facade.ManagerHostName);
        AppFacade.Instance.StartUp();

        Assert.Same(elsewhere, AppFacade.Instance.GetManager<InputManager>("UserInput"));
        Assert.Same(host.Transform, elsewhere.Transform.Parent);
        Assert.Null(host.GetComponent<InputManager>());
    }

    [Fact]
    public void A_manager_already_on_the_host_is_registered_where_it_is()
    {
        var host = new SceneObject(Facade.ManagerHostName);
        var placed = host.AddComponent<LuaManager>();
        AppFacade.Instance.StartUp();
        Assert.Same(placed, AppFacade.Instance.GetManager<LuaManager>("LuaManager"));
        // Here the manager's object is the host, so moving it would mean parenting the host to
        // itself. The missing parent and the absence of a "cannot parent" line show that no such
        // move was tried.
        Assert.Null(host.Transform.Parent);
        Assert.Single(host.GetComponents<LuaManager>());
        Assert.DoesNotContain(_app.EngineLines, l => l.StartsWith("cannot parent", StringComparison.Ordinal));
    }

    [Fact]
    public void Registered_name_wins_and_a_wrong_type_raises()
    {
        new SceneObject(Facade.ManagerHostName);
        var first = AppFacade.Instance.AddManager<TimerManager>("TimeManager");
        // A second live manager of the same type does not matter once the name is taken, and
        // neither does adding another object under that name: the first registration stays.
        new SceneObject("Other").AddComponent<TimerManager>();
        Assert.Same(first, AppFacade.Instance.AddManager<TimerManager>("TimeManager"));
        AppFacade.Instance.AddManager("TimeManager", new object());
        Assert.Same(first, AppFacade.Instance.GetManager<TimerManager>("TimeManager"));

        // A registered name asked for as another type raises, whereas a name with no registration
        // gives null.
        Assert.Throws<InvalidCastException>(() => AppFacade.Instance.GetManager<AudioManager>("TimeManager"));
        Assert.Throws<InvalidCastException>(() => AppFacade.Instance.AddManager<AudioManager>("TimeManager"));
        Assert.Null(AppFacade.Instance.GetManager<AudioManager>("AudioMgr"));
    }

    [Fact]
    public void Removed_manager_is_destroyed_and_a_later_add_makes_a_new_one()
    {
        var host = new SceneObject(Facade.ManagerHostName);
        var first = AppFacade.Instance.AddManager<AudioManager>("AudioMgr");
        AppFacade.Instance.RemoveManager("AudioMgr");
        // Removing a name that was never registered is accepted and does nothing.
        AppFacade.Instance.RemoveManager("never registered");
        // Both lookups are empty at once, before the step; the component itself is checked as
        // destroyed only after it.
        Assert.Null(AppFacade.Instance.GetManager<AudioManager>("AudioMgr"));
        Assert.Null(Facade.Manager<AudioManager>());
        _app.Host.Step();
        Assert.True(first.IsDestroyed);

        // The removed manager is destroyed by now, so there is no live one to adopt and a new
        // component is made on the host.
        var second = AppFacade.Instance.AddManager<AudioManager>("AudioMgr");
        Assert.NotSame(first, second);
        Assert.Same(host, second.SceneObject);
        Assert.Same(second, Facade.Manager<AudioManager>());
    }

    [Fact]
    public void The_type_keeps_its_first_registration_under_any_name()
    {
        new SceneObject(Facade.ManagerHostName);
        var first = AppFacade.Instance.AddManager<TimerManager>("TimeManager");
        var other = new TimerManager();
        // The lookup by type stays with the first instance, while the second can be reached only
        // by its own name. Removing the second therefore leaves the type lookup alone, and
        // removing the first empties it.
        AppFacade.Instance.AddManager("SecondClock", other);
        Assert.Same(first, Facade.Manager<TimerManager>());
        Assert.Same(other, AppFacade.Instance.GetManager<TimerManager>("SecondClock"));

        AppFacade.Instance.RemoveManager("SecondClock");
        Assert.Same(first, Facade.Manager<TimerManager>());
        AppFacade.Instance.RemoveManager("TimeManager");
        Assert.Null(Facade.Manager<TimerManager>());
    }

    /// <summary>
    /// The type is known only at run time, so the generic method is closed over it by reflection.
    /// The method is static and takes no arguments, hence the two nulls.
    /// </summary>
    private static object? RegisteredOfType(Type type) =>
        typeof(Facade).GetMethod(nameof(Facade.Manager))!.MakeGenericMethod(type).Invoke(null, null);

    [Fact]
    public void Add_manager_without_the_host_object_says_what_is_missing()
    {
        var error = Assert.Throws<InvalidOperationException>(() => AppFacade.Instance.AddManager<PanelManager>("PanelManager"));
        Assert.Contains("\"GameManager\"", error.Message);
    }

    [Fact]
    public void The_host_is_looked_up_again_once_its_object_is_destroyed()
    {
        var first = new SceneObject(Facade.ManagerHostName);
        Assert.Same(first, Facade.ManagerHost);
        // Immediate destruction needs no step, so the next lookup must already notice that the
        // host it found earlier is gone.
        EngineObject.DestroyImmediate(first);
        Assert.Null(Facade.ManagerHost);
        var second = new SceneObject(Facade.ManagerHostName);
        Assert.Same(second, Facade.ManagerHost);
    }

    [Fact]
    public void Lazy_main_activates_the_skill_root_then_the_game_manager_after_two_seconds()
    {
        var skill = new SceneObject("SkillRoot");
        var manager = new SceneObject("GameManagerRoot");
        // Both objects start inactive, so if they are active later, the component has switched
        // them on.
        skill.SetActive(false);
        manager.SetActive(false);
        var lazy = new SceneObject("Lazy").AddComponent<LazyMain>();
        lazy.skillObj = skill;
        lazy.gameManager = manager;

        // The check after 19 frames and the one after 22 bracket the two-second delay, leaving
        // room for rounding in the summed frame times.
        _app.Host.Run(19);
        Assert.False(skill.ActiveSelf);
        _app.Host.Run(3);
        Assert.True(skill.ActiveSelf);
        Assert.True(manager.ActiveSelf);
    }
}
