/*
 * Instantiates the login panels from their JSON templates in gamedata and checks that the
 * components find their fields. Template locates and parses a file by name, and each test then
 * works on the live panel component. The constructor registers the client assembly's components
 * first, so that the templates can refer to them.
 */
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Login;

public sealed class LoginTemplateTests : IDisposable
{
    private readonly ClientTestWorld _world = new();

    public LoginTemplateTests() => ComponentRegistry.RegisterAssembly(typeof(LoginManager).Assembly);

    public void Dispose()
    {
        _world.Dispose();
    }

    private static ObjectTemplate Template(string name)
    {
        // Climbs from the output folder to the first parent that holds gamedata; without one the
        // climb ends in an exception.
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "gamedata"))) dir = Path.GetDirectoryName(dir)!;
        return ObjectTemplate.Parse(File.ReadAllText(Path.Combine(dir, "gamedata", "templates", "ui_login", name + ".json")), name);
    }

    [Fact]
    public void The_login_panel_template_wires_its_fields_and_a_password_field()
    {
        var panel = EngineObject.Instantiate(Template("UI_Login_Panel")).GetComponent<UI_Login_Panel_Update>()!;
        Assert.NotNull(panel.InputField_Account);
        Assert.Equal(InputField.ContentKind.Password, panel.InputField_Password!.ContentType);
        Assert.NotNull(panel.Button_Login);
        Assert.NotNull(panel.Button_EnterGame);
        Assert.NotNull(panel.Button_Sdk_Login);
        Assert.NotNull(panel.SceneObject.GetComponentInChildren<UIServerItem>());
    }

    [Fact]
    public void The_queue_panel_shows_its_text_and_its_button_runs_the_handler()
    {
        var panel = EngineObject.Instantiate(Template("UI_LoginQueue_Panel")).GetComponent<UI_LoginQueue_Panel_Update>()!;
        SceneObject? pressed = null;
        panel.ShowContent("HINT 39:4", b => pressed = b);
        Assert.Equal("HINT 39:4", panel.m_TextContent!.Value);
        panel.m_Btn!.OnClick.Invoke();
        // The handler receives the button's scene object, not the panel.
        Assert.Same(panel.m_Btn.SceneObject, pressed);
        panel.UpdateContent("HINT 39:3");
        Assert.Equal("HINT 39:3", panel.Content);
    }
}
