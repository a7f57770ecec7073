using Client.Config;
using Client.Tests.Timers;
using ClientFramework;
using GameBase;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Scene;

/// <summary>The bubbles' services played by the test: loads wait for <see cref="Deliver"/>, events and releases are recorded.</summary>
internal sealed class FakeBubbleServices : IBubbleServices
{
    public sealed record Load(int Id, string Name, Action<object?> Loaded);

    private int _nextId;

    public List<Load> Loads { get; } = new();
    public List<int> Closed { get; } = new();
    public List<string> Released { get; } = new();
    public List<string> Log { get; } = new();
    public Dictionary<int, string> Texts { get; } = new();
    public int TextLookups { get; private set; }

    /// <summary>Runs when an event is fired, to see the world as the scripts would.</summary>
    public Action<string>? OnEvent { get; set; }

    /// <summary>Answers each load before returning from it, as a template already in memory may.</summary>
    public bool AnswerAtOnce { get; set; }

    public int LoadTemplateAsync(string name, Action<object?> loaded)
    {
        Loads.Add(new Load(++_nextId, name, loaded));
        int id = _nextId;
        if (AnswerAtOnce) Deliver(name);
        return id;
    }

    public void CloseCallBack(int requestId) => Closed.Add(requestId);

    public void ReleaseResource(string name)
    {
        Released.Add(name);
        Log.Add("release:" + name);
    }

    public string? GetText(TextType type, int id)
    {
        TextLookups++;
        return Texts.TryGetValue(id, out var t) ? t : null;
    }

    public void FireGlobalEvent(string name)
    {
        Log.Add("event:" + name);
        OnEvent?.Invoke(name);
    }

    /// <summary>Completes every open load of that name with the template of the sample game (or the given one).</summary>
    public void Deliver(string name, ObjectTemplate? template = null)
    {
        template ??= GameTemplate(name);
        foreach (var load in Loads.Where(l => l.Name == name && !Closed.Contains(l.Id)).ToArray())
        {
            Closed.Add(load.Id);
            load.Loaded(template);
        }
    }

    public void DeliverStandard()
    {
        foreach (var type in new[] { BubbleInfo.BubbbleTypeEnum.BUBBLE_INFO, BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME, BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD })
            Deliver(BubbleInfo.TemplateName(type));
    }

    public static ObjectTemplate GameTemplate(string name)
    {
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "gamedata"))) dir = Path.GetDirectoryName(dir)!;
        return ObjectTemplate.Parse(File.ReadAllText(Path.Combine(dir, "gamedata", "templates", "ui_bubble", name + ".json")), name);
    }
}

/// <summary>
/// A headless client whose camera module has captured a main camera at the origin looking along +Z, with the
/// bubbles' services faked; frames are 0.1 s.
/// </summary>
internal sealed class BubbleRig : IDisposable
{
    public BubbleRig(Action<ClientWorldOverrides>? more = null)
    {
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        Host.FrameTime = 0.1f;
        World = Client.ClientComposition.Build(o =>
        {
            o.Use<IBubbleServices>(Services);
            o.Use<ICameraRigSource>(new RigSource(() => Module));
            more?.Invoke(o);
        });
        CameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = CameraObject.AddComponent<Camera>();
        Camera.FieldOfView = 60f;
        Module = new CameraModule();
        Module.GetCamera();
    }

    public HeadlessHost Host { get; }
    public Client.App.ClientWorld World { get; }
    public FakeBubbleServices Services { get; } = new();
    public SceneObject CameraObject { get; }
    public Camera Camera { get; }
    public CameraModule Module { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>A character object with a bubble of that type, its templates delivered and its first placement done.</summary>
    public BubbleInfo Bubble(System.Numerics.Vector3 position, BubbleInfo.BubbbleTypeEnum type, string name = "Hero")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var bubble = obj.AddComponent<BubbleInfo>();
        bubble.EBubbleType = type;
        Step();
        Services.DeliverStandard();
        Step();
        return bubble;
    }

    public void Dispose()
    {
        World.Dispose();
        Host.Dispose();
    }
}
