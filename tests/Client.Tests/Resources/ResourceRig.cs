using Client.App;
using Client.Tests.Assets;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Resources;

/// <summary>
/// A bundle harness (a client world on a headless host and a folder of test bundles), with the engine log and the
/// client log captured in order.
/// </summary>
internal sealed class ResourceRig : IDisposable
{
    private readonly IDisposable _listener;

    public ResourceRig(int screenWidth = 1334, int screenHeight = 750, Action<Client.ClientWorldOverrides>? configure = null)
    {
        Bundles = new BundleHarness(screenWidth, screenHeight, configure);
        World = Bundles.World.World;
        _listener = EngineLog.Listen(e => EngineLines.Add(e.Message));
        DebugLog.LineLogged += OnClientLine;
    }

    public BundleHarness Bundles { get; }
    public ClientWorld World { get; }
    public List<string> EngineLines { get; } = new();
    public List<string> ClientLines { get; } = new();

    public void Step(int frames = 1) => Bundles.Step(frames);

    /// <summary>Config bundle holding the template dictionary and a bundle "ui_main" holding the templates, loaded.</summary>
    public AssetBundles.AssetBundleModule StartWithTemplates(params string[] templates)
    {
        var dict = string.Join(",", templates.Select(t => "\"" + t.ToLowerInvariant() + "\":\"ui_main.ovix3d\""));
        Bundles.Bundle("lua_config_client", more: w => w.AddText("PrefabDict.json.bytes", "{" + dict + "}"));
        Bundles.Bundle("ui_main", more: w =>
        {
            foreach (var t in templates)
                w.Add(t.ToLowerInvariant(), OvixEngine.Assets.AssetTypeNames.GameObject,
                    System.Text.Encoding.UTF8.GetBytes("{ \"name\": \"" + t + "\", \"components\": [ { \"type\": \"RectTransform\" } ] }"));
        });
        var m = Bundles.Start();
        m.LoadAssetBundleAsync("lua_config_client.ovix3d", "", AssetBundles.LoadedABType.RESIDENT, null);
        Step();
        m.LoadTemplateDict();
        return m;
    }

    public void Dispose()
    {
        DebugLog.LineLogged -= OnClientLine;
        _listener.Dispose();
        World.Dispose();
        Bundles.Dispose();
    }

    private void OnClientLine(DebugLog.LogType type, string text)
    {
        lock (ClientLines) ClientLines.Add(text);
    }

    /// <summary>Writes a template into the package's built-in resources folder.</summary>
    public void BuiltinTemplate(string path, string json)
    {
        var file = Path.Combine(Bundles.Root, OvixEngine.BuiltinResources.FolderName, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
