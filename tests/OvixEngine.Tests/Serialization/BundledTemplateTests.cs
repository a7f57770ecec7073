using OvixEngine.Assets;
using OvixEngine.Hosting;
using OvixEngine.SceneManagement;

namespace OvixEngine.Tests.Serialization;

public class BundledTemplateTests
{
    [Fact]
    public void Templates_and_scenes_load_from_a_bundle_and_find_their_assets_in_it()
    {
        ComponentRegistry.RegisterAssembly(typeof(Sample).Assembly);
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var bytes = new BundleWriter("ui")
            .Add("Panel", AssetTypeNames.GameObject, """{ "name": "Panel", "components": [ { "type": "Sample", "note": { "$asset": "note" } } ] }"""u8.ToArray())
            .Add("Town", AssetTypeNames.Scene, """{ "objects": [ { "name": "Square" } ] }"""u8.ToArray())
            .AddText("note", "hello")
            .ToBytes();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        var template = bundle.LoadAsset<ObjectTemplate>("Panel")!;
        var panel = EngineObject.Instantiate(template);
        Assert.Equal("hello", panel.GetComponent<Sample>()!.Note!.Text);

        SceneManager.RegisterScene(bundle.LoadAsset<SceneTemplate>("Town")!);
        var town = SceneManager.LoadScene("Town")!;
        Assert.Equal(["Square"], town.GetRootObjects().Select(o => o.Name));

        // A bad template becomes the bundle's own "does not load" report, naming the bundle entry and the position.
        var bad = Assert.Throws<InvalidDataException>(() => AssetDecoders.Decode(new StoredAsset(bundle, "Bad", AssetTypeNames.GameObject, "{ nope"u8.ToArray())));
        Assert.Matches(@"^ui:Bad does not parse at line 1, position \d+: ", bad.Message);
    }
}
