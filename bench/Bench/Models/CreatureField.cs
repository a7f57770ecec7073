/*
 * Populates the current scene with animated models, particle emitters, a camera and a light, and
 * returns the camera. Build adds objects on each call and removes none, so a second call in the
 * same scene would double the load.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Models;
using OvixEngine.Rendering;

namespace Bench.Models;

/// <summary>
/// The field the model benchmarks draw: 50 creatures from binary glTF playing their run clip (or standing still), 20
/// looping particle systems, one camera and a directional light.
/// </summary>
public static class CreatureField
{
    public const int Creatures = 50;
    public const int Systems = 20;

    public static Camera Build(bool animated)
    {
        var model = ModelAsset.FromGlb("creature", Game.Gallery.GalleryCreature.Build());
        var body = new Material("body", "Lit") { Color = new Vector4(0.8f, 0.6f, 0.5f, 1) };
        for (var i = 0; i < Creatures; i++)
        {
            var go = model.Instantiate();
            // Integer division gives rows of ten: creature 23 stands at x 3, z 2, and all 50 fill
            // x 0 to 9, z 0 to 4.
            go.Transform.LocalPosition = new Vector3(i % 10, 0, i / 10);
            go.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.SharedMaterial = body;
            var anim = go.GetComponent<Animation>()!;
            anim.WrapMode = WrapMode.Loop;
            anim.Play("run");
            // Offsets each clip by 0.05 from the one before, up to 2.45 for the last, so the
            // creatures don't share one pose.
            anim["run"]!.Time = i * 0.05f;
            anim.Enabled = animated;
        }
        var spark = new Material("spark", "Additive");
        for (var i = 0; i < Systems; i++)
        {
            var s = new SceneObject("Fx" + i).AddComponent<ParticleSystem>();
            s.Transform.Position = new Vector3(i % 5 * 2f, 0, i / 5 * 2f);
            s.Transform.EulerAngles = new Vector3(-90, 0, 0);
            s.StartLifetime = new Vector2(1.2f, 1.6f);
            // With the lifetimes above, each system levels off at roughly 72 to 96 live particles.
            s.EmissionRate = 60;
            s.StartSpeed = new Vector2(3f, 4f);
            s.StartSize = new Vector2(0.15f, 0.3f);
            s.GravityModifier = 0.5f;
            s.SimulationSpace = ParticleSimulationSpace.World;
            s.ColorOverLifetime = new ParticleGradient(new GradientKey(0f, Vector4.One), new GradientKey(1f, new Vector4(1, 0.3f, 0.1f, 0.2f)));
            s.SceneObject.AddComponent<ParticleSystemRenderer>().SharedMaterial = spark;
            s.Play();
        }
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(4.5f, 6, -10);
        camera.Transform.LookAt(new Vector3(4.5f, 0, 3));
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
        return camera;
    }
}
