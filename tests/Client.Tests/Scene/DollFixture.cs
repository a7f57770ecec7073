using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Scene;

/// <summary>
/// The dolls' model source played by the test: each request waits until <see cref="Arrive"/> spawns its model (a
/// pooled-looking actor with an inactive "Shadow" child and an inactive box collider), and a closed request never
/// calls back, as the resource manager does.
/// </summary>
internal sealed class FakeDollModels : IDollModels
{
    public sealed record Request(int Id, Vector3 Position, float FaceX, float FaceZ, string Name, int Scale, Action<OvixActorCtrl?> Loaded);

    private int _nextId;

    public List<Request> Requests { get; } = new();
    public List<int> Closed { get; } = new();
    public List<string> Released { get; } = new();
    public List<string> ReturnedToPool { get; } = new();

    /// <summary>The name of a template that makes no actor (a failed pool).</summary>
    public string? FailingName { get; set; }

    /// <summary>Answers each request before returning from it, as a pool that is already there may.</summary>
    public bool AnswerAtOnce { get; set; }

    public int LoadActorAsync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent,
        Action<OvixActorCtrl?> loaded)
    {
        var request = new Request(++_nextId, position, faceX, faceZ, name, scalePercent, loaded);
        Requests.Add(request);
        if (AnswerAtOnce) Arrive(request);
        return request.Id;
    }

    public OvixActorCtrl? LoadActorSync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name,
        int scalePercent) => name == FailingName ? null : Spawn(name, position);

    public void CloseCallBack(int requestId) => Closed.Add(requestId);

    public void ReleaseResource(string name) => Released.Add(name);

    /// <summary>Completes the newest open request (or the one given); returns its actor.</summary>
    public OvixActorCtrl? Arrive(Request? request = null)
    {
        request ??= Requests.Last();
        if (Closed.Contains(request.Id)) return null;
        var actor = request.Name == FailingName ? null : Spawn(request.Name, request.Position);
        request.Loaded(actor);
        return actor;
    }

    private OvixActorCtrl Spawn(string name, Vector3 position)
    {
        var model = new SceneObject(name);
        model.Transform.Position = position;
        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(model.Transform, false);
        shadow.SetActive(false);
        var body = new SceneObject("Body");
        body.Transform.SetParent(model.Transform, false);
        var box = new SceneObject("Box");
        box.Transform.SetParent(body.Transform, false);
        box.AddComponent<BoxCollider>();
        box.SetActive(false);
        Util.SetLayer(model, LayerMask.NameToLayer("Character"));
        var actor = model.AddComponent<OvixActorCtrl>();
        actor.SetReleaseFunc(o =>
        {
            ReturnedToPool.Add(o.Name);
            o.SetActive(false);
            return true;
        });
        actor.Initialize(1, 1);
        return actor;
    }
}

/// <summary>The render-texture cameras' template.</summary>
internal sealed class CameraTemplates : ITemplateSource
{
    private readonly ObjectTemplate _camera = ObjectTemplate.Parse("""{ "name": "RTCamera", "components": [ { "type": "Camera" } ] }""");

    public ObjectTemplate? Load(string name) => name == RTCameraCtrl.Name ? _camera : null;
}
