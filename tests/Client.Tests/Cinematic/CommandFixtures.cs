using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Cinematic;

/// <summary>
/// What the command tests stand on: dummy battle actors (a clip player with idle, attack, hurt and show clips, the
/// body, chest, head and face nodes, two skinned meshes, one marked for material swaps and one left alone), the game
/// camera under its rig with the battle camera on it, and a small effect template with particles, a mesh and a trail.
/// </summary>
public static class CommandFixtures
{
    public static readonly string[] ClipSuffixes = { "_Idle_01", "_Atk_01", "_Hurt_01", "_Show_02", "_Dash_01" };

    public static readonly Material Original = new("Body", "Lit");
    public static readonly Material Swapped = new("Body_Hot", "Lit");

    /// <summary>A battle actor of that side, spawned and initialised as the battle does.</summary>
    public static OvixActorCtrl Actor(SceneObject obj, int force, Vector3 position)
    {
        obj.Transform.Position = position;
        var player = obj.GetComponent<Animation>() ?? obj.AddComponent<Animation>();
        player.PlayAutomatically = false;
        foreach (var suffix in ClipSuffixes)
        {
            var clip = new AnimationClip("Ani_Dummy" + suffix) { Length = 1f };
            clip.SetCurve("Body", CurveProperty.LocalPosition, (0f, new Vector4(0, 1, 0, 0)), (1f, new Vector4(0, 1.2f, 0, 0)));
            player.AddClip(clip, clip.Name);
        }
        Node(obj, "Root", Vector3.Zero);
        Node(obj, "Body", new Vector3(0, 1, 0));
        Node(obj, "Bip01 Spine1", new Vector3(0, 1.2f, 0));
        Node(obj, "Socket_Head", new Vector3(0, 1.8f, 0));
        var mouth = Node(obj, "Mouth_01", new Vector3(0, 1.6f, 0.2f));
        mouth.AddComponent<MaterialMeshRenderer>();
        var skin = Node(obj, "Skin", Vector3.Zero);
        skin.AddComponent<SkinnedMeshRenderer>().SharedMaterials = new[] { Original };
        var marker = skin.AddComponent<CmtReplaceMaterial>();
        marker.Orignal = Original;
        marker.Replace = Swapped;
        var kept = Node(obj, "Eyes", Vector3.Zero);
        kept.AddComponent<SkinnedMeshRenderer>().SharedMaterials = new[] { Original };
        kept.AddComponent<MatExcept>();
        var actor = obj.GetComponent<OvixActorCtrl>()!;
        actor.MouthRowCol = new Vector2(4, 2);
        actor.Initialize(0, force);
        return actor;
    }

    private static SceneObject Node(SceneObject parent, string name, Vector3 local)
    {
        var existing = parent.Transform.Find(name);
        if (existing != null) return existing.SceneObject;
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, false);
        node.Transform.LocalPosition = local;
        return node;
    }

    /// <summary>The main camera under a rig at (0, 5, −10), looking ahead, with the battle camera on it; the module bound to it.</summary>
    public static (Camera camera, BattleCamera battleCamera, CameraModule module) Camera(TimelineRig rig)
    {
        var rigObj = new SceneObject("CameraNode");
        rigObj.Transform.Position = new Vector3(0, 5, -10);
        var obj = new SceneObject("Camera");
        obj.Transform.SetParent(rigObj.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0, 1, -2);
        obj.Transform.LocalRotation = Rotations.FromEuler(10, 0, 0);
        obj.Tag = OvixEngine.Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 45;
        var battleCamera = obj.AddComponent<BattleCamera>();
        var module = (CameraModule)rig.Manager.GetGameModule("CameraModule");
        // The module takes the new main camera in a late update.
        rig.Step();
        module.GetCamera();
        return (camera, battleCamera, module);
    }

    /// <summary>An effect: particles on the root, a mesh and a trail below.</summary>
    public static ObjectTemplate Effect(string name) => ObjectTemplate.Parse($$"""
        { "name": "{{name}}", "components": [ { "type": "ParticleSystem" } ],
          "children": [ { "name": "Mesh", "components": [ { "type": "MaterialMeshRenderer" } ] },
                        { "name": "Trail", "components": [ { "type": "TrailRenderer", "Time": 0.5 } ] } ] }
        """, name);
}
