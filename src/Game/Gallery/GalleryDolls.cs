using System.Numerics;
using Client.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Models;
using OvixEngine.Rendering;

namespace Game.Gallery;

/// <summary>
/// Gives this client's dolls the gallery's generated creature and the render-texture cameras a camera of its own:
/// the gallery runs without game data, so there are no template bundles to take them from. Models arrive the frame
/// after they are asked for, as pooled ones do.
/// </summary>
internal sealed class GalleryDolls : IDollModels, ITemplateSource
{
    private readonly ModelAsset _model;
    private readonly Vector4 _color;
    private readonly ObjectTemplate _camera;
    private readonly Queue<(int Id, Vector3 Position, float FaceX, float FaceZ, int Scale, Action<OvixActorCtrl?> Loaded)> _waiting = new();
    private readonly HashSet<int> _closed = new();
    private int _nextId;

    private GalleryDolls(ModelAsset model, Vector4 color, Vector4 background)
    {
        _model = model;
        _color = color;
        var c = background;
        _camera = ObjectTemplate.Parse(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $$"""{ "name": "RTCamera", "components": [ { "type": "Camera", "ClearFlags": "SolidColor", "BackgroundColor": [{{c.X}}, {{c.Y}}, {{c.Z}}, {{c.W}}], "FieldOfView": 40 } ] }"""));
        var pump = new SceneObject("Gallery Dolls");
        pump.AddComponent<Pump>().Owner = this;
    }

    /// <summary>Wires the creature and the camera into the current client world.</summary>
    public static void Use(ModelAsset model, Vector4 color, Vector4 background)
    {
        var dolls = new GalleryDolls(model, color, background);
        ClientWorld.Current.Wire<IDollModels>(dolls);
        ClientWorld.Current.Wire<ITemplateSource>(dolls);
    }

    public int LoadActorAsync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent,
        Action<OvixActorCtrl?> loaded)
    {
        _waiting.Enqueue((++_nextId, position, faceX, faceZ, scalePercent, loaded));
        return _nextId;
    }

    public OvixActorCtrl? LoadActorSync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent) =>
        Spawn(position, faceX, faceZ, scalePercent);

    public void CloseCallBack(int requestId) => _closed.Add(requestId);

    public void ReleaseResource(string name) { }

    public ObjectTemplate? Load(string name) => name == RTCameraCtrl.Name ? _camera : null;

    private OvixActorCtrl Spawn(Vector3 position, float faceX, float faceZ, int scalePercent)
    {
        var obj = _model.Instantiate();
        obj.Transform.Position = position;
        obj.Transform.Forward = new Vector3(faceX, 0, faceZ);
        obj.Transform.LocalScale = new Vector3(scalePercent / 100f);
        var skin = obj.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!;
        skin.SharedMaterial = new Material(obj.Name, "Lit") { Color = _color };
        // The actor plays clips by the game's names; the creature's one clip serves as its idle and its run.
        var player = obj.GetComponent<Animation>()!;
        var run = player["run"]!.Clip;
        player.RemoveClip("run");
        player.AddClip(run, "Ani_Creature_Idle_01");
        player.AddClip(run, "Ani_Creature_Run_01");
        var actor = obj.AddComponent<OvixActorCtrl>();
        actor.SetReleaseFunc(o =>
        {
            EngineObject.Destroy(o);
            return true;
        });
        actor.Initialize(1, 1);
        return actor;
    }

    private void Deliver()
    {
        while (_waiting.TryDequeue(out var w))
        {
            if (_closed.Remove(w.Id)) continue;
            w.Loaded(Spawn(w.Position, w.FaceX, w.FaceZ, w.Scale));
        }
    }

    private sealed class Pump : Behaviour
    {
        public GalleryDolls? Owner;

        protected override void Update() => Owner?.Deliver();
    }
}
